using Velmora.Client.Api;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>Which contest server the app talks to: its own, started inside it, unless one is named.</summary>
public class EmbeddedServerTests
{
    [Fact]
    public void WithoutAnAddressTheAppStartsItsOwnServerInTheDataDirectory()
    {
        using var data = new TemporaryFolder();

        var run = DesktopProcess.Run(["--headless", "--automation", "--data-dir", data.Path], ["wait-active WelcomePage 20", "page"]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(["ok", "ok WelcomePage"], run.Output);
        Assert.Contains("contest server started inside the app at http://127.0.0.1:", run.Errors);
        Assert.True(File.Exists(Path.Combine(data.Path, "server", "contest.db")));
    }

    [Fact]
    public void InAWindowTheServerStartsOnceTheFirstFrameIsShownAndTheFirstPageStillReachesIt()
    {
        using var data = new TemporaryFolder();
        using var app = PlaySession.StartInWindow(data.Path, new Dictionary<string, string>(), "--mute", "--log-level", "debug");
        app.Ok("wait-active WelcomePage 30");

        // a player who presses on at once waits for the server instead of being told it is not there
        PlayerSteps.LogInANewPlayer(app);
        Assert.Equal(0, app.Quit());

        var log = app.Errors;
        var shown = log.IndexOf(Engine.Desktop.WindowHost.FirstFrameLine, StringComparison.Ordinal);
        var starting = log.IndexOf("contest server starting inside the app", StringComparison.Ordinal);
        Assert.True(shown >= 0 && starting > shown, log);
        Assert.Contains("contest server started inside the app", log);
        // the start's own timeline, for a slow start to be read from the log
        Assert.Matches(@"start \(ms since the process began\): main \d+, settings read \d+, log open \d+, .*first frame shown \d+", log);
        Assert.DoesNotContain(ApiRequests.ConnectionError, log);
    }

    [Fact]
    public void ANamedServerIsUsedAndNoneIsStarted()
    {
        using var data = new TemporaryFolder();

        var run = DesktopProcess.Run(["--headless", "--automation", "--data-dir", data.Path, "--api-url", "http://127.0.0.1:9/"], ["page"]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(["ok WelcomePage"], run.Output);
        Assert.Contains("using the contest server at http://127.0.0.1:9", run.Errors);
        Assert.DoesNotContain("contest server started", run.Errors);
        // The missing folder backs up the log check, as a server started inside the app would have
        // put its database there.
        Assert.False(Directory.Exists(Path.Combine(data.Path, "server")));
    }
}
