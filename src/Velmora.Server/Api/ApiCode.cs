namespace Velmora.Server.Api;

/// <summary>Numeric codes of the envelope; the client ignores them, operators and tests read them.</summary>
internal static class ApiCode
{
    public const int Ok = 0;
    public const int Invalid = 1;
    public const int Conflict = 2;
    public const int LimitReached = 3;
    public const int NotFound = 4;
    public const int TooManyAttempts = 5;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
}
