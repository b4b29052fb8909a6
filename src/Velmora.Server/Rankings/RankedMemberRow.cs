namespace Velmora.Server.Rankings;

/// <summary>A member with the points of one week.</summary>
internal sealed class RankedMemberRow
{
    public long Id { get; init; }
    public string Username { get; init; } = "";
    public string ProfilePhoto { get; init; } = "";
    public long ProfileHidden { get; init; }
    public long Score { get; init; }
}
