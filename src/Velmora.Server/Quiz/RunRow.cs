namespace Velmora.Server.Quiz;

/// <summary>A quiz run as stored.</summary>
internal sealed record RunRow
{
    public long Id { get; init; }
    public long MemberId { get; init; }
    public string Phase { get; init; } = RunPhase.Over;
    public long QuestionId { get; init; }
    public long QuestionNumber { get; init; }

    /// <summary>When the player's countdown for the current question is expected to have started.</summary>
    public long AskedAt { get; init; }

    /// <summary>Verdicts already given on the current question.</summary>
    public long Verdicts { get; init; }

    public long FiftyFiftyUsed { get; init; }
    public long SecondChanceUsed { get; init; }
    public long Score { get; init; }
}
