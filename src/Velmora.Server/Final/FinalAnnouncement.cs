using Velmora.Server.Final.Wire;
using Velmora.Server.Timing;

namespace Velmora.Server.Final;

/// <summary>
/// The final a client without a connection should know of: the one running, else one that ended in
/// the last quarter hour (its result is news), else the next one scheduled; null when there is none.
/// </summary>
internal sealed class FinalAnnouncement(FinalRepository finals, ContestClock clock)
{
    private static readonly TimeSpan EndIsNews = TimeSpan.FromMinutes(15);

    public async Task<NextFinalDto?> NextAsync(CancellationToken ct)
    {
        FinalRow? next = await finals.NextOpenAsync(ct);
        if (next is null || next.State == FinalStates.Scheduled)
        {
            FinalRow? last = await finals.LastFinishedAsync(ct);
            if (last is not null && clock.NowMs - last.UpdatedAt < (long)EndIsNews.TotalMilliseconds)
                next = last;
        }
        return next is null ? null : new NextFinalDto(next.Id, next.StartsAt, next.Questions, (int)(next.WindowMs / 1000),
            (int)(next.RevealMs / 1000), next.Prize, WireState(next.State));
    }

    private static string WireState(string state) => state switch
    {
        FinalStates.Lobby => "lobby",
        FinalStates.Asking or FinalStates.Revealing => "running",
        FinalStates.Finished => "finished",
        _ => "scheduled",
    };
}
