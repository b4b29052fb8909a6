namespace Velmora.Server.Final;

/// <summary>A final as stored: its plan, the step it reached and, once over, its split.</summary>
internal sealed class FinalRow
{
    public long Id { get; init; }
    public long StartsAt { get; init; }
    public int Questions { get; init; }
    public long WindowMs { get; init; }
    public long RevealMs { get; init; }
    public long Prize { get; init; }
    public string State { get; init; } = FinalStates.Scheduled;
    public int CurrentIndex { get; init; }
    public long? WeeklySlot { get; init; }
    public string ScheduledBy { get; init; } = "";
    public int? WinnerCount { get; init; }
    public long? PrizeEach { get; init; }
    public long? Remainder { get; init; }
    public long UpdatedAt { get; init; }
}
