using Velmora.Server.Final.Wire;

namespace Velmora.Server.Final;

/// <summary>
/// Runs the finals of this server, one at a time: keeps the weekly default scheduled, reads the
/// schedule again every few seconds (a final set from the command line is picked up so), puts the
/// next final on stage and takes each of its steps when due. On one instance it conducts alone;
/// every step is in the database, so another conductor could take a show over where it stands.
/// </summary>
internal sealed class FinalConductor(FinalCrew crew, FinalStage stage, FinalSchedule schedule) : BackgroundService
{
    // the loop looks at the clock at least this often, so a test clock stepped by hand is followed at once
    private static readonly TimeSpan LongestNap = TimeSpan.FromMilliseconds(20);

    // a show that ended stays on stage for those who connect afterwards until the next one's lobby is near
    private static readonly TimeSpan FinishedShown = TimeSpan.FromMinutes(30);

    private readonly SemaphoreSlim _nudge = new(0, 1);
    private long _nextScheduleRead = long.MinValue;
    private long _finishedAt;

    /// <summary>Reads the schedule again at once (an operator changed it on this instance).</summary>
    public void Nudge()
    {
        _nextScheduleRead = long.MinValue;
        try
        {
            _nudge.Release();
        }
        catch (SemaphoreFullException)
        {
            // woken already
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        long due = long.MinValue;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                long now = crew.Clock.NowMs;
                if (now >= _nextScheduleRead)
                {
                    await ReadScheduleAsync(now, stoppingToken);
                    _nextScheduleRead = now + (long)crew.Settings.SchedulePoll.TotalMilliseconds;
                    due = long.MinValue;
                }
                if (stage.Show is { } show && now >= due)
                {
                    ShowPhase before = show.Phase;
                    due = await show.StepAsync(stoppingToken);
                    if (show.Phase == ShowPhase.Finished && before != ShowPhase.Finished)
                        _finishedAt = crew.Clock.NowMs;
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                // the step is taken again on the next round; nothing of it was announced before it was stored
                crew.Log.LogError(ex, "live final step failed; trying again");
                due = long.MinValue;
                await Task.Delay(TimeSpan.FromMilliseconds(500), stoppingToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
            long wait = Math.Min(due, _nextScheduleRead) - crew.Clock.NowMs;
            if (wait > 0)
                await ((Task)_nudge.WaitAsync(TimeSpan.FromMilliseconds(Math.Min(wait, LongestNap.TotalMilliseconds)), stoppingToken))
                    .ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    private async Task ReadScheduleAsync(long now, CancellationToken ct)
    {
        await schedule.EnsureWeeklyAsync(now, ct);
        FinalShow? show = stage.Show;
        if (show is not null && show.Phase is ShowPhase.Asking or ShowPhase.Revealing)
            return;
        FinalRow? next = await crew.Finals.NextOpenAsync(ct);
        if (show is { Phase: ShowPhase.Finished })
        {
            bool nextIsNear = next is not null
                && next.StartsAt - (long)(crew.Settings.LobbyLead + TimeSpan.FromMinutes(1)).TotalMilliseconds <= now;
            if (!nextIsNear && now - _finishedAt < (long)FinishedShown.TotalMilliseconds)
                return;
        }
        if (show is not null && next is not null && show.Id == next.Id)
        {
            if ((next.StartsAt != show.Final.StartsAt || next.State != show.Final.State) && show.Replan(next))
                await BroadcastStatesAsync();
            return;
        }
        if (show is not null && show.Phase != ShowPhase.Finished)
            crew.Log.LogInformation("final {Id} taken off stage (cancelled or another comes first)", show.Id);
        stage.Show = next is null ? null : await FinalShow.LoadAsync(next, crew, ct);
        // those connected hear the new present moment, and stand where the new show puts them
        await crew.Audience.PlaceEveryoneAsync();
        if (show is not null || stage.Show is not null)
            await BroadcastStatesAsync();
    }

    private async Task BroadcastStatesAsync()
    {
        FinalShow? show = stage.Show;
        if (show is null || show.Phase == ShowPhase.Scheduled)
        {
            await crew.Audience.BroadcastAsync(HubMethods.State, FinalShow.Nothing());
            return;
        }
        await crew.Audience.SendByPlaceAsync(HubMethods.State, you => show.StateAs(you), winners: show.Phase == ShowPhase.Finished);
    }
}
