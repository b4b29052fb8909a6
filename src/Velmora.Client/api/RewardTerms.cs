namespace Velmora.Client.Api;

/// <summary>
/// What the server pays for each free reward and how many rewarded videos a day it credits. Absent from a
/// server that does not send it (<see cref="IsKnown"/> false); the shop then names no amounts.
/// </summary>
public sealed class RewardTerms
{
    /// <summary>The most points one video pays.</summary>
    public int video_points;

    /// <summary>The most contest rights one video pays.</summary>
    public int video_rights;

    public int rating_rights;
    public int sharing_rights;
    public int videos_per_day;

    /// <summary>Videos the player may still watch for a reward today.</summary>
    public int videos_left_today;

    public bool IsKnown => videos_per_day > 0;
}
