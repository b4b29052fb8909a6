namespace Velmora.Server.Final.Wire;

/// <summary>Why an answer was refused, as the wire names it.</summary>
public static class AnswerReasons
{
    /// <summary>Received after the deadline and its grace.</summary>
    public const string Late = "late";

    /// <summary>For a question that is not the one open now.</summary>
    public const string NotCurrent = "not_current";

    /// <summary>A second answer to the same question; the first counts.</summary>
    public const string Duplicate = "duplicate";

    /// <summary>From a player a question already knocked out.</summary>
    public const string Eliminated = "eliminated";

    /// <summary>From a member who did not join before the first question.</summary>
    public const string Watching = "watching";

    /// <summary>Past the member's hub calls a second.</summary>
    public const string RateLimited = "rate_limited";
}
