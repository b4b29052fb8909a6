/*
 * Holds the counters of one slot in PanelRecorder's ring, which Reset clears when the slot is
 * taken over for a new minute.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>One minute of the panel's figures, counted from many threads at once.</summary>
internal sealed class MinuteFigures
{
    public long Minute = long.MinValue;
    public long Answers;
    public long Requests;
    public long ServerErrors;
    public int ActiveMembers = -1;
    /// <summary>
    /// One flat array for all groups: group 2, bucket 5 sits at 2 * 30 + 5 = 65.
    /// </summary>
    public readonly long[] Latency = new long[EndpointGroup.Count * LatencyBuckets.Count];
    public readonly long[] FinalLag = new long[LatencyBuckets.Count];

    public void Reset(long minute)
    {
        Answers = 0;
        Requests = 0;
        ServerErrors = 0;
        ActiveMembers = -1;
        Array.Clear(Latency);
        Array.Clear(FinalLag);
        // Written last, so a thread that reads the new number also sees the counters cleared.
        Volatile.Write(ref Minute, minute);
    }

    public ReadOnlySpan<long> LatencyOf(int group) => Latency.AsSpan(group * LatencyBuckets.Count, LatencyBuckets.Count);
}
