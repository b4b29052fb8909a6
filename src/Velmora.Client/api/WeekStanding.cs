namespace Velmora.Client.Api;

/// <summary>
/// The contest week being ranked and where the logged-in player stands in it. A server that does not
/// send it leaves every field at its default; <see cref="IsKnown"/> is then false and the pages say nothing of it.
/// </summary>
public sealed class WeekStanding
{
    /// <summary>Week of the year of the ranked week, as its calendar counts (weeks from Monday).</summary>
    public int week;

    public int year;

    /// <summary>Seconds until the week closes and its awards are given.</summary>
    public int ends_in_seconds;

    /// <summary>The player's place this week; 0 while they have no points this week.</summary>
    public int rank;

    /// <summary>The player's points this week.</summary>
    public int score;

    public bool IsKnown => week > 0 && year > 0;
}
