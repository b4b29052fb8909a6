using System.Collections.Concurrent;
using System.Diagnostics;

namespace Velmora.Bench;

/// <summary>Latencies of single requests, kept per benchmark so the report can show their percentiles.</summary>
public static class ServerLatencies
{
    private static readonly ConcurrentDictionary<string, ConcurrentBag<long>> Samples = new();

    public static void Record(string benchmark, long startTimestamp) =>
        Samples.GetOrAdd(benchmark, _ => []).Add(Stopwatch.GetTimestamp() - startTimestamp);

    /// <summary>The latency at <paramref name="percentile"/> (0..100) in milliseconds, or null without samples.</summary>
    public static double? Percentile(string benchmark, double percentile)
    {
        if (!Samples.TryGetValue(benchmark, out ConcurrentBag<long>? bag) || bag.IsEmpty)
            return null;
        long[] sorted = [.. bag.Order()];
        int index = Math.Clamp((int)Math.Ceiling(percentile / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index] * 1000.0 / Stopwatch.Frequency;
    }

    public static int Count(string benchmark) => Samples.TryGetValue(benchmark, out ConcurrentBag<long>? bag) ? bag.Count : 0;
}
