namespace Velmora.Engine.Hosting;

/// <summary>A histogram of the time our own work took per frame, in 1 ms buckets up to 100 ms.</summary>
public sealed class FrameStats
{
    private readonly long[] _buckets = new long[101];

    public long Frames { get; private set; }

    public double WorstMilliseconds { get; private set; }

    /// <summary>Frames that took over 100 ms: stalls.</summary>
    public long Stalls => _buckets[100];

    public void Record(double milliseconds)
    {
        Frames++;
        WorstMilliseconds = Math.Max(WorstMilliseconds, milliseconds);
        _buckets[Math.Clamp((int)milliseconds, 0, 100)]++;
    }

    /// <summary>The smallest bucket bound below which the given fraction of frames fall.</summary>
    public int PercentileMilliseconds(double fraction)
    {
        if (Frames == 0)
        {
            return 0;
        }
        var target = (long)Math.Ceiling(Frames * fraction);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target)
            {
                return i + 1;
            }
        }
        return 101;
    }

    public override string ToString() =>
        $"{Frames} frames, p50 < {PercentileMilliseconds(0.5)} ms, p99 < {PercentileMilliseconds(0.99)} ms, worst {WorstMilliseconds:F1} ms, stalls {Stalls}";
}
