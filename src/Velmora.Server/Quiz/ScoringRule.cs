namespace Velmora.Server.Quiz;

/// <summary>
/// Points of a right answer: one per second left on the question, a started second counting whole,
/// at most 30. The time left is the server's own measure from when the player's countdown began;
/// the client's remaining-time code may lower it, and raise it only by a network allowance.
/// </summary>
internal static class ScoringRule
{
    public const double SecondsPerQuestion = 30;

    /// <summary>How much longer than its own clock the server believes a client, for the trip of the answer.</summary>
    public const double LatencyAllowanceSeconds = 1.0;

    /// <summary>
    /// An answer this long past the question's time is no longer judged: the run ends as a time-out.
    /// The client sends no answer once its countdown is out, so this only covers the trips of the
    /// question and the answer and a verdict slower than the judging pause below.
    /// </summary>
    public const double LatenessToleranceSeconds = 5;

    /// <summary>
    /// The client's countdown stands still while the notice of a report is open, so after a report of
    /// the question being asked the server waits this much longer before it calls the answer late.
    /// </summary>
    public const double ReportedLatenessToleranceSeconds = 60;

    /// <summary>The client shows a next question only after it held the verdict (1 s least, then 1 s more).</summary>
    public const double RevealSeconds = 2.0;

    /// <summary>The client's clock stands still while it waits for a verdict (1 s least).</summary>
    public const double JudgingPauseSeconds = 1.0;

    public static int Points(double serverSecondsLeft, int? clientCode)
    {
        double serverLeft = Math.Clamp(serverSecondsLeft, 0, SecondsPerQuestion);
        double left = serverLeft;
        if (clientCode is { } code && RemainingTimeCode.Decode(code, serverLeft) is { } claimed)
            // past the server's own time nothing is left to win, whatever the claim
            left = serverLeft > 0 ? Math.Min(claimed, serverLeft + LatencyAllowanceSeconds) : 0;
        left = Math.Clamp(left, 0, SecondsPerQuestion);
        return (int)Math.Ceiling(left - 1e-9);
    }
}
