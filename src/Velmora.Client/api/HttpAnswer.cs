namespace Velmora.Client.Api;

/// <summary>What one HTTP exchange brought back: a status and the body, or the reason it failed on the way.</summary>
internal sealed record HttpAnswer(int StatusCode, string Body, byte[] Bytes, string? Failure)
{
    public bool IsTransferFailure => Failure != null;

    public static HttpAnswer TransferFailed(string reason) => new(0, "", [], reason);
}
