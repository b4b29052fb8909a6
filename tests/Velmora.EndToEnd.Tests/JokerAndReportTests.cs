using System.Diagnostics;
using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests;

/// <summary>A new player, the real app and its embedded contest server: the jokers and the question report.</summary>
public sealed class JokerAndReportTests
{
    [Fact]
    public void TheJokersAndTheReportWorkAgainstTheRealServer()
    {
        using var data = new TemporaryFolder();
        using var app = PlaySession.Start(data.Path);
        var (user, _) = PlayerSteps.LogInANewPlayer(app);
        Assert.Equal(user, app.Text("MainPage/usernameUI"));

        app.ClickWhenFree("MainPage/Play");
        app.WaitForPage(15, "QuestionPage");
        app.Ok("wait 1");
        var question = app.Text("QuestionPage/questionTextUI");

        app.ClickWhenFree("QuestionPage/fiftyFiftyUIBtn");
        app.Ok("wait 1.5");
        var options = new[] { "buttonA", "buttonB", "buttonC", "buttonD" };
        Assert.Equal(2, options.Count(o => app.IsActive($"QuestionPage/{o}")));
        Assert.Equal("ok false", app.Send("interactable QuestionPage/fiftyFiftyUIBtn"));

        // the report asks what is wrong first; the countdown stands still from the press to the notice's "Kapat"
        app.ClickWhenFree("QuestionPage/Report");
        app.Ok("wait-text DialogManager/content 10 Bu soruda ne yanlış?");
        var counter = app.Text("QuestionPage/timeCounterUI");
        app.ClickWhenFree("DialogManager/buttonContent/#2");
        app.Ok("wait-text DialogManager/content 10 Bildirimin için teşekkürler. Soru en kısa sürede incelenecek.");
        app.Ok("wait 1.5");
        Assert.Equal(counter, app.Text("QuestionPage/timeCounterUI"));
        app.ClickWhenFree("DialogManager/buttonContent/#1");
        app.Ok("wait 1.5");
        Assert.NotEqual(counter, app.Text("QuestionPage/timeCounterUI"));
        Assert.Equal(question, app.Text("QuestionPage/questionTextUI"));

        // two options are left and one is right: with the double answer armed this question cannot end the run
        app.ClickWhenFree("QuestionPage/x2AnswerUIBtn");
        var shown = options.Where(o => app.IsActive($"QuestionPage/{o}")).ToList();
        app.ClickWhenFree($"QuestionPage/{shown[0]}");
        // a wrong verdict takes the chosen option away; a right one brings the next question
        var watch = Stopwatch.StartNew();
        var secondChoice = false;
        while (app.Text("QuestionPage/questionTextUI") == question)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 20, "the question neither went on nor offered a second choice");
            if (!secondChoice && !app.IsActive($"QuestionPage/{shown[0]}"))
            {
                secondChoice = true;
                app.ClickWhenFree($"QuestionPage/{shown[1]}");
            }
            app.Ok("wait 0.2");
        }
        Assert.Equal("QuestionPage", app.Page());
        Assert.Equal(0, app.Quit());
    }
}
