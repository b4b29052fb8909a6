using System.Globalization;
using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Timing;

namespace Velmora.Server.Rewards;

/// <summary>
/// Credits the shop's rewards. The client names the amount, so the server bounds it: at most
/// <see cref="VideosPerDay"/> rewarded videos a day, each worth at most 50 points or 5 rights;
/// rating and sharing pay once per member. Video points raise the member's score, not the week's
/// ranking, which only quiz answers decide.
/// </summary>
internal sealed class Rewarding(RewardRepository rewards, MemberRepository members, ContestClock clock)
{
    public const int VideosPerDay = 5;
    public const int MostPointsPerVideo = 50;
    public const int MostRightsPerVideo = 5;
    public const int RightsForRating = 3;
    public const int RightsForSharing = 3;

    public async Task<Outcome<MessageResponseDto>> VideoPointsAsync(long memberId, int? points, CancellationToken ct)
    {
        if (points is not (>= 1 and <= MostPointsPerVideo))
            return Outcome<MessageResponseDto>.Fail(RewardTexts.BadPoints, ApiCode.Invalid);
        if (!await rewards.TryCreditVideoAsync(memberId, clock.Today, VideosPerDay, points.Value, 0, ct))
            return Outcome<MessageResponseDto>.Fail(RewardTexts.DailyLimit, ApiCode.LimitReached);
        return Done(RewardTexts.PointsGranted, points.Value);
    }

    public async Task<Outcome<MessageResponseDto>> VideoRightsAsync(long memberId, int? rights, CancellationToken ct)
    {
        if (rights is not (>= 1 and <= MostRightsPerVideo))
            return Outcome<MessageResponseDto>.Fail(RewardTexts.BadRights, ApiCode.Invalid);
        if (!await rewards.TryCreditVideoAsync(memberId, clock.Today, VideosPerDay, 0, rights.Value, ct))
            return Outcome<MessageResponseDto>.Fail(RewardTexts.DailyLimit, ApiCode.LimitReached);
        return Done(RewardTexts.RightsGranted, rights.Value);
    }

    public async Task<Outcome<MessageResponseDto>> ClaimOnceAsync(long memberId, OnceReward reward, CancellationToken ct)
    {
        int rights = reward == OnceReward.PlayStore ? RightsForRating : RightsForSharing;
        if (!await members.TryClaimOnceAsync(memberId, reward, rights, ct))
            return Outcome<MessageResponseDto>.Fail(RewardTexts.AlreadyClaimed, ApiCode.LimitReached);
        return Done(reward == OnceReward.PlayStore ? RewardTexts.PlayStoreGranted : RewardTexts.FacebookGranted, rights);
    }

    /// <summary>The bounds above, as the shop shows them, and the member's videos left today.</summary>
    public async Task<RewardTermsDto> TermsAsync(long memberId, CancellationToken ct)
    {
        int watched = await rewards.VideosOfDayAsync(memberId, clock.Today, ct);
        return new RewardTermsDto(MostPointsPerVideo, MostRightsPerVideo, RightsForRating, RightsForSharing,
            VideosPerDay, Math.Max(0, VideosPerDay - watched));
    }

    private static Outcome<MessageResponseDto> Done(string text, int amount) =>
        Outcome<MessageResponseDto>.Ok(new MessageResponseDto(string.Format(CultureInfo.InvariantCulture, text, amount)));
}
