namespace Velmora.Server.Api;

/// <summary>Numeric codes of the envelope; operators and tests read them, the client acts only on <see cref="NoContestRights"/>.</summary>
internal static class ApiCode
{
    public const int Ok = 0;
    public const int Invalid = 1;
    public const int Conflict = 2;
    public const int LimitReached = 3;
    public const int NotFound = 4;
    public const int TooManyAttempts = 5;
    /// <summary>A run refused for want of contest rights: the client answers it with a way to the free rewards.</summary>
    public const int NoContestRights = 6;
    public const int Busy = 7;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
}
