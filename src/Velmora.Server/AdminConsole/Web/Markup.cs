namespace Velmora.Server.AdminConsole;

/// <summary>
/// Html that is already safe to send. Built only through <see cref="HtmlBuilder"/>, which encodes
/// every text placed into it, so a player's name or message can only ever show as text.
/// </summary>
internal readonly record struct Markup(string Value)
{
    public static readonly Markup Empty = new("");

    public static Markup Of(ref HtmlBuilder html) => new(html.ToStringAndClear());

    public static Markup Join(IEnumerable<Markup> parts) => new(string.Concat(parts.Select(p => p.Value)));

    public override string ToString() => Value;
}
