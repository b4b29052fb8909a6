using System.Collections.Concurrent;
using Velmora.Server.Timing;

namespace Velmora.Server.Telemetry;

/// <summary>
/// Who made a request to this instance lately, by member id only, so the active members can be
/// counted; the ids never leave this type. Several instances each count the members they served.
/// </summary>
internal sealed class MemberActivity(ContestClock clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(5);

    private readonly ConcurrentDictionary<long, long> _lastSeenMs = new();

    public void Seen(long memberId) => _lastSeenMs[memberId] = clock.NowMs;

    /// <summary>Members seen within <see cref="Window"/>; those seen before it are forgotten on the way.</summary>
    public int Count()
    {
        long since = clock.NowMs - (long)Window.TotalMilliseconds;
        int count = 0;
        foreach ((long member, long seen) in _lastSeenMs)
        {
            if (seen >= since)
                count++;
            else
                _lastSeenMs.TryRemove(new KeyValuePair<long, long>(member, seen));
        }
        return count;
    }
}
