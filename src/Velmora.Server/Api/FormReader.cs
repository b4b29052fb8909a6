using Microsoft.Extensions.Primitives;

namespace Velmora.Server.Api;

/// <summary>Reads the posted form; an empty or form-less body counts as an empty form.</summary>
internal static class FormReader
{
    public static async Task<IFormCollection> ReadAsync(HttpRequest request, CancellationToken ct)
    {
        if (!request.HasFormContentType)
            return FormCollection.Empty;
        return await request.ReadFormAsync(ct);
    }

    public static string Text(this IFormCollection form, string name)
    {
        StringValues values = form[name];
        return values.Count == 0 ? "" : values[0] ?? "";
    }

    /// <summary>An integer field; null when it is missing or not a 32-bit decimal.</summary>
    public static int? Integer(this IFormCollection form, string name) =>
        int.TryParse(form.Text(name).Trim(), System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out int value)
            ? value
            : null;
}
