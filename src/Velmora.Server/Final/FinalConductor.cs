using System.Collections.Concurrent;
using System.Diagnostics;
using Velmora.Server.Final.Wire;

namespace Velmora.Server.Final;

/// <summary>
/// Runs the finals, one at a time: keeps the weekly default scheduled, reads the schedule again
/// every few seconds (a final set from the command line is picked up so), puts the next final on
/// stage and takes each of its steps when due. Every instance runs one, but only the holder of the
/// lease conducts; the others follow the show as the database holds it, told of each step by the
/// conductor through the board (and reading it again every half second in case a notice was
/// lost). Every step is in the database, so an instance that takes the lease over goes on where
/// the show stands, as after a restart.
/// </summary>
internal sealed class FinalConductor(FinalCrew crew, FinalStage stage, FinalSchedule schedule, IConductorLease lease) : BackgroundService
{
    // the loop looks at the clock at least this often, so a test clock stepped by hand is followed at once
    private static readonly TimeSpan LongestNap = TimeSpan.FromMilliseconds(20);

    // a show that ended stays on stage for those who connect afterwards until the next one's lobby is near
    private static readonly TimeSpan FinishedShown = TimeSpan.FromMinutes(30);

    // how often the lease is renewed (or tried for), and a follower reads the show again
    private static readonly TimeSpan KeepEvery = TimeSpan.FromMilliseconds(500);

    private readonly SemaphoreSlim _nudge = new(0, 1);
    private readonly ConcurrentQueue<FinalNotice> _told = new();
    private long _nextScheduleRead = long.MinValue;
    private long _finishedAt;
    private long _nextRefresh = long.MinValue;
    private volatile bool _conducting;
    private bool _takingOver;
    // a change of the show a follower saw in the database before any notice of it
    private (long, string, int, long, long)? _unheard;

    /// <summary>True while this instance conducts the show (it holds the lease).</summary>
    public bool Conducting => !crew.Board.Shared || (_conducting && lease.Held);

    /// <summary>Reads the schedule again at once (an operator changed it on this instance).</summary>
    public void Nudge()
    {
        _nextScheduleRead = long.MinValue;
        Wake();
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        crew.Board.Told += Hear;
        // the lease and the beat keep their own time: a step that waits long (for a slow instance, or
        // the database) must not let the lease run out under it
        Task keeping = KeepAsync(stoppingToken);
        try
        {
            await RunAsync(stoppingToken);
        }
        finally
        {
            crew.Board.Told -= Hear;
            await keeping;
            await lease.ReleaseAsync();
        }
    }

    private async Task RunAsync(CancellationToken stoppingToken)
    {
        long due = long.MinValue;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                FollowLease();
                long now = crew.Clock.NowMs;
                if (!_conducting)
                {
                    await FollowAsync(stoppingToken);
                    due = long.MaxValue;
                }
                else
                {
                    if (now >= _nextScheduleRead)
                    {
                        await ReadScheduleAsync(now, stoppingToken);
                        _nextScheduleRead = now + (long)crew.Settings.SchedulePoll.TotalMilliseconds;
                        due = long.MinValue;
                    }
                    if (stage.Show is { } show && now >= due && lease.Held && await ConfirmedAsync(stoppingToken))
                    {
                        ShowPhase before = show.Phase;
                        due = await show.StepAsync(stoppingToken);
                        if (show.Phase == ShowPhase.Finished && before != ShowPhase.Finished)
                            _finishedAt = crew.Clock.NowMs;
                    }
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
            // a follower is woken by each notice, and looks at the lease and the database on its own beat
            long wait = _conducting ? Math.Min(due, _nextScheduleRead) - crew.Clock.NowMs : (long)LongestNap.TotalMilliseconds;
            if (wait > 0)
                await ((Task)_nudge.WaitAsync(TimeSpan.FromMilliseconds(Math.Min(wait, LongestNap.TotalMilliseconds)), stoppingToken))
                    .ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    private void Hear(FinalNotice notice)
    {
        _told.Enqueue(notice);
        Wake();
    }

    private void Wake()
    {
        try
        {
            _nudge.Release();
        }
        catch (SemaphoreFullException)
        {
            // woken already
        }
    }

    /// <summary>Renews the lease (or tries for it) and beats, every <see cref="KeepEvery"/>, whatever the show's loop is doing.</summary>
    private async Task KeepAsync(CancellationToken ct)
    {
        bool warned = false;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                bool held = lease.Held;
                if (await lease.KeepAsync(ct) != held)
                    Wake();
                await crew.Board.BeatAsync(ct);
                warned = false;
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                if (!warned)
                    crew.Log.LogWarning("final board: this instance's beat was not heard ({Type})", ex.GetType().Name);
                warned = true;
            }
            await Task.Delay(KeepEvery, ct).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    /// <summary>
    /// With other instances, the lease is renewed (so confirmed with Redis) right before each step:
    /// a conductor whose key another took meanwhile (a Redis that restarted empty) takes no step.
    /// </summary>
    private async ValueTask<bool> ConfirmedAsync(CancellationToken ct)
    {
        if (!crew.Board.Shared)
            return true;
        if (await lease.KeepAsync(ct))
            return true;
        FollowLease();
        return false;
    }

    /// <summary>Takes up conducting when the lease became this instance's (reading the show afresh), or gives it up when it ran out.</summary>
    private void FollowLease()
    {
        bool held = lease.Held;
        if (held && !_conducting)
        {
            _conducting = true;
            _nextScheduleRead = long.MinValue;
            _takingOver = crew.Board.Shared;
            if (_takingOver)
                crew.Log.LogWarning("this instance conducts the live final now");
        }
        else if (!held && _conducting)
        {
            _conducting = false;
            crew.Log.LogWarning("this instance no longer conducts the live final (its lease ran out); it follows the show");
        }
    }

    /// <summary>A follower takes each step it was told of, and reads the show again when the database moved on without a word.</summary>
    private async Task FollowAsync(CancellationToken ct)
    {
        while (_told.TryDequeue(out FinalNotice? notice))
        {
            FinalShow? show = stage.Show;
            switch (notice.Kind)
            {
                case FinalNotice.CloseJoins when show?.Id == notice.FinalId:
                    show.CloseJoins();
                    await crew.Recorder.FlushAsync(ct);
                    break;
                case FinalNotice.CloseWindow when show?.Id == notice.FinalId:
                    show.CloseWindow(notice.Index);
                    await crew.Recorder.FlushAsync(ct);
                    break;
                case FinalNotice.Moved:
                    await FollowShowAsync(await crew.Finals.FindAsync(notice.FinalId, ct), notice.StartAt, notice.Resend, ct);
                    break;
            }
            await crew.Board.TakenAsync(notice, ct);
        }
        long tick = Stopwatch.GetTimestamp();
        if (tick >= _nextRefresh)
        {
            _nextRefresh = tick + (long)(KeepEvery.TotalSeconds * Stopwatch.Frequency);
            await RefreshAsync(ct);
        }
    }

    private async Task RefreshAsync(CancellationToken ct)
    {
        FinalShow? show = stage.Show;
        FinalRow? row = show is null ? null : await crew.Finals.FindAsync(show.Id, ct);
        bool over = row is null || row.State is FinalStates.Finished or FinalStates.Cancelled or FinalStates.Missed;
        if (over)
        {
            FinalRow? next = await crew.Finals.NextOpenAsync(ct);
            // a finished show stays in view until the next one's lobby opens
            if (next is not null && (show is null || row?.State != FinalStates.Finished || next.State != FinalStates.Scheduled))
                row = next;
            else if (row?.State != FinalStates.Finished)
                row = null;
        }
        if (row is null)
        {
            if (show is not null)
            {
                stage.Show = null;
                await crew.Audience.PlaceEveryoneAsync();
            }
            return;
        }
        var seen = (row.Id, row.State, row.CurrentIndex, row.UpdatedAt, row.StartsAt);
        if (show is not null && (show.Id, show.Final.State, show.Final.CurrentIndex, show.Final.UpdatedAt, show.Final.StartsAt) == seen)
            return;
        // a notice is usually on its way: only a change still unheard a round later is taken up here
        if (_unheard != seen)
        {
            _unheard = seen;
            return;
        }
        // the show moved on without a notice reaching here: those connected here are told where it stands
        await FollowShowAsync(row, 0, resend: true, ct);
    }


    private async Task FollowShowAsync(FinalRow? row, long startAt, bool resend, CancellationToken ct)
    {
        if (row is null)
            return;
        // what this instance took is stored first, so the show read back holds it
        await crew.Recorder.FlushAsync(ct);
        FinalShow show = await FinalShow.LoadAsync(row, crew, ct, conduct: false, startAt: startAt == 0 ? null : startAt);
        stage.Show = show;
        // those connected here before the lobby opened join now, as on the conductor (a join once the lobby is shut is refused)
        foreach (long memberId in crew.Audience.Members.ToArray())
            show.Join(memberId);
        await crew.Audience.PlaceEveryoneAsync();
        if (resend)
            await show.SendEachStateAsync();
    }

    private async Task ReadScheduleAsync(long now, CancellationToken ct)
    {
        await schedule.EnsureWeeklyAsync(now, ct);
        FinalShow? show = stage.Show;
        if (_takingOver && show is { Phase: ShowPhase.Finished })
        {
            // a show that is over needs no conducting: it stays in view as it is
            _takingOver = false;
            _finishedAt = now;
        }
        if (_takingOver)
        {
            // what this instance held of the show was a follower's view: the conductor reads it afresh
            show = null;
        }
        else if (show is not null && show.Phase is ShowPhase.Asking or ShowPhase.Revealing)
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
            {
                await crew.Board.SyncAsync(FinalNotice.Of(FinalNotice.Moved, show.Id), crew.Settings.HandInPatience, ct);
                // a lobby due again at once reopens on the next step and says so itself; a later one, nothing until then
                if (next.StartsAt - (long)crew.Settings.LobbyLead.TotalMilliseconds > now)
                    await BroadcastStatesAsync();
            }
            return;
        }
        if (show is not null && show.Phase != ShowPhase.Finished)
            crew.Log.LogInformation("final {Id} taken off stage (cancelled or another comes first)", show.Id);
        FinalShow? previous = stage.Show;
        stage.Show = next is null ? null : await FinalShow.LoadAsync(next, crew, ct);
        // those connected hear the new present moment, and stand where the new show puts them
        await crew.Audience.PlaceEveryoneAsync();
        if (_takingOver)
        {
            _takingOver = false;
            if (stage.Show is { } taken)
            {
                // every instance reads the show as this one left it, and each connection hears where it stands
                await crew.Board.SyncAsync(FinalNotice.Of(FinalNotice.Moved, taken.Id, startAt: taken.LobbyStartAt, resend: true),
                    crew.Settings.HandInPatience, ct);
                await taken.SendEachStateAsync();
            }
            return;
        }
        if (previous is not null || stage.Show is not null)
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
