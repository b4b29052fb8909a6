using System.Diagnostics;
using System.Globalization;
using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests;

/// <summary>What the long plays do as a player: register and log in, answer until the run ends.</summary>
internal static class PlayerSteps
{
    /// <summary>Registers a fresh player through the pages and logs in; ends on the main page.</summary>
    public static (string User, string Password) LogInANewPlayer(PlaySession app)
    {
        app.WaitForPage(30, "WelcomePage");
        app.ClickWhenFree("WelcomePage/StartEvent");
        app.WaitForPage(10, "LoginPage");
        return RegisterAndLogIn(app);
    }

    /// <summary>From the login page: registers a fresh player and logs in as them; ends on the main page.</summary>
    public static (string User, string Password) RegisterAndLogIn(PlaySession app)
    {
        var user = "oyuncu" + Random.Shared.Next(100_000, 999_999).ToString(CultureInfo.InvariantCulture);
        var password = "Dnm-" + Guid.NewGuid().ToString("N")[..10];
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
        app.ClickWhenFree("DialogManager/buttonContent/#1");
        LogIn(app, user, password);
        return (user, password);
    }

    /// <summary>From the login page; ends on the main page.</summary>
    public static void LogIn(PlaySession app, string user, string password)
    {
        app.Ok($"type LoginPage/usernameUI {user}");
        app.Ok($"type LoginPage/passwordUI {password}");
        app.ClickWhenFree("LoginPage/login");
        app.WaitForPage(10, "MainPage");
    }

    /// <summary>
    /// From a question or a result page, presses back until the main page: leaving a run passes its result page,
    /// and a question may still turn into one while the press is on its way.
    /// </summary>
    public static void LeaveTheRun(PlaySession app)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 60)
        {
            var page = app.Page();
            if (page == "MainPage")
            {
                return;
            }
            if (app.IsActive("AdvertOverlay"))
            {
                app.Send("click AdvertOverlay/Close");
            }
            else if (page is "QuestionPage" or "WrongAnswerPage" or "TimeOutPage")
            {
                app.Send($"click {page}/Back");
            }
            app.Ok("wait 0.5");
        }
        Assert.Fail($"still on {app.Page()} after 60 s of pressing back");
    }

    /// <summary>Presses option A on every question until a result page is shown; presses while judging are ignored.</summary>
    public static string AnswerUntilTheRunEnds(PlaySession app)
    {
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
                app.Send("click QuestionPage/buttonA");
            }
            app.Ok("wait 0.3");
        }
        Assert.Fail("the run did not end within 180 s");
        return "";
    }
}
