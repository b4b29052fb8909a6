using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// Interpolation that encodes: literals pass as written, strings are html-encoded, numbers are
/// formatted invariantly and only <see cref="Markup"/> passes through unchanged.
/// </summary>
[InterpolatedStringHandler]
internal ref struct HtmlBuilder
{
    // turkish letters stay readable in the page source; <, >, &, quotes are always encoded
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private DefaultInterpolatedStringHandler _inner;

    public HtmlBuilder(int literalLength, int formattedCount) =>
        _inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);

    public void AppendLiteral(string literal) => _inner.AppendLiteral(literal);

    public void AppendFormatted(string? text) => _inner.AppendLiteral(Encode(text));

    public void AppendFormatted(long number) => _inner.AppendFormatted(number);

    public void AppendFormatted(Markup markup) => _inner.AppendLiteral(markup.Value);

    public void AppendFormatted(IEnumerable<Markup> parts)
    {
        foreach (Markup part in parts)
            _inner.AppendLiteral(part.Value);
    }

    public string ToStringAndClear() => _inner.ToStringAndClear();

    public static string Encode(string? text) => Encoder.Encode(text ?? "");
}
