namespace Velmora.Client.Api;

/// <summary>
/// What one HTTP exchange brought back: a status and the body, or the reason it failed on the way.
/// <paramref name="BytesAreUtf8"/>: the bytes are the body's text in UTF-8 without a byte order mark, so a
/// decoder may read them instead of the text.
/// </summary>
internal sealed record HttpAnswer(int StatusCode, string Body, byte[] Bytes, string? Failure, bool BytesAreUtf8 = false)
{
    public bool IsTransferFailure => Failure != null;

    public static HttpAnswer TransferFailed(string reason) => new(0, "", [], reason);
}
