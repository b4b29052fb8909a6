namespace Velmora.Client.Api;

/// <summary>
/// Guards picture addresses built from names the server sent: the HTTP stack resolves "." and ".." segments
/// before it sends, so "/resources/../api/…" would reach another endpoint than the picture folder.
/// </summary>
internal static class PicturePath
{
    private static readonly char[] Separators = ['/', '\\'];

    /// <summary>True when no segment of the address, escaped or not, is "." or "..".</summary>
    public static bool StaysWhereItPoints(string url)
    {
        var end = url.IndexOfAny(['?', '#']);
        var path = end < 0 ? url : url[..end];
        foreach (var segment in path.Split(Separators))
        {
            // an escaped separator may hide a dot segment that a server resolves after unescaping
            if (Unescape(segment).Split(Separators).Any(plain => plain.Trim() is "." or ".."))
            {
                return false;
            }
        }
        return true;
    }

    private static string Unescape(string segment)
    {
        try
        {
            return Uri.UnescapeDataString(segment);
        }
        catch (UriFormatException)
        {
            return segment;
        }
    }
}
