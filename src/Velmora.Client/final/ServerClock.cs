namespace Velmora.Client.Final;

/// <summary>
/// The server's time as this machine can know it: the local wall clock plus a measured offset. Each message that
/// carries the server's time gives one estimate (its time minus ours at receipt), which is short by the message's
/// transit; the largest of the recent estimates is the one with the least transit, so it is the one used. Recent
/// only, so a local clock that was set meanwhile is followed within a few questions.
/// </summary>
public sealed class ServerClock(TimeProvider time)
{
    public const int KeptSamples = 8;

    private readonly long[] _samples = new long[KeptSamples];
    private int _count;
    private int _next;

    public TimeProvider Time { get; } = time;

    /// <summary>This machine's wall clock, Unix ms.</summary>
    public long LocalNow => Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Server time minus local time, ms; 0 until the first sample.</summary>
    public long Offset { get; private set; }

    public bool HasSample => _count > 0;

    /// <summary>The server's present, Unix ms.</summary>
    public long Now => LocalNow + Offset;

    /// <summary>One message: the server's time written into it and our clock when it arrived.</summary>
    public void Sample(long serverNow, long receivedAt)
    {
        if (serverNow <= 0)
        {
            return;
        }
        _samples[_next] = serverNow - receivedAt;
        _next = (_next + 1) % KeptSamples;
        _count = Math.Min(_count + 1, KeptSamples);
        var best = long.MinValue;
        for (var i = 0; i < _count; i++)
        {
            best = Math.Max(best, _samples[i]);
        }
        Offset = best;
    }

    /// <summary>Seconds from the server's present until <paramref name="serverTime"/> (negative once it passed).</summary>
    public double SecondsUntil(long serverTime) => (serverTime - Now) / 1000.0;
}
