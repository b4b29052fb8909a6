using System.Text;

namespace Velmora.Client.Tests.Support;

/// <summary>How the stub server answers one request: a status, a body, and optionally a wait before answering.</summary>
public sealed record StubAnswer(int Status, byte[] Body, string ContentType)
{
    /// <summary>Real time to wait before the answer is sent.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>A Content-Encoding header for a body the test compressed itself.</summary>
    public string? ContentEncoding { get; init; }

    /// <summary>Sent as the "Location" header, for a redirect.</summary>
    public string? Location { get; init; }

    /// <summary>Sent chunked, without a Content-Length, as a server streaming its answer does.</summary>
    public bool Chunked { get; init; }

    /// <summary>Answer only once this task completes (see <see cref="StubServer.Hold"/>).</summary>
    public Task? HoldUntil { get; init; }

    public static StubAnswer Json(string json, int status = 200) =>
        new(status, Encoding.UTF8.GetBytes(json), "application/json; charset=utf-8");

    public static StubAnswer Text(string text, int status = 200) =>
        new(status, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    public static StubAnswer Bytes(byte[] body, string contentType, int status = 200) => new(status, body, contentType);

    /// <summary>An envelope with "status" true and <paramref name="dataJson"/> as its "data".</summary>
    public static StubAnswer Ok(string dataJson = "null") =>
        Json($"{{\"status\":true,\"error\":\"\",\"code\":0,\"data\":{dataJson}}}");

    /// <summary>An envelope with "status" false and the server's own text.</summary>
    public static StubAnswer Refused(string error, int code = 1) =>
        Json($"{{\"status\":false,\"error\":{System.Text.Json.JsonSerializer.Serialize(error)},\"code\":{code},\"data\":null}}");
}
