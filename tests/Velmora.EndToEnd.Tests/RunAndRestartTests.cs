/*
 * Plays one contest run through the app's pages, quits, then starts the app again on the same data
 * folder to check that login, rights and score survived. Expected values are not fixed: the test
 * reads rights and score from the main page before playing and works out what should follow. Those
 * results cross from the first session to the second in locals declared outside both using blocks.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests;

/// <summary>A new player, the real app and its embedded contest server, driven as a player would drive them: a whole run and a restart.</summary>
/// <remarks>Each long play has a class of its own, so the runner plays them side by side.</remarks>
public sealed partial class RunAndRestartTests
{
    [Fact]
    public void ANewPlayerRegistersLogsInPlaysARunToItsEndAndIsStillLoggedInAfterARestart()
    {
        using var data = new TemporaryFolder();
        int rightsLeft;
        string scoreShown;
        string user;
        string password;

        using (var app = PlaySession.Start(data.Path))
        {
            (user, password) = PlayerSteps.LogInANewPlayer(app);
            Assert.Equal(user, app.Text("MainPage/usernameUI"));
            var rights = int.Parse(app.Text("MainPage/contestRightsUI"), CultureInfo.InvariantCulture);
            var score = int.Parse(app.Text("MainPage/scoreUI"), CultureInfo.InvariantCulture);
            Assert.True(rights > 0, "a new player can play");

            app.ClickWhenFree("MainPage/Play");
            app.WaitForPage(15, "QuestionPage");
            // The right is spent when the run starts, not when it ends: a player with 3 rights
            // already reads 2 here.
            Assert.Equal($"{rights - 1} kez yarışma hakkın kaldı", app.Text("QuestionPage/contestRightsUI"));
            var end = PlayerSteps.AnswerUntilTheRunEnds(app);

            // Group 1 holds only the digits. If the text has another shape the group is empty and
            // int.Parse throws, so a changed format fails here.
            var runScore = int.Parse(RunScore().Match(app.Text($"{end}/scoreText")).Groups[1].Value, CultureInfo.InvariantCulture);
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
            // "00" pads to two digits, as the main page does: 0 + 5 gives "05", while 120 stays
            // "120".
            scoreShown = (score + runScore).ToString("00", CultureInfo.InvariantCulture);
            Assert.Equal(rightsLeft.ToString(CultureInfo.InvariantCulture), app.Text("MainPage/contestRightsUI"));
            Assert.Equal(scoreShown, app.Text("MainPage/scoreUI"));
            Assert.Equal(0, app.Quit());
        }

        using (var again = PlaySession.Start(data.Path))
        {
            again.WaitForPage(30, "WelcomePage");
            again.ClickWhenFree("WelcomePage/StartEvent");
            // Waiting for either page lets a forgotten login fail on this comparison instead of
            // running into the timeout.
            Assert.Equal("MainPage", again.WaitForPage(10, "MainPage", "LoginPage"));
            Assert.Equal(user, again.Text("MainPage/usernameUI"));
            Assert.Equal(rightsLeft.ToString(CultureInfo.InvariantCulture), again.Text("MainPage/contestRightsUI"));
            Assert.Equal(scoreShown, again.Text("MainPage/scoreUI"));
            Assert.Equal(0, again.Quit());
        }
        // Checked after both sessions have quit, so lines written during shutdown are covered too.
        Assert.DoesNotContain(password, File.ReadAllText(Path.Combine(data.Path, "velmora.log")), StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^Kazandığın Puan: <size=""26""><color=""#2EBD59"">(\d+)</color></size>$")]
    private static partial Regex RunScore();

    /// <summary>
    /// The total has no capture group because only its presence and format are checked, not its
    /// value.
    /// </summary>
    [GeneratedRegex(@"^Bu Hafta Kazandığın Puan: <size=""20""><color=""#06AB2D"">\d+</color></size>$")]
    private static partial Regex WeekScore();
}
