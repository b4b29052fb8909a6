namespace Velmora.Server.AdminConsole;

/// <summary>
/// Durations counted into geometric buckets (each half again as wide as the last, 0.1 ms to 8.5 s),
/// so a quantile is read to within that step without keeping every request.
/// </summary>
internal static class LatencyBuckets
{
    private const double Smallest = 0.0001;
    private const double Growth = 1.5;

    public const int Count = 30;

    private static readonly double[] UpperBounds = Enumerable.Range(0, Count - 1).Select(i => Smallest * Math.Pow(Growth, i)).ToArray();

    public static int IndexOf(double seconds)
    {
        int at = Array.BinarySearch(UpperBounds, seconds);
        return at >= 0 ? at : ~at;
    }

    /// <summary>The upper bound of the bucket the quantile falls in, in seconds; null when nothing was counted.</summary>
    public static double? Quantile(ReadOnlySpan<long> counts, double q)
    {
        long total = 0;
        foreach (long c in counts)
            total += c;
        if (total == 0)
            return null;
        long rank = (long)Math.Ceiling(q * total);
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank)
                return i < UpperBounds.Length ? UpperBounds[i] : UpperBounds[^1] * Growth;
        }
        return UpperBounds[^1] * Growth;
    }
}
