namespace Velmora.Server.Rankings;

/// <summary>A past award with its winner and the points that won it.</summary>
internal sealed class HistoryWinnerRow
{
    public long AwardId { get; init; }
    public long MemberId { get; init; }
    public string Username { get; init; } = "";
    public string ProfilePhoto { get; init; } = "";
    public long ProfileHidden { get; init; }
    public long WinnerScore { get; init; }
}
