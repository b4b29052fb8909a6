namespace Velmora.Client.Api;

/// <summary>Values of the envelope's <c>code</c> that the client acts on; every other code only travels with its text.</summary>
public static class ResponseCodes
{
    /// <summary>A run refused because the member has no contest rights left.</summary>
    public const int NoContestRights = 6;

    /// <summary>The session behind the token has ended (blocked, expired, or logged in elsewhere).</summary>
    public const int SessionEnded = 401;
}
