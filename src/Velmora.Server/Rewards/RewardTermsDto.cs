namespace Velmora.Server.Rewards;

/// <summary>What the free rewards pay at most and how many rewarded videos a day are credited, with today's left.</summary>
internal sealed record RewardTermsDto(
    int VideoPoints, int VideoRights, int RatingRights, int SharingRights, int VideosPerDay, int VideosLeftToday);
