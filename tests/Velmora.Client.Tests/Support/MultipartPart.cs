/*
 * Takes a multipart body apart so that tests can look at the fields and files a client sent. Parse
 * reads the boundary from the content type, then walks from delimiter to delimiter, cutting out
 * headers and content. The content stays as raw bytes, since a file need not be text. A missing
 * boundary or a body that breaks off throws FormatException, while a body without any delimiter
 * gives an empty list.
 */
using System.Text;

namespace Velmora.Client.Tests.Support;

/// <summary>One part of a multipart/form-data body, as a server would split it.</summary>
public sealed record MultipartPart(string? Name, string? FileName, string? ContentType, byte[] Content)
{
    public static IReadOnlyList<MultipartPart> Parse(byte[] body, string contentType)
    {
        var boundaryAt = contentType.IndexOf("boundary=", StringComparison.OrdinalIgnoreCase);
        if (boundaryAt < 0)
        {
            throw new FormatException($"no boundary in \"{contentType}\"");
        }
        // For example, multipart/form-data; boundary="abc"; charset=utf-8 gives abc, and the body
        // is then searched for --abc.
        var boundary = contentType[(boundaryAt + "boundary=".Length)..].Split(';')[0].Trim().Trim('"');
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<MultipartPart>();
        var position = IndexOf(body, delimiter, 0);
        while (position >= 0)
        {
            var afterDelimiter = position + delimiter.Length;
            // Two dashes right after the delimiter mark the end of the body, as in --abc--.
            if (afterDelimiter + 1 < body.Length && body[afterDelimiter] == '-' && body[afterDelimiter + 1] == '-')
            {
                break;
            }
            // Skips the CRLF that ends the delimiter line.
            var headersStart = afterDelimiter + 2;
            var headersEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), headersStart);
            // If the blank line was not found, headersEnd is -1 and IndexOf passes that on as -1,
            // so one check below covers both failures.
            var next = IndexOf(body, delimiter, headersEnd);
            if (headersEnd < 0 || next < 0)
            {
                throw new FormatException("multipart body cut short");
            }
            var headers = Encoding.UTF8.GetString(body, headersStart, headersEnd - headersStart).Split("\r\n");
            // Steps over the four bytes of CRLF CRLF between headers and content.
            var contentStart = headersEnd + 4;
            // the part's content ends before the CRLF that precedes the next delimiter
            var content = body[contentStart..(next - 2)];
            parts.Add(new MultipartPart(
                DispositionValue(headers, "name"),
                DispositionValue(headers, "filename"),
                HeaderValue(headers, "Content-Type"),
                content));
            // The delimiter that ended this part also opens the next one or closes the body.
            position = next;
        }
        return parts;
    }

    private static string? HeaderValue(string[] headers, string name) => headers
        .Where(h => h.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
        .Select(h => h[(name.Length + 1)..].Trim())
        .FirstOrDefault();

    /// <summary>
    /// Looks for the key at the start of each item, so "name" does not match inside
    /// filename="a.png". Gives null when the header or the key is absent, as for a plain field
    /// without a file name.
    /// </summary>
    private static string? DispositionValue(string[] headers, string key)
    {
        var disposition = HeaderValue(headers, "Content-Disposition");
        if (disposition == null)
        {
            return null;
        }
        foreach (var item in disposition.Split(';').Select(i => i.Trim()))
        {
            if (item.StartsWith(key + "=", StringComparison.OrdinalIgnoreCase))
            {
                return item[(key.Length + 1)..].Trim('"');
            }
        }
        return null;
    }

    /// <summary>
    /// The span search counts from start, so start is added back: a hit at 3 with start 10 gives
    /// 13. A negative start means an earlier search failed.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int start)
    {
        if (start < 0)
        {
            return -1;
        }
        var index = haystack.AsSpan(start).IndexOf(needle);
        return index < 0 ? -1 : start + index;
    }
}
