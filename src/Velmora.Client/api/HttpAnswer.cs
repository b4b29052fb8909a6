namespace Velmora.Client.Api;

/// <summary>
/// What one HTTP exchange brought back: a status and the body, or the reason it failed on the way.
/// <see cref="Bytes"/> is the body as received; <see cref="Body"/> is its text, made from the bytes only when
/// first read, since a decoder that reads the bytes never needs the text (a long list's is twice their size).
/// <see cref="BytesAreUtf8"/>: the bytes are the body's text in UTF-8 without a byte order mark, so a decoder
/// may read them instead of the text.
/// </summary>
internal sealed class HttpAnswer
{
    private readonly Func<byte[], string>? _decode;
    private string? _body;

    /// <summary>An answer whose text is already known.</summary>
    public HttpAnswer(int statusCode, string body, byte[] bytes, string? failure, bool bytesAreUtf8 = false)
    {
        StatusCode = statusCode;
        _body = body;
        Bytes = bytes;
        Failure = failure;
        BytesAreUtf8 = bytesAreUtf8;
    }

    private HttpAnswer(int statusCode, byte[] bytes, Func<byte[], string> decode, bool bytesAreUtf8)
    {
        StatusCode = statusCode;
        Bytes = bytes;
        _decode = decode;
        BytesAreUtf8 = bytesAreUtf8;
    }

    public int StatusCode { get; }

    public byte[] Bytes { get; }

    public string? Failure { get; }

    public bool BytesAreUtf8 { get; }

    /// <summary>The body's text; made once, on first read (a race makes it twice, both the same).</summary>
    public string Body => _body ??= _decode!(Bytes);

    public bool IsTransferFailure => Failure != null;

    /// <summary>An answer whose text <paramref name="decode"/> makes from its bytes when it is first asked for.</summary>
    public static HttpAnswer Received(int statusCode, byte[] bytes, Func<byte[], string> decode, bool bytesAreUtf8) =>
        new(statusCode, bytes, decode, bytesAreUtf8);

    public static HttpAnswer TransferFailed(string reason) => new(0, "", [], reason);
}
