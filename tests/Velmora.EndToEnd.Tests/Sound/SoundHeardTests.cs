using System.Diagnostics;
using Xunit.Abstractions;
using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests.Sound;

/// <summary>
/// The window app against a real sound server: the sink's monitor is recorded while a player presses, answers
/// right and wrong, leaves a run and mutes, and the recording is checked for what a player would hear.
/// </summary>
/// <remarks>Each long play has a class of its own, so the runner plays them side by side.</remarks>
public sealed class SoundHeardTests(ITestOutputHelper output)
{
    // the clips' own pitches: click 1800 Hz; right chime E6 and A6; wrong buzz 110 and 116.5 Hz with odd harmonics
    private const double Click = 1800;
    private static readonly double[] RightPitches = [1318.5, 1760];
    private static readonly double[] WrongPitches = [110, 116.5, 330, 349.5];

    private const double Heard = 0.03;
    private const double Silent = 0.004;

    private static double Sum(Recording rec, int from, int length, IEnumerable<double> pitches) =>
        pitches.Sum(p => rec.Tone(from, length, p));

    /// <summary>Press to click onset in seconds; fails when no click follows within a second.</summary>
    private static double ClickDelay(Recording rec, int pressedAt)
    {
        var onset = rec.ToneOnset(pressedAt, pressedAt + rec.At(1), Click, Heard);
        Assert.True(onset >= 0, $"no click within 1 s of the press at {rec.Seconds(pressedAt):0.000} s");
        return rec.Seconds(onset - pressedAt);
    }

    /// <summary>The first chime after the press (right or wrong, by pitch) and its delay.</summary>
    private static (bool Right, double Delay) Chime(Recording rec, int pressedAt)
    {
        var window = rec.At(0.05);
        for (var i = pressedAt + rec.At(0.5); i + rec.At(0.3) < Math.Min(rec.Samples.Length, pressedAt + rec.At(4)); i += window / 2)
        {
            var right = Sum(rec, i, window, RightPitches);
            var wrong = Sum(rec, i, window, WrongPitches);
            if (right > Heard || wrong > Heard)
            {
                var length = rec.At(0.25);
                return (Sum(rec, i, length, RightPitches) > Sum(rec, i, length, WrongPitches), rec.Seconds(i - pressedAt));
            }
        }
        Assert.Fail($"no chime within 4 s of the press at {rec.Seconds(pressedAt):0.000} s");
        return default;
    }

    private static void WaitForRecording(SinkRecorder recorder, double seconds)
    {
        var until = recorder.Position + (int)(seconds * SoundServer.Rate);
        var watch = Stopwatch.StartNew();
        while (recorder.Position < until && watch.Elapsed.TotalSeconds < seconds + 10)
        {
            Thread.Sleep(20);
        }
    }

    private static int PressOption(PlaySession app, SinkRecorder recorder, string button)
    {
        var at = recorder.Position;
        app.Ok($"click QuestionPage/{button}");
        return at;
    }

    [Fact]
    public void ClicksAndChimesAreHeardAsTheyShouldAndNothingOnceMuted()
    {
        using var sound = SoundServer.Start();
        using var recorder = SinkRecorder.Start(sound);
        using var data = new TemporaryFolder();
        var presses = new List<(int At, string What)>();
        int leftAt, mutedPressAt, rememberedPressAt;
        using (var app = PlaySession.StartInWindow(data.Path, sound.Address))
        {
            PlayerSteps.LogInANewPlayer(app);

            app.ClickWhenFree("MainPage/Play");
            app.WaitForPage(15, "QuestionPage");
            app.Ok("wait 1.2");
            var right = QuizBank.RightButton(data.Path, app.Text("QuestionPage/questionTextUI"));
            presses.Add((PressOption(app, recorder, right), "right"));
            app.Ok("wait 3");
            Assert.Equal("QuestionPage", app.Page());
            var wrong = QuizBank.WrongButton(QuizBank.RightButton(data.Path, app.Text("QuestionPage/questionTextUI")));
            presses.Add((PressOption(app, recorder, wrong), "wrong"));
            app.Ok("wait 3");
            // the silent second chance may keep the run on this question; back leaves it either way
            app.WaitForPage(10, "QuestionPage", "WrongAnswerPage");
            leftAt = recorder.Position;
            PlayerSteps.LeaveTheRun(app);
            app.Ok("wait 2.5");

            app.ClickWhenFree("MainPage/SettingsButton");
            app.WaitForPage(10, "SettingsPage");
            app.ClickWhenFree("SettingsPage/sound");
            app.ClickWhenFree("SettingsPage/Back");
            app.WaitForPage(10, "MainPage");
            app.ClickWhenFree("MainPage/Play");
            app.WaitForPage(15, "QuestionPage");
            app.Ok("wait 1.2");
            mutedPressAt = PressOption(app, recorder, "buttonA");
            app.Ok("wait 2.5");
            Assert.Equal(0, app.Quit());
        }

        using (var again = PlaySession.StartInWindow(data.Path, sound.Address))
        {
            again.WaitForPage(30, "WelcomePage");
            again.ClickWhenFree("WelcomePage/StartEvent");
            again.WaitForPage(10, "MainPage");
            again.ClickWhenFree("MainPage/Play");
            // a run must start: silence is evidence only after a press that would have clicked and chimed
            again.WaitForPage(15, "QuestionPage");
            again.Ok("wait 1.2");
            rememberedPressAt = PressOption(again, recorder, "buttonA");
            again.Ok("wait 2.5");
            Assert.Equal(0, again.Quit());
        }
        WaitForRecording(recorder, 0.5);
        var rec = recorder.Snapshot();

        var results = presses.Select(p => (p.What, Click: ClickDelay(rec, p.At), Chime: Chime(rec, p.At))).ToList();
        foreach (var (what, click, chime) in results)
        {
            output.WriteLine($"{what}: press→click {click * 1000:0} ms, press→chime {chime.Delay * 1000:0} ms, heard as {(chime.Right ? "right" : "wrong")}");
        }
        Assert.All(results, r => Assert.True(r.Click < 0.100, $"{r.What}: the click came {r.Click * 1000:0} ms after the press"));
        Assert.Equal([true, false], results.Select(r => r.Chime.Right));
        // back from the run: the countdown's tick stops with the page, nothing goes on playing
        Assert.True(rec.Peak(leftAt + rec.At(0.9), leftAt + rec.At(2.9)) < Silent,
            $"sound after leaving the run: peak {rec.Peak(leftAt + rec.At(0.9), leftAt + rec.At(2.9)):0.000}");
        Assert.True(rec.Peak(mutedPressAt - rec.At(1), mutedPressAt + rec.At(2.4)) < Silent, "sound while muted");
        Assert.True(rec.Peak(rememberedPressAt - rec.At(1), rememberedPressAt + rec.At(2.4)) < Silent, "sound after the remembered mute");
        var peak = rec.Peak(0, rec.Samples.Length);
        output.WriteLine($"peak of the whole recording: {peak:0.000} of full scale");
        Assert.True(peak is > Heard and < 0.98, $"peak {peak:0.000}: silent, or clipping");
    }
}
