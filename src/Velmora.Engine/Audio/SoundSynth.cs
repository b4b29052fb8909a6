namespace Velmora.Engine.Audio;

/// <summary>
/// The game's few sounds, made in code so no audio file ships. Every tone starts and ends with a short
/// fade so the speaker never jumps (which would be heard as a click).
/// </summary>
public static class SoundSynth
{
    private const int Rate = SoundClip.DefaultSampleRate;

    /// <summary>A short, soft tap for buttons.</summary>
    public static SoundClip Click()
    {
        var samples = new float[Samples(0.04)];
        Tone(samples, 0, samples.Length, 1800, 0.35f, decay: 90, fadeIn: 0.002);
        return new SoundClip("click", samples);
    }

    /// <summary>A bright rising two-note chime (E6 then A6) with a little bell-like overtone.</summary>
    public static SoundClip RightAnswer()
    {
        var samples = new float[Samples(0.55)];
        var second = Samples(0.12);
        Chime(samples, 0, samples.Length, 1318.5, 0.32f);
        Chime(samples, second, samples.Length - second, 1760.0, 0.32f);
        return new SoundClip("right-answer", Normalize(samples, 0.8f));
    }

    /// <summary>A short low buzz: two detuned square-ish tones that beat against each other.</summary>
    public static SoundClip WrongAnswer()
    {
        var samples = new float[Samples(0.35)];
        var length = samples.Length;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / Rate;
            var buzz = SoftSquare(t * 110) + SoftSquare(t * 116.5);
            samples[i] = (float)(buzz * 0.22 * Envelope(i, length, 0.01, 0.06));
        }
        return new SoundClip("wrong-answer", samples);
    }

    /// <summary>One second holding a soft tick at its start, looping while a countdown runs.</summary>
    public static SoundClip TimerTick()
    {
        var samples = new float[Rate];
        Tone(samples, 0, Samples(0.05), 1000, 0.25f, decay: 70, fadeIn: 0.002);
        return new SoundClip("timer-tick", samples, loop: true);
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    private static void Tone(float[] samples, int start, int length, double frequency, float amplitude, double decay, double fadeIn)
    {
        for (var i = 0; i < length && start + i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var value = Math.Sin(2 * Math.PI * frequency * t) * Math.Exp(-decay * t);
            samples[start + i] += (float)(value * amplitude * Envelope(i, length, fadeIn, 0.005));
        }
    }

    private static void Chime(float[] samples, int start, int length, double frequency, float amplitude)
    {
        for (var i = 0; i < length && start + i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var value = Math.Sin(2 * Math.PI * frequency * t) + (0.3 * Math.Sin(2 * Math.PI * frequency * 2 * t) * Math.Exp(-12 * t));
            samples[start + i] += (float)(value * amplitude * Math.Exp(-6 * t) * Envelope(i, length, 0.004, 0.03));
        }
    }

    // a square wave with rounded edges: buzzy without the harsh top end
    private static double SoftSquare(double phase) => Math.Tanh(4 * Math.Sin(2 * Math.PI * phase)) / Math.Tanh(4);

    /// <summary>Linear fade in over <paramref name="fadeIn"/> seconds and out over <paramref name="fadeOut"/>.</summary>
    private static double Envelope(int index, int length, double fadeIn, double fadeOut)
    {
        var inSamples = Math.Max(1, fadeIn * Rate);
        var outSamples = Math.Max(1, fadeOut * Rate);
        var rise = Math.Min(1, index / inSamples);
        var fall = Math.Min(1, (length - 1 - index) / outSamples);
        return Math.Clamp(Math.Min(rise, fall), 0, 1);
    }

    private static float[] Normalize(float[] samples, float peak)
    {
        var max = samples.Max(MathF.Abs);
        if (max > peak)
        {
            var factor = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= factor;
            }
        }
        return samples;
    }
}
