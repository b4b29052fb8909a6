namespace Velmora.Client.Api;

/// <summary>A past winner: the member's keys plus the award won.</summary>
public partial class HistoryWinner : Member
{
    public int member_id;
    public int award_id;

    public int MemberId => member_id;
    public int AwardId => award_id;
}
