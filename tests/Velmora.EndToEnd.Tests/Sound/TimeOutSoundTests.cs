using Velmora.EndToEnd.Tests.Desktop;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests.Sound;

/// <summary>The window app against a real sound server: a question left unanswered ends with the time-out sound, then silence.</summary>
/// <remarks>Each long play has a class of its own, so the runner plays them side by side.</remarks>
public sealed class TimeOutSoundTests(ITestOutputHelper output)
{
    private static readonly double[] WrongPitches = [110, 116.5, 330, 349.5];
    private const double Tick = 1000;

    [Fact]
    public void AQuestionLeftUnansweredEndsWithTheTimeOutSoundAndTheTickStops()
    {
        using var sound = SoundServer.Start();
        using var recorder = SinkRecorder.Start(sound);
        using var data = new TemporaryFolder();
        int shownAt;
        using (var app = PlaySession.StartInWindow(data.Path, sound.Address))
        {
            PlayerSteps.LogInANewPlayer(app);
            app.ClickWhenFree("MainPage/Play");
            app.WaitForPage(15, "QuestionPage");
            shownAt = recorder.Position;
            app.WaitForPage(40, "TimeOutPage");
            app.Ok("wait 3");
            Assert.Equal(0, app.Quit());
        }
        var rec = recorder.Snapshot();

        // the buzz: the first 50 ms window after the countdown's first seconds where its pitches stand out
        var window = rec.At(0.05);
        var buzz = -1;
        for (var i = shownAt + rec.At(20); i + window < rec.Samples.Length; i += window / 2)
        {
            if (WrongPitches.Sum(p => rec.Tone(i, window, p)) > 0.03)
            {
                buzz = i;
                break;
            }
        }
        Assert.True(buzz > 0, "no time-out sound");
        var after = rec.Seconds(buzz - shownAt);
        output.WriteLine($"question shown → time-out sound: {after:0.000} s");
        // the countdown runs 30 s of the question being shown (give or take the page's slide and the recorder's lag)
        Assert.InRange(after, 29.0, 31.5);
        // the ticks ran during the countdown and none after it
        Assert.True(rec.ToneOnset(shownAt + rec.At(2), shownAt + rec.At(4), Tick, 0.03) >= 0, "no countdown tick heard");
        Assert.Equal(-1, rec.ToneOnset(buzz + rec.At(0.5), rec.Samples.Length, Tick, 0.03));
    }
}
