/*
 * Listens to this server's meters and folds the measurements into a ring of sixty MinuteFigures,
 * addressed by minute number modulo sixty. OnMeasurement runs on the thread that recorded the
 * value, picks a handler by instrument name and updates the slot that Now returns. Snapshot walks
 * the ring oldest first, leaves out slots that hold another minute and hands the rest to
 * PanelSnapshot.Of. A final's connections, standings and answers are kept beside the ring as
 * running state, its delivery lag by minute. Counting begins in the constructor, so the recorder
 * has to be resolved early.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// Keeps the last hour of this server's own instruments, minute by minute, for the console's live
/// panel: it listens to the meters of this server's service provider only (not to another server in
/// the same process), whether or not an exporter listens too.
/// </summary>
internal sealed class PanelRecorder : IDisposable
{
    public const int Minutes = 60;

    // a final counts as live while it reports, and for a while after its last message
    private static readonly TimeSpan FinalAfterglow = TimeSpan.FromMinutes(10);

    private readonly MinuteFigures[] _ring = Enumerable.Range(0, Minutes).Select(_ => new MinuteFigures()).ToArray();
    private readonly MeterListener _listener;
    private readonly ContestClock _clock;
    private readonly MemberActivity _activity;
    private readonly ConcurrentDictionary<int, int> _standing = new();
    private readonly ConcurrentDictionary<(int Question, string Option), long> _finalAnswers = new();
    private int _finalConnected;
    /// <summary>
    /// long.MinValue means no final has reported yet; Snapshot tests for it first, because
    /// subtracting it from the time would overflow.
    /// </summary>
    private long _finalSeenMs = long.MinValue;

    public PanelRecorder(IMeterFactory meters, ContestMetrics metrics, ContestClock clock, MemberActivity activity)
    {
        _clock = clock;
        _activity = activity;
        _listener = new MeterListener
        {
            InstrumentPublished = (instrument, listener) =>
            {
                // The default meter factory sets itself as the scope of the meters it creates, so
                // comparing references tells this provider's meters from another's.
                if (ReferenceEquals(instrument.Meter.Scope, meters) && IsShown(instrument.Name))
                    listener.EnableMeasurementEvents(instrument);
            },
        };
        // The listener hands a measurement to the callback registered for its exact value type, so
        // an instrument of another numeric type would go uncounted without its own line here.
        _listener.SetMeasurementEventCallback<double>(OnMeasurement);
        _listener.SetMeasurementEventCallback<long>(OnMeasurement);
        _listener.SetMeasurementEventCallback<int>(OnMeasurement);
        _listener.Start();
        GC.KeepAlive(metrics);
    }

    public void Dispose() => _listener.Dispose();

    /// <summary>The last hour up to now, oldest minute first.</summary>
    public PanelSnapshot Snapshot()
    {
        long nowMs = _clock.NowMs;
        long current = nowMs / 60_000;
        // Claims the current minute even if nothing was measured in it, and refreshes its member
        // count, which Now samples just when it is unset.
        Slot(current).ActiveMembers = _activity.Count();
        var minutes = new MinuteFigures?[Minutes];
        for (int i = 0; i < Minutes; i++)
        {
            long minute = current - (Minutes - 1) + i;
            MinuteFigures slot = _ring[Index(minute)];
            // The slot may be unused or still hold a minute from an earlier round; it then goes on
            // as null instead of lending its old counts.
            minutes[i] = Volatile.Read(ref slot.Minute) == minute ? slot : null;
        }
        long finalSeen = Volatile.Read(ref _finalSeenMs);
        // With nobody connected, a final last heard 9 minutes ago is still live, and one last
        // heard 10 minutes ago is not.
        bool finalLive = Volatile.Read(ref _finalConnected) > 0
            || (finalSeen != long.MinValue && nowMs - finalSeen < FinalAfterglow.TotalMilliseconds);
        FinalSnapshot? final = finalLive ? FinalNow(minutes) : null;
        return PanelSnapshot.Of(minutes, final);
    }

    private FinalSnapshot FinalNow(MinuteFigures?[] minutes)
    {
        // Looks at answers and standings together, so a question with a standing but no answers
        // yet can be the latest and shows four zeros; with neither, it is 0.
        int latest = _finalAnswers.Keys.Select(k => k.Question).Concat(_standing.Keys).DefaultIfEmpty(0).Max();
        long[] options = new[] { "A", "B", "C", "D" }.Select(o => _finalAnswers.TryGetValue((latest, o), out long n) ? n : 0).ToArray();
        // the delivery lag of the last five minutes together
        var lag = new long[LatencyBuckets.Count];
        // Bucket counts can be added across minutes and read as one quantile; the minutes' own
        // quantiles could not be averaged into it.
        foreach (MinuteFigures? m in minutes[^5..])
        {
            if (m is null)
                continue;
            for (int i = 0; i < lag.Length; i++)
                lag[i] += m.FinalLag[i];
        }
        // The connected count is a sum of changes and would fall below zero if connects came
        // before the listener started, hence the floor at 0.
        return new FinalSnapshot(
            Math.Max(0, Volatile.Read(ref _finalConnected)),
            _standing.OrderBy(s => s.Key).Select(s => (s.Key, s.Value)).ToList(),
            latest, options, LatencyBuckets.Quantile(lag, 0.99),
            minutes.Select(m => m is null ? null : LatencyBuckets.Quantile(m.FinalLag, 0.99)).ToArray());
    }

    private static bool IsShown(string name) => name is "http.server.request.duration" or "velmora.quiz.answers"
        || name.StartsWith("velmora.final.", StringComparison.Ordinal);

    private void OnMeasurement<T>(Instrument instrument, T value, ReadOnlySpan<KeyValuePair<string, object?>> tags, object? state)
        where T : struct
    {
        double number = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        switch (instrument.Name)
        {
            case "http.server.request.duration":
                OnRequest(number, tags);
                break;
            case "velmora.quiz.answers":
                Interlocked.Add(ref Now().Answers, (long)number);
                break;
            default:
                OnFinal(instrument.Name, number, tags);
                break;
        }
    }

    private void OnRequest(double seconds, ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        string? route = null;
        int status = 0;
        foreach (KeyValuePair<string, object?> tag in tags)
        {
            if (tag.Key == "http.route")
                route = tag.Value as string;
            else if (tag.Key == "http.response.status_code" && tag.Value is int code)
                status = code;
        }
        // a live final's hub connection is one request lasting the whole show, not a slow one
        if (route is not null && route.StartsWith("/hubs/", StringComparison.Ordinal))
            return;
        MinuteFigures slot = Now();
        Interlocked.Increment(ref slot.Requests);
        if (status >= 500)
            Interlocked.Increment(ref slot.ServerErrors);
        // A request to "/api/me" (group 1) lasting 0.2 s falls in bucket 19, so it is counted at 1
        // * 30 + 19 = 49.
        Interlocked.Increment(ref slot.Latency[EndpointGroup.Of(route) * LatencyBuckets.Count + LatencyBuckets.IndexOf(seconds)]);
    }

    private void OnFinal(string name, double value, ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        Volatile.Write(ref _finalSeenMs, _clock.NowMs);
        int question = 0;
        string option = "";
        foreach (KeyValuePair<string, object?> tag in tags)
        {
            if (tag.Key == ContestMetrics.Labels.Question && tag.Value is int q)
                question = q;
            else if (tag.Key == ContestMetrics.Labels.Option && tag.Value is string o)
                option = o;
        }
        switch (name)
        {
            case "velmora.final.players.connected":
                Interlocked.Add(ref _finalConnected, (int)value);
                break;
            case "velmora.final.players.standing":
                // A level, so it replaces the question's earlier figure, whereas the connected
                // players and the answers arrive as amounts to add.
                _standing[question] = (int)value;
                break;
            case "velmora.final.answers":
                _finalAnswers.AddOrUpdate((question, option), (long)value, (_, n) => n + (long)value);
                break;
            case "velmora.final.delivery.lag":
                Interlocked.Increment(ref Now().FinalLag[LatencyBuckets.IndexOf(value)]);
                break;
        }
    }

    private MinuteFigures Now()
    {
        MinuteFigures slot = Slot(_clock.NowMs / 60_000);
        // Reset leaves -1, so a measurement early in the minute samples the active members, and
        // the minute has a figure even if nobody opens the panel.
        if (slot.ActiveMembers < 0)
            slot.ActiveMembers = _activity.Count();
        return slot;
    }

    private MinuteFigures Slot(long minute)
    {
        MinuteFigures slot = _ring[Index(minute)];
        // Checked first without the lock, as the slot is usually current, and again inside it, so
        // that when several threads enter a new minute one resets the slot and the others don't
        // wipe what it has counted since.
        if (Volatile.Read(ref slot.Minute) != minute)
        {
            lock (slot)
            {
                if (slot.Minute != minute)
                    slot.Reset(minute);
            }
        }
        return slot;
    }

    /// <summary>
    /// Minute 125 goes to slot 5, and so does minute 185, an hour later.
    /// </summary>
    private static int Index(long minute) => (int)(minute % Minutes);
}
