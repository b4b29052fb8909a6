/*
 * Checks the synthesised game sounds by measuring their samples instead of comparing them with
 * stored audio. Make turns a theory's name into a clip, MaxStep finds the largest jump between
 * neighbouring samples, and ZeroCrossingRate estimates pitch, so that notes can be compared
 * without a Fourier transform. Conversion to 16-bit PCM is checked on a hand-made clip.
 */
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Clips => new() { "click", "right", "wrong", "tick" };

    private static SoundClip Make(string which) => which switch
    {
        "click" => SoundSynth.Click(),
        "right" => SoundSynth.RightAnswer(),
        "wrong" => SoundSynth.WrongAnswer(),
        _ => SoundSynth.TimerTick(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsAreAudibleWithinRangeAndStartAndEndSilently(string which)
    {
        var clip = Make(which);

        Assert.Equal(44100, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, "too quiet to hear");
        // no jump at either end: that is what a listener hears as a click
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
        // A jump inside the clip would click too; with samples from -1 to 1 the largest possible
        // step is 2.
        Assert.True(MaxStep(clip.Samples) < 0.5f);
    }

    [Fact]
    public void TimerTickIsOneLoopingSecond()
    {
        var tick = SoundSynth.TimerTick();

        Assert.True(tick.Loop);
        Assert.Equal(1.0, tick.DurationSeconds, 3);
        Assert.False(SoundSynth.RightAnswer().Loop);
    }

    [Fact]
    public void RightAnswerRisesFromTheFirstNoteToTheSecond()
    {
        var clip = SoundSynth.RightAnswer();
        // At 44100 Hz both windows last about 91 ms; they start near 5 ms and 181 ms, one for each
        // note.
        var early = ZeroCrossingRate(clip.Samples.AsSpan(200, 4000), clip.SampleRate);
        var late = ZeroCrossingRate(clip.Samples.AsSpan(8000, 4000), clip.SampleRate);

        Assert.True(late > early * 1.15, $"{early} Hz then {late} Hz");
    }

    [Fact]
    public void WrongAnswerIsLowerThanRightAnswer()
    {
        var wrong = SoundSynth.WrongAnswer();
        var right = SoundSynth.RightAnswer();

        Assert.True(ZeroCrossingRate(wrong.Samples.AsSpan(1000, 8000), 44100) < ZeroCrossingRate(right.Samples.AsSpan(200, 4000), 44100) / 4);
    }

    [Fact]
    public void PcmConversionClampsAndKeepsLength()
    {
        var clip = new SoundClip("edge", [0f, 1f, -1f, 2f]);

        var pcm = clip.ToPcm16();

        // Two bytes a sample: four samples make 8 bytes, and sample i starts at byte 2i. -1
        // becomes -32767, not -32768, and 2 is clamped to 32767.
        Assert.Equal(8, pcm.Length);
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(pcm, 2));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(pcm, 4));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(pcm, 6));
    }

    private static float MaxStep(float[] samples)
    {
        var max = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i] - samples[i - 1]));
        }
        return max;
    }

    // half the number of sign changes per second is the dominant frequency for a near-pure tone
    private static double ZeroCrossingRate(ReadOnlySpan<float> samples, int rate)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so a wave that touches zero from above and turns back adds
            // no crossing.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                crossings++;
            }
        }
        // For example, 160 crossings in 4000 samples at 44100 Hz give 882 Hz. An empty span gives
        // NaN.
        return crossings * rate / 2.0 / samples.Length;
    }
}
