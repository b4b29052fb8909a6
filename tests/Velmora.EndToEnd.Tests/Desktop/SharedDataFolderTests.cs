/*
 * Starts several real app processes on one data folder and checks who runs and who steps aside.
 * The first test holds one app open over its input and output pipes while DesktopProcess runs a
 * second to its end; the other starts six at once on a folder that does not exist yet. Both
 * recognise an app that stepped aside by the AlreadyRunning text in its error output.
 */
using System.Diagnostics;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>Apps started on one data folder: the first one runs, the others step aside without failing.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SharedDataFolderTests
{
    private const string AlreadyRunning = "Velmora zaten açık";

    [Fact]
    public void ASecondAppOnTheSameFolderSaysSoAndExitsCleanlyWhileTheFirstKeepsRunning()
    {
        using var data = new TemporaryFolder();
        using var first = Process.Start(AppProcessStart.For(["--headless", "--automation", "--data-dir", data.Path]))!;
        try
        {
            // The answer proves the first app is fully up before the second starts; without this
            // wait either could be first.
            first.StandardInput.Write("wait-active WelcomePage 20\n");
            first.StandardInput.Flush();
            Assert.Equal("ok", first.StandardOutput.ReadLine());

            var second = DesktopProcess.Run(["--headless", "--automation", "--data-dir", data.Path], ["page"]);

            Assert.Equal(0, second.ExitCode);
            Assert.Empty(second.Output);
            Assert.Contains(AlreadyRunning, second.Errors);
            // A further answer shows the first app was not disturbed by the second one.
            first.StandardInput.Write("page\n");
            first.StandardInput.Flush();
            Assert.Equal("ok WelcomePage", first.StandardOutput.ReadLine());
        }
        finally
        {
            // The end of its input lets the app exit by itself; the kill is only for one still
            // running after 30 seconds, so a failed assertion leaves no process behind.
            first.StandardInput.Close();
            if (!first.WaitForExit(30_000))
            {
                first.Kill(entireProcessTree: true);
            }
        }
        Assert.Equal(0, first.ExitCode);
    }

    [Fact]
    public async Task AppsStartedAtOnceOnANewFolderAllExitCleanlyAndLeaveOnlyPrivateFiles()
    {
        using var data = new TemporaryFolder();
        // Left uncreated on purpose, so that the apps also race to create it.
        var folder = Path.Combine(data.Path, "new");

        var runs = Enumerable.Range(0, 6)
            .Select(_ => Task.Run(() => DesktopProcess.Run(["--headless", "--automation", "--data-dir", folder], ["wait-active WelcomePage 20", "page"], timeoutSeconds: 90)))
            .ToArray();
        await Task.WhenAll(runs);

        Assert.All(runs, run => Assert.True(run.Result.ExitCode == 0, run.Result.Errors));
        // At least one app must have run; the next check lets each of the others either run too,
        // after an earlier one has left, or report the folder as taken.
        Assert.Contains(runs, run => run.Result.Output.SequenceEqual(["ok", "ok WelcomePage"]));
        Assert.All(runs, run => Assert.True(run.Result.Output.SequenceEqual(["ok", "ok WelcomePage"]) || run.Result.Errors.Contains(AlreadyRunning), run.Result.Errors));
        var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Pairing the mode with the path makes a failure name the offending entry. Files must be
        // exactly 600 and folders 700, the data folder included.
        Assert.All(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), file => Assert.Equal((file, owner), (file, File.GetUnixFileMode(file))));
        Assert.All(Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).Append(folder), dir => Assert.Equal((dir, owner | UnixFileMode.UserExecute), (dir, File.GetUnixFileMode(dir))));
    }
}
