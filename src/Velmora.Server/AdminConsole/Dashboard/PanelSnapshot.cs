/*
 * Reduces the recorder's minutes to the arrays the panel draws, adding up each endpoint group's
 * latency buckets into its requests of the hour and its quantiles of the last five minutes. A null
 * minute has no figures: it stays null in the lines, which break there, but becomes zero in the
 * answers, which are drawn as bars.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>The last hour, minute by minute (oldest first), as the live panel draws it.</summary>
internal sealed record PanelSnapshot(
    double?[] AnswersPerMinute,
    double?[] MembersActive,
    double?[] ErrorRate,
    double?[][] P99ByGroup,
    (double? P50, double? P99)[] LastFiveMinutesByGroup,
    long[] RequestsByGroup,
    FinalSnapshot? Final)
{
    public static PanelSnapshot Of(MinuteFigures?[] minutes, FinalSnapshot? final)
    {
        var p99 = new double?[EndpointGroup.Count][];
        var recent = new (double?, double?)[EndpointGroup.Count];
        var requests = new long[EndpointGroup.Count];
        for (int g = 0; g < EndpointGroup.Count; g++)
        {
            int group = g;
            p99[g] = minutes.Select(m => m is null ? null : LatencyBuckets.Quantile(m.LatencyOf(group), 0.99)).ToArray();
            var last = new long[LatencyBuckets.Count];
            for (int at = 0; at < minutes.Length; at++)
            {
                if (minutes[at] is not { } m)
                    continue;
                ReadOnlySpan<long> counts = m.LatencyOf(group);
                // With sixty minutes these are indices 55 to 59, the unfinished current minute
                // included.
                bool recentMinute = at >= minutes.Length - 5;
                for (int i = 0; i < last.Length; i++)
                {
                    // A request is counted in one bucket, so the sum over the buckets is the
                    // group's number of requests.
                    requests[g] += counts[i];
                    if (recentMinute)
                        last[i] += counts[i];
                }
            }
            recent[g] = (LatencyBuckets.Quantile(last, 0.5), LatencyBuckets.Quantile(last, 0.99));
        }
        // The error rate is divided as a double: 1 error in 40 requests gives 0.025. A minute
        // without requests gives null, not 0 / 0.
        return new PanelSnapshot(
            minutes.Select(m => m is null ? 0 : (double?)m.Answers).ToArray(),
            minutes.Select(m => m is null || m.ActiveMembers < 0 ? null : (double?)m.ActiveMembers).ToArray(),
            minutes.Select(m => m is null || m.Requests == 0 ? null : (double?)m.ServerErrors / m.Requests).ToArray(),
            p99, recent, requests, final);
    }
}
