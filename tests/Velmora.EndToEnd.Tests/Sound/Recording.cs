namespace Velmora.EndToEnd.Tests.Sound;

/// <summary>Recorded samples and what the tests ask of them: onsets, tones (by Goertzel energy) and peaks.</summary>
internal sealed class Recording(short[] samples, int rate)
{
    public const double FullScale = 32768;

    public short[] Samples { get; } = samples;
    public int Rate { get; } = rate;

    public int At(double seconds) => (int)Math.Round(seconds * Rate);

    public double Seconds(int samples) => (double)samples / Rate;

    /// <summary>Largest absolute sample in [from, to), as a fraction of full scale.</summary>
    public double Peak(int from, int to)
    {
        var peak = 0;
        for (var i = Math.Max(0, from); i < Math.Min(to, Samples.Length); i++)
        {
            peak = Math.Max(peak, Math.Abs((int)Samples[i]));
        }
        return peak / FullScale;
    }

    /// <summary>Amplitude (fraction of full scale) of the tone at <paramref name="frequency"/> in [from, from + length).</summary>
    public double Tone(int from, int length, double frequency)
    {
        if (from < 0 || from + length > Samples.Length || length <= 0)
        {
            return 0;
        }
        var w = 2 * Math.PI * frequency / Rate;
        var coefficient = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (var i = 0; i < length; i++)
        {
            var s0 = (Samples[from + i] / FullScale) + (coefficient * s1) - s2;
            s2 = s1;
            s1 = s0;
        }
        var power = (s1 * s1) + (s2 * s2) - (coefficient * s1 * s2);
        return 2 * Math.Sqrt(Math.Max(0, power)) / length;
    }

    /// <summary>
    /// The first sample in [from, to) where a 10 ms frame holds the tone at <paramref name="frequency"/> above
    /// <paramref name="threshold"/>, stepping 2 ms; -1 when none does.
    /// </summary>
    public int ToneOnset(int from, int to, double frequency, double threshold)
    {
        var frame = At(0.010);
        var step = At(0.002);
        for (var i = Math.Max(0, from); i + frame <= Math.Min(to, Samples.Length); i += step)
        {
            if (Tone(i, frame, frequency) > threshold)
            {
                return i;
            }
        }
        return -1;
    }
}
