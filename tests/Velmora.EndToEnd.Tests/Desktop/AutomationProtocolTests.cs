/*
 * Runs the desktop executable as a child process and checks its command line and its automation
 * protocol from the outside. A script is a list of commands sent to the process; answers are read
 * from standard output, while log lines and messages are expected on the error stream. Most tests
 * go through RunDemo and AssertAnswers, which compare the whole output in order. The tests of
 * settings, version and display call DesktopProcess directly, because they expect the app to stop
 * early or need other options. Each test has its own temporary data folder.
 */
using Velmora.Client;
using Velmora.Tests.Shared;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>The automation driver as scripts see it: the headless app as a child process, answers on standard output.</summary>
public class AutomationProtocolTests
{
    /// <summary>
    /// The data folder is passed explicitly, so a run neither reads nor leaves state in the folder
    /// of whoever runs the tests.
    /// </summary>
    private static DesktopProcess RunDemo(TemporaryFolder data, params string[] script) =>
        DesktopProcess.Run(["--demo", "--headless", "--automation", "--data-dir", data.Path], script);

    /// <summary>
    /// The exit code is checked first, with the error stream in the message, because a crashed run
    /// would otherwise show up just as missing answers. The output must match completely, so an
    /// extra line fails too.
    /// </summary>
    private static void AssertAnswers(DesktopProcess run, params string[] expected)
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; errors:\n{run.Errors}");
        Assert.Equal(expected, run.Output);
    }

    [Fact]
    public void APlayerSessionOnTheDemoPageIsAnsweredLineByLine()
    {
        using var data = new TemporaryFolder();
        // Send answers false until a name is typed and true afterwards. The greeting is compared
        // with its colour markup, and the Turkish letters must survive both the input and the
        // output stream.
        var run = RunDemo(data,
            "page",
            "click Count",
            "click Count",
            "text counterUI",
            "interactable Send",
            "type nameUI Ayşe Çağrı Işık",
            "interactable Send",
            "click Send",
            "wait-text greetingUI 2 Merhaba, <color=#FFB020>Ayşe Çağrı Işık</color>!",
            "text nameUI",
            "text Canvas/#0/titleUI",
            "quit");

        AssertAnswers(run,
            "ok DemoPage",
            "ok",
            "ok",
            "ok Tıklama: 2",
            "ok false",
            "ok",
            "ok true",
            "ok",
            "ok",
            "ok Ayşe Çağrı Işık",
            "ok Velmora",
            "ok");
    }

    /// <summary>
    /// Pairs a command with the exact line it must be answered with. They hold for a freshly
    /// started demo page: the name is still empty, so Send cannot be pressed, and the dialog exists
    /// but is not active.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "click Nowhere", "error: no object Nowhere" },
        { "click Send", "error: not interactable" },
        { "click DialogManager/Close", "error: inactive" },
        { "text Canvas/#0/#999", "error: no object Canvas/#0/#999" },
        { "active Nowhere", "error: no object Nowhere" },
        { "type counterUI hello", "error: counterUI is not an input" },
        { "wait-active DialogManager 0.2", "error: timeout" },
        { "wait-text counterUI 0.2 Tıklama: 5", "error: timeout" },
        { "wait soon", "error: not a number of seconds: soon" },
        { "click", "error: usage: click PATH" },
        { "screenshot window.png", "error: no window" },
        { "jump Count", "error: unknown command jump" },
    };

    [Fact]
    public void EveryFailureIsAnsweredWithOneErrorLine()
    {
        using var data = new TemporaryFolder();
        // The rows are sent as one script to a single process, so commands and expected answers
        // must keep the same order.
        var table = Failures.Select(row => ((string)row[0], (string)row[1])).ToList();

        var run = RunDemo(data, [.. table.Select(row => row.Item1), "page"]);

        // the app goes on after each error, so the last command still answers
        AssertAnswers(run, [.. table.Select(row => row.Item2), "ok DemoPage"]);
    }

    [Fact]
    public void ADialogThatComesUpLaterIsWaitedForAndBlocksClicksUntilItCloses()
    {
        using var data = new TemporaryFolder();
        // The click on OpenDialog is answered before the dialog is up, hence the false and then
        // the wait. Of the two clicks on Count the first is blocked and must not count, which
        // leaves the counter at 1.
        var run = RunDemo(data,
            "click OpenDialog",
            "active DialogManager",
            "wait-active DialogManager 5",
            "click Count",
            "click DialogManager/Close",
            "active DialogManager",
            "click Count",
            "text counterUI");

        AssertAnswers(run, "ok", "ok false", "ok", "error: blocked", "ok", "ok false", "ok", "ok Tıklama: 1");
    }

    [Fact]
    public void TextWithLineBreaksStaysOnItsAnswerLine()
    {
        using var data = new TemporaryFolder();
        // The doubled backslash in the source puts a backslash and the letter n into the command,
        // not a line break. The same spelling is used in the answer, so one command always matches
        // one line.
        var run = RunDemo(data, "text lettersUI", "wait-text lettersUI 1 ı İ ğ Ğ ş Ş ç Ç ö Ö ü Ü\\nÇağrı, Işıl, Şükrü, Gözde, Ümit, İpek");

        AssertAnswers(run, "ok ı İ ğ Ğ ş Ş ç Ç ö Ö ü Ü\\nÇağrı, Işıl, Şükrü, Gözde, Ümit, İpek", "ok");
    }

    [Fact]
    public void EndOfInputQuitsAndLogsStayOffStandardOutput()
    {
        using var data = new TemporaryFolder();
        // Four lines are sent but two answers expected, for wait and page. There is no quit, so
        // the exit code of 0 comes from the end of the input.
        var run = RunDemo(data, "", "# comments and blank lines are not commands", "wait 0.1", "page");

        AssertAnswers(run, "ok", "ok DemoPage");
        Assert.Contains($"velmora {AppVersion.Current} starting", run.Errors);
        Assert.Contains($"velmora {AppVersion.Current} starting", File.ReadAllText(Path.Combine(data.Path, "velmora.log")));
    }

    [Fact]
    public void VersionIsPrintedAloneWithoutStartingTheApp()
    {
        using var data = new TemporaryFolder();
        var run = DesktopProcess.Run(["--version", "--data-dir", data.Path]);

        AssertAnswers(run, AppVersion.Current);
        // No log file in the given folder shows that the app stopped before its normal start.
        Assert.False(File.Exists(Path.Combine(data.Path, "velmora.log")));
    }

    [Fact]
    public void CommandsAfterQuitAreNotRun()
    {
        using var data = new TemporaryFolder();
        var run = RunDemo(data, "quit", "click Count");

        // The one answer belongs to quit; a second line would mean that the click was still
        // carried out.
        AssertAnswers(run, "ok");
    }

    [Theory]
    [InlineData("--frames", "many", "Frames")]
    [InlineData("--jump", null, "unknown option --jump")]
    [InlineData("--api-url", "ftp://example.org", "http or https")]
    [InlineData("--data-dir", null, "--data-dir needs a value")]
    [InlineData("--headless=maybe", null, "true or false")]
    public void BadSettingsStopWithAMessageAndExitCode2(string option, string? value, string message)
    {
        using var data = new TemporaryFolder();
        // A null value leaves the option as the last argument, which is how an option with its
        // value missing is tried.
        string[] args = value == null ? ["--demo", "--headless", option] : ["--demo", "--headless", option, value];

        var run = DesktopProcess.Run(args);

        // Unusable settings end with 2, while a window that cannot be opened ends with 1, as the
        // display test below expects. Standard output stays empty so that a script does not take
        // the message for an answer.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void AScreenshotWithoutAWindowIsRefused()
    {
        using var data = new TemporaryFolder();
        var run = DesktopProcess.Run(["--demo", "--headless", "--data-dir", data.Path, "--screenshot", Path.Combine(data.Path, "x.png")]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("needs a window", run.Errors);
        Assert.False(File.Exists(Path.Combine(data.Path, "x.png")));
    }

    [LinuxTheory("elsewhere the window system needs no variable to be found")]
    [InlineData(null, "no display to open a window on")]
    // a display named but not there: the window system would take the process down with it
    [InlineData(":1987", "the display :1987 does not answer")]
    public void AWindowWithoutADisplayFailsWithAMessageInsteadOfCrashing(string? display, string message)
    {
        using var data = new TemporaryFolder();

        // No --headless here, so a window is really asked for. WAYLAND_DISPLAY is removed in both
        // cases, or the app could find the runner's own display and open there; DISPLAY is either
        // removed too or set to the one that does not answer.
        var run = display is null
            ? DesktopProcess.Run(["--demo", "--mute", "--data-dir", data.Path, "--frames", "5"], withoutVariables: ["DISPLAY", "WAYLAND_DISPLAY"])
            : DesktopProcess.Run(["--demo", "--mute", "--data-dir", data.Path, "--frames", "5"], withoutVariables: ["WAYLAND_DISPLAY"],
                variables: new Dictionary<string, string> { ["DISPLAY"] = display });

        // An ordinary exit code of 1 together with the message shows that the process ended by
        // itself and was not taken down by the window system.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }
}
