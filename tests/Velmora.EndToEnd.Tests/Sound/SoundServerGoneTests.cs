using Velmora.EndToEnd.Tests.Desktop;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests.Sound;

/// <summary>The window app when its sound server goes away in the middle of a run.</summary>
/// <remarks>Each long play has a class of its own, so the runner plays them side by side.</remarks>
public sealed class SoundServerGoneTests(ITestOutputHelper output)
{
    [Fact]
    public void WhenTheSoundServerGoesAwaySoundStopsWithOneLogLineAndTheRunGoesOn()
    {
        using var sound = SoundServer.Start();
        using var data = new TemporaryFolder();
        using var app = PlaySession.StartInWindow(data.Path, sound.Address);
        PlayerSteps.LogInANewPlayer(app);
        app.ClickWhenFree("MainPage/Play");
        app.WaitForPage(15, "QuestionPage");
        app.Ok("wait 1.5");

        sound.Kill();
        app.Ok("wait 1.5");
        var right = QuizBank.RightButton(data.Path, app.Text("QuestionPage/questionTextUI"));
        app.Ok($"click QuestionPage/{right}");
        app.Ok("wait 3");
        var afterAnswer = app.Page();
        PlayerSteps.LeaveTheRun(app);
        Assert.Equal(0, app.Quit());

        output.WriteLine(app.Errors);
        Assert.Equal("QuestionPage", afterAnswer);
        var lines = app.Errors.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Single(lines);
    }
}
