namespace Velmora.Server.AdminConsole;

/// <summary>A finished week's award with its winner, for the operators' list of past winners.</summary>
internal sealed class PastWinner
{
    public long Year { get; init; }
    public long Week { get; init; }
    public long Rank { get; init; }
    public string AwardName { get; init; } = "";
    public long MemberId { get; init; }
    public string Username { get; init; } = "";
    public long WinnerScore { get; init; }
}
