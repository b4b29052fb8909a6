using System.Text;

namespace Velmora.Client.Tests.Support;

/// <summary>One request as the stub server received it.</summary>
public sealed class RecordedRequest
{
    public RecordedRequest(string method, string path, string rawTarget, string query, IReadOnlyDictionary<string, string> headers, byte[] body, string? contentType)
    {
        Method = method;
        Path = path;
        RawTarget = rawTarget;
        Query = query;
        Headers = headers;
        Body = body;
        ContentType = contentType;
    }

    public string Method { get; }

    /// <summary>The path without the query, e.g. "/api/login".</summary>
    public string Path { get; }

    /// <summary>The request target exactly as it came on the request line, nothing resolved or unescaped.</summary>
    public string RawTarget { get; }

    public string Query { get; }

    /// <summary>Header names are case-insensitive; a header sent twice holds both values joined by ",".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    public byte[] Body { get; }

    public string? ContentType { get; }

    /// <summary>The client's end of the connection it came on ("127.0.0.1:port"): requests on one kept-alive connection share it.</summary>
    public string Connection { get; init; } = "";

    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>The URL-encoded fields in the order they were sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> FormFields() => FormBody.Parse(BodyText);

    /// <summary>The parts of a multipart body.</summary>
    public IReadOnlyList<MultipartPart> MultipartParts() => MultipartPart.Parse(Body, ContentType ?? "");

    public override string ToString() => $"{Method} {Path}";
}
