using Velmora.Server.Pictures;
using Velmora.Server.Resources;
using Velmora.Server.Timing;

namespace Velmora.Server.Rankings;

/// <summary>Keeps the weeks in order: each week gets its five awards with pictures, and each finished week its winners.</summary>
internal sealed class WeeklyAwards(
    AwardRepository awards, AwardPictureRenderer renderer, ResourceStore resources, ContestClock clock)
{
    public async Task<IReadOnlyList<AwardRow>> CurrentAsync(CancellationToken ct)
    {
        ContestWeek week = clock.CurrentWeek;
        IReadOnlyList<AwardRow> current = await awards.OfWeekAsync(week.Year, week.Week, ct);
        if (current.Count >= AwardCatalogue.Weekly.Count)
            return current;
        await CreateWeekAsync(week, drawPictures: true, ct);
        return await awards.OfWeekAsync(week.Year, week.Week, ct);
    }

    /// <summary>Adds a week's five awards; only the current week's are shown, so only they need pictures.</summary>
    public async Task CreateWeekAsync(ContestWeek week, bool drawPictures, CancellationToken ct)
    {
        foreach (AwardKind kind in AwardCatalogue.Weekly)
        {
            string image = AwardCatalogue.ImagePath(week.Year, week.Week, kind.Rank);
            if (drawPictures && !resources.Exists(image))
                await resources.WriteAsync(image, renderer.RenderPng(kind), ct);
            await awards.AddAsync(week.Year, week.Week, kind.Rank, kind.Name, image, ct);
        }
    }

    /// <summary>Draws the winners of every finished week that has not had them drawn yet.</summary>
    public async Task CloseFinishedWeeksAsync(CancellationToken ct)
    {
        // a week in which nobody looked at the awards still had them
        foreach (int key in await awards.ScoredWeeksWithoutAwardsBeforeAsync(clock.CurrentWeek.Key, ct))
            await CreateWeekAsync(ContestWeek.FromKey(key), drawPictures: false, ct);
        foreach ((int year, int week) in await awards.UnclosedWeeksBeforeAsync(clock.CurrentWeek.Key, ct))
            await awards.CloseWeekAsync(year, week, ct);
    }
}
