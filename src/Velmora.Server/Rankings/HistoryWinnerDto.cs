using Velmora.Server.Accounts;

namespace Velmora.Server.Rankings;

/// <summary>The wire record of a past winner: a member (as others see them) with the award won.</summary>
internal sealed class HistoryWinnerDto : MemberDto
{
    public int MemberId { get; init; }
    public int AwardId { get; init; }

    public static HistoryWinnerDto From(HistoryWinnerRow row) => new()
    {
        Id = (int)row.MemberId,
        Score = (int)row.WinnerScore,
        Username = row.Username,
        // a hidden photo is not handed to other players at all
        ProfilePhoto = row.ProfileHidden != 0 ? "" : row.ProfilePhoto,
        ProfileHidden = row.ProfileHidden != 0,
        MemberId = (int)row.MemberId,
        AwardId = (int)row.AwardId,
    };
}
