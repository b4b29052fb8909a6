using Velmora.Server.Rankings;
using Velmora.Server.Resources;
using Velmora.Server.Timing;

namespace Velmora.Server.Pictures;

/// <summary>
/// The current week's award pictures, each drawn on the first request for it rather than when the week's
/// awards are created: a first start then serves its first answers without drawing five pictures first.
/// Only the current week's five names are drawn, so requests for made-up names cannot fill the disk.
/// </summary>
internal sealed class AwardPictures(AwardPictureRenderer renderer, ResourceStore resources, ContestClock clock)
{
    // requests for the same picture at once draw it once
    private readonly SemaphoreSlim _drawing = new(1, 1);

    /// <summary>True when <paramref name="path"/> names one of the current week's award pictures, which is on disk on return.</summary>
    public async Task<bool> DrawIfCurrentAsync(string path, CancellationToken ct)
    {
        ContestWeek week = clock.CurrentWeek;
        AwardKind? kind = AwardCatalogue.Weekly.FirstOrDefault(k => AwardCatalogue.ImagePath(week.Year, week.Week, k.Rank) == path);
        if (kind is null)
            return false;
        await _drawing.WaitAsync(ct);
        try
        {
            if (!resources.Exists(path))
                await resources.WriteAsync(path, renderer.RenderPng(kind), ct);
        }
        finally
        {
            _drawing.Release();
        }
        return true;
    }
}
