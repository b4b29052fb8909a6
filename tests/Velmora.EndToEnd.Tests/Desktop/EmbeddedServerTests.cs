/*
 * Tells the two ways of starting apart by the log on the error stream and by what is left in the
 * data directory. Without --api-url a server folder with contest.db appears there; with it, no
 * such folder may exist. Both runs leave out --demo, so the first page is WelcomePage and not the
 * demo page.
 */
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
