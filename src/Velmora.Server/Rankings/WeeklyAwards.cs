using Velmora.Server.Timing;

namespace Velmora.Server.Rankings;

/// <summary>
/// Keeps the weeks in order: each week gets its five awards, and each finished week its winners. The pictures of
/// the current week's awards are drawn when first asked for (<see cref="Pictures.AwardPictures"/>).
/// </summary>
internal sealed class WeeklyAwards(AwardRepository awards, ContestClock clock)
{
    public async Task<IReadOnlyList<AwardRow>> CurrentAsync(CancellationToken ct)
    {
        ContestWeek week = clock.CurrentWeek;
        IReadOnlyList<AwardRow> current = await awards.OfWeekAsync(week.Year, week.Week, ct);
        if (current.Count >= AwardCatalogue.Weekly.Count)
            return current;
        await CreateWeekAsync(week, ct);
        return await awards.OfWeekAsync(week.Year, week.Week, ct);
    }

    /// <summary>Adds a week's five awards.</summary>
    public async Task CreateWeekAsync(ContestWeek week, CancellationToken ct)
    {
        foreach (AwardKind kind in AwardCatalogue.Weekly)
            await awards.AddAsync(week.Year, week.Week, kind.Rank, kind.Name, AwardCatalogue.ImagePath(week.Year, week.Week, kind.Rank), ct);
    }

    // the week during which every earlier week was found closed; nothing can finish again until the week turns
    private int _closedBefore;

    /// <summary>
    /// Draws the winners of every finished week that has not had them drawn yet. Once they are all closed, the
    /// requests of the rest of the week ask nothing of the database for it.
    /// </summary>
    public async Task CloseFinishedWeeksAsync(CancellationToken ct)
    {
        int current = clock.CurrentWeek.Key;
        if (Volatile.Read(ref _closedBefore) == current)
            return;
        // a week in which nobody looked at the awards still had them
        foreach (int key in await awards.ScoredWeeksWithoutAwardsBeforeAsync(current, ct))
            await CreateWeekAsync(ContestWeek.FromKey(key), ct);
        foreach ((int year, int week) in await awards.UnclosedWeeksBeforeAsync(current, ct))
            await awards.CloseWeekAsync(year, week, ct);
        Volatile.Write(ref _closedBefore, current);
    }
}
