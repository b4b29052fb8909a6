using System.Globalization;
using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests;

/// <summary>A run left at its first question costs the right on the main page at once; the scoreboard pins the player's own row.</summary>
/// <remarks>Each long play has a class of its own, so the runner plays them side by side.</remarks>
public sealed class QuitAndStandingTests
{
    [Fact]
    public void LeavingARunShowsTheRightItTookAndTheScoreboardPinsThePlayersOwnRow()
    {
        using var data = new TemporaryFolder();
        using var app = PlaySession.Start(data.Path);
        var (user, _) = PlayerSteps.LogInANewPlayer(app);
        var rights = int.Parse(app.Text("MainPage/contestRightsUI"), CultureInfo.InvariantCulture);

        app.ClickWhenFree("MainPage/Play");
        app.WaitForPage(15, "QuestionPage");
        app.ClickWhenFree("QuestionPage/Back");
        // leaving ends on the run's result page, which says so
        app.WaitForPage(10, "WrongAnswerPage");
        Assert.Equal("Yarışmadan çıktın", app.Text("WrongAnswerPage/reasonText"));
        app.ClickWhenFree("WrongAnswerPage/Back");
        app.WaitForPage(10, "MainPage");
        app.Ok($"wait-text MainPage/contestRightsUI 10 {(rights - 1).ToString(CultureInfo.InvariantCulture)}");

        app.ClickWhenFree("MainPage/LeaderboardButton");
        app.WaitForPage(10, "LeaderboardPage");
        app.Ok("wait-active LeaderboardPage/Pinned 10");
        // a new player with no points this week has no place yet, and is not among the listed
        Assert.Equal("@" + user, app.Text("LeaderboardPage/Pinned/UserName"));
        Assert.Equal("0 puan", app.Text("LeaderboardPage/Pinned/Score"));
        Assert.Equal("–", app.Text("LeaderboardPage/Pinned/Rank"));
        Assert.True(app.IsActive("LeaderboardPage/Pinned/Me"));
        Assert.Matches(@"^Bu hafta · \d+ (gün|saat) kaldı$", app.Text("LeaderboardPage/WeekLine"));
        Assert.Equal(0, app.Quit());
    }
}
