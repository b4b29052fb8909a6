/*
 * Plays the real app through PlaySession, which sends one command and reads one answer at a time.
 * Both tests start on an empty data folder and call LogInANewPlayer to get from the welcome page
 * to the main page. One then plays a run to its end with AnswerUntilTheRunEnds and restarts the
 * app on the same folder to see what was kept; the other uses the jokers and the report dialog
 * within one question. The checks rest on page names and displayed texts, so a changed label or
 * number format shows up here.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests;

/// <summary>A new player, the real app and its embedded contest server, driven as a player would drive them.</summary>
public sealed partial class PlayTests
{
    [Fact]
    public void ANewPlayerRegistersLogsInPlaysARunToItsEndAndIsStillLoggedInAfterARestart()
    {
        using var data = new TemporaryFolder();
        // Declared outside the first session because the second one is compared with them.
        int rightsLeft;
        string scoreShown;
        string user;
        string password;

        using (var app = PlaySession.Start(data.Path))
        {
            (user, password) = LogInANewPlayer(app);
            Assert.Equal(user, app.Text("MainPage/usernameUI"));
            var rights = int.Parse(app.Text("MainPage/contestRightsUI"), CultureInfo.InvariantCulture);
            var score = int.Parse(app.Text("MainPage/scoreUI"), CultureInfo.InvariantCulture);
            Assert.True(rights > 0, "a new player can play");

            app.ClickWhenFree("MainPage/Play");
            app.WaitForPage(15, "QuestionPage");
            // The right is already taken when the run starts, not when it ends: a player with 3
            // rights reads 2 here.
            Assert.Equal($"{rights - 1} kez yarışma hakkın kaldı", app.Text("QuestionPage/contestRightsUI"));
            var end = AnswerUntilTheRunEnds(app);

            // The end page's name doubles as the path prefix. If the text does not match the
            // pattern, the group is empty and int.Parse throws, so the wording is checked too.
            var runScore = int.Parse(RunScore().Match(app.Text($"{end}/scoreText")).Groups[1].Value, CultureInfo.InvariantCulture);
            // A run can also end on TimeOutPage, where only the run's score is checked.
            if (end == "WrongAnswerPage")
            {
                Assert.Matches(WeekScore(), app.Text("WrongAnswerPage/totalScoreText"));
                Assert.Equal($"Kalan Yarışma Hakkı: {rights - 1}", app.Text("WrongAnswerPage/contestRightText"));
            }
            // the run's interstitial may cover the result page
            if (app.IsActive("AdvertOverlay"))
            {
                app.ClickWhenFree("AdvertOverlay/Close");
            }
            app.ClickWhenFree($"{end}/Back");
            app.WaitForPage(10, "MainPage");
            rightsLeft = rights - 1;
            // Two digits at least, as the main page shows it: 0 plus 5 gives "05", while 40 plus
            // 80 gives "120".
            scoreShown = (score + runScore).ToString("00", CultureInfo.InvariantCulture);
            Assert.Equal(rightsLeft.ToString(CultureInfo.InvariantCulture), app.Text("MainPage/contestRightsUI"));
            Assert.Equal(scoreShown, app.Text("MainPage/scoreUI"));
            Assert.Equal(0, app.Quit());
        }

        // The first session has quit by now, so the folder is free and whatever is shown must have
        // outlived the process.
        using (var again = PlaySession.Start(data.Path))
        {
            again.WaitForPage(30, "WelcomePage");
            again.ClickWhenFree("WelcomePage/StartEvent");
            // LoginPage is accepted by the wait so that a lost login fails at once with both
            // names, rather than by running out of time.
            Assert.Equal("MainPage", again.WaitForPage(10, "MainPage", "LoginPage"));
            Assert.Equal(user, again.Text("MainPage/usernameUI"));
            Assert.Equal(rightsLeft.ToString(CultureInfo.InvariantCulture), again.Text("MainPage/contestRightsUI"));
            Assert.Equal(scoreShown, again.Text("MainPage/scoreUI"));
            Assert.Equal(0, again.Quit());
        }
        // Read after both sessions, so the log is searched for the password once registration,
        // login and restart are over.
        Assert.DoesNotContain(password, File.ReadAllText(Path.Combine(data.Path, "velmora.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void TheJokersAndTheReportWorkAgainstTheRealServer()
    {
        using var data = new TemporaryFolder();
        using var app = PlaySession.Start(data.Path);
        var (user, _) = LogInANewPlayer(app);
        Assert.Equal(user, app.Text("MainPage/usernameUI"));

        app.ClickWhenFree("MainPage/Play");
        app.WaitForPage(15, "QuestionPage");
        app.Ok("wait 1");
        // Kept to tell later whether the same question is still up.
        var question = app.Text("QuestionPage/questionTextUI");

        app.ClickWhenFree("QuestionPage/fiftyFiftyUIBtn");
        app.Ok("wait 1.5");
        var options = new[] { "buttonA", "buttonB", "buttonC", "buttonD" };
        // The joker hides two of the four options, and the next check shows it cannot be pressed
        // again.
        Assert.Equal(2, options.Count(o => app.IsActive($"QuestionPage/{o}")));
        Assert.Equal("ok false", app.Send("interactable QuestionPage/fiftyFiftyUIBtn"));

        app.ClickWhenFree("QuestionPage/Report");
        app.Ok("wait-active DialogManager 10");
        Assert.NotEqual("", app.Text("DialogManager/content"));
        // The counter is read twice, 1.5 seconds apart, to show that time stands still while the
        // report dialog is open; after closing it the text must change again.
        var counter = app.Text("QuestionPage/timeCounterUI");
        app.Ok("wait 1.5");
        Assert.Equal(counter, app.Text("QuestionPage/timeCounterUI"));
        app.ClickWhenFree("DialogManager/buttonContent/#1");
        app.Ok("wait 1.5");
        Assert.NotEqual(counter, app.Text("QuestionPage/timeCounterUI"));
        Assert.Equal(question, app.Text("QuestionPage/questionTextUI"));

        // two options are left and one is right: with the double answer armed this question cannot end the run
        app.ClickWhenFree("QuestionPage/x2AnswerUIBtn");
        // The two options the joker left, in A to D order. Which of them is right is unknown, so
        // the loop below handles both outcomes.
        var shown = options.Where(o => app.IsActive($"QuestionPage/{o}")).ToList();
        app.ClickWhenFree($"QuestionPage/{shown[0]}");
        // a wrong verdict takes the chosen option away; a right one brings the next question
        var watch = Stopwatch.StartNew();
        // Makes sure the second option is pressed only once, however many rounds pass before the
        // next question appears.
        var secondChoice = false;
        // A changed question text is the sign of a right answer. If the first option was right,
        // the loop ends without a second click; if wrong, that option disappears and the other is
        // pressed.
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

    /// <summary>Registers a fresh player through the pages and logs in; ends on the main page.</summary>
    private static (string User, string Password) LogInANewPlayer(PlaySession app)
    {
        // A random six-digit number keeps names apart; the upper bound is exclusive, so 999998 is
        // the highest.
        var user = "oyuncu" + Random.Shared.Next(100_000, 999_999).ToString(CultureInfo.InvariantCulture);
        var password = "Dnm-" + Guid.NewGuid().ToString("N")[..10];
        app.WaitForPage(30, "WelcomePage");
        app.ClickWhenFree("WelcomePage/StartEvent");
        app.WaitForPage(10, "LoginPage");
        app.ClickWhenFree("LoginPage/RegisterRedirect");
        app.WaitForPage(10, "RegisterPage");
        app.Ok($"type RegisterPage/usernameUI {user}");
        app.Ok($"type RegisterPage/emailUI {user}@example.com");
        app.Ok($"type RegisterPage/passwordUI {password}");
        app.Ok($"type RegisterPage/passwordTryUI {password}");
        app.ClickWhenFree("RegisterPage/register");
        app.WaitForPage(10, "LoginPage");
        app.Ok("wait-active DialogManager 10");
        // the server's confirmation stands over the login page
        Assert.NotEqual("", app.Text("DialogManager/content"));
        // The dialog has to be closed before the login button below it can be clicked.
        app.ClickWhenFree("DialogManager/buttonContent/#1");
        app.Ok($"type LoginPage/usernameUI {user}");
        app.Ok($"type LoginPage/passwordUI {password}");
        app.ClickWhenFree("LoginPage/login");
        app.WaitForPage(10, "MainPage");
        return (user, password);
    }

    /// <summary>Presses option A on every question until a result page is shown; presses while judging are ignored.</summary>
    private static string AnswerUntilTheRunEnds(PlaySession app)
    {
        // Bounds the whole run, not a single question.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 180)
        {
            var page = app.Page();
            if (page is "WrongAnswerPage" or "TimeOutPage")
            {
                return page;
            }
            if (page == "QuestionPage")
            {
                // Send instead of Ok, because a refused click is expected while an answer is being
                // judged and must not fail the test.
                app.Send("click QuestionPage/buttonA");
            }
            app.Ok("wait 0.3");
        }
        Assert.Fail("the run did not end within 180 s");
        // Never reached, since Assert.Fail throws; the compiler still wants a return value.
        return "";
    }

    /// <summary>
    /// The capture group holds the run's points, which the test adds to the earlier score.
    /// </summary>
    [GeneratedRegex(@"^Kazandığın Puan: <size=""26""><color=""#EC2828"">(\d+)</color></size>$")]
    private static partial Regex RunScore();

    /// <summary>
    /// Has no group: only the form of the weekly line is checked, not its number.
    /// </summary>
    [GeneratedRegex(@"^Bu Hafta Kazandığın Puan: <size=""20""><color=""#06AB2D"">\d+</color></size>$")]
    private static partial Regex WeekScore();
}
