namespace Velmora.Client.Api;

/// <summary>
/// Keeps picture addresses built from names the server sent inside the folder they name. The HTTP stack
/// resolves "." and ".." segments (escaped ones too) before it sends, so "/resources/../api/…" would reach
/// another endpoint. A name holding such segments, or backslashes (which it takes for slashes), is sent with
/// every segment escaped and the stack's resolving turned off: a literal name inside the folder, which the
/// server can refuse or serve.
/// </summary>
internal static class PicturePath
{
    public static Uri Contained(string url, string folderUrl)
    {
        if (!url.StartsWith(folderUrl, StringComparison.Ordinal))
        {
            return new Uri(url);
        }
        var segments = url[folderUrl.Length..].Split('/');
        if (!segments.Any(segment => segment.Contains('\\') || Unescape(segment) is "." or ".."))
        {
            return new Uri(url);
        }
        var escaped = segments.Select(segment => Unescape(segment) switch
        {
            "." => "%2E",
            ".." => "%2E%2E",
            var plain => Uri.EscapeDataString(plain),
        });
        return new Uri(folderUrl + string.Join('/', escaped), new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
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
