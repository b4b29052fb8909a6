/*
 * Collects frame times in milliseconds and works out each summary afresh when asked, so it can be
 * read at any point between additions. With no times recorded, the figures are 0.
 */
using System.Globalization;

namespace Velmora.Bench;

/// <summary>Per-frame times of one benchmark phase, summarised as mean and percentiles.</summary>
internal sealed class DesktopTimings
{
    /// <summary>
    /// Room for 65,536 times up front, so the list need not grow in the middle of a shorter phase.
    /// </summary>
    private readonly List<double> _milliseconds = new(1 << 16);

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    public double Mean => _milliseconds.Count == 0 ? 0 : _milliseconds.Average();

    public double Percentile(double fraction)
    {
        if (_milliseconds.Count == 0)
        {
            return 0;
        }
        var sorted = _milliseconds.Order().ToArray();
        // Nearest rank: the median of 5 times is ceil(2.5) = 3, index 2. The clamp turns the -1 of
        // fraction 0 into the first element.
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public int CountAbove(double milliseconds) => _milliseconds.Count(m => m > milliseconds);

    public double Max => _milliseconds.Count == 0 ? 0 : _milliseconds.Max();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"mean {Mean:F3} ms, p50 {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms, max {Max:F2} ms over {Count} frames");
}
