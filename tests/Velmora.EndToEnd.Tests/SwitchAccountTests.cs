using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests;

/// <summary>Logging out forgets the player, so another can log in, and the next start remembers only the new one.</summary>
/// <remarks>Each long play has a class of its own, so the runner plays them side by side.</remarks>
public sealed class SwitchAccountTests
{
    private static void LogOut(PlaySession app)
    {
        app.ClickWhenFree("MainPage/SettingsButton");
        app.WaitForPage(10, "SettingsPage");
        app.ClickWhenFree("SettingsPage/Logout");
        app.Ok("wait-active DialogManager 10");
        // the dialog's buttons follow its template: the confirmation first, then "Vazgeç"
        Assert.Equal("Çıkış yap", app.Text("DialogManager/buttonContent/#1/#0"));
        app.ClickWhenFree("DialogManager/buttonContent/#1");
        app.WaitForPage(10, "LoginPage");
    }

    [Fact]
    public void APlayerLogsOutAnotherLogsInAndTheNextStartRemembersOnlyTheNewOne()
    {
        using var data = new TemporaryFolder();
        string first, firstPassword, second;
        using (var app = PlaySession.Start(data.Path))
        {
            (first, firstPassword) = PlayerSteps.LogInANewPlayer(app);
            LogOut(app);
            (second, _) = PlayerSteps.RegisterAndLogIn(app);
            Assert.Equal(second, app.Text("MainPage/usernameUI"));
            Assert.Equal(0, app.Quit());
        }

        using (var again = PlaySession.Start(data.Path))
        {
            again.WaitForPage(30, "WelcomePage");
            again.ClickWhenFree("WelcomePage/StartEvent");
            Assert.Equal("MainPage", again.WaitForPage(10, "MainPage", "LoginPage"));
            Assert.Equal(second, again.Text("MainPage/usernameUI"));
            LogOut(again);
            PlayerSteps.LogIn(again, first, firstPassword);
            Assert.Equal(first, again.Text("MainPage/usernameUI"));
            Assert.Equal(0, again.Quit());
        }

        using (var third = PlaySession.Start(data.Path))
        {
            third.WaitForPage(30, "WelcomePage");
            third.ClickWhenFree("WelcomePage/StartEvent");
            Assert.Equal("MainPage", third.WaitForPage(10, "MainPage", "LoginPage"));
            Assert.Equal(first, third.Text("MainPage/usernameUI"));
            Assert.Equal(0, third.Quit());
        }
    }
}
