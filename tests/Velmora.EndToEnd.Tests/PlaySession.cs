using System.Diagnostics;
using System.Text;
using Velmora.EndToEnd.Tests.Desktop;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The desktop app in automation mode as a child process, driven one command at a time: each command is
/// written to its standard input and its one answer line read back, so a test can decide on what it sees.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    private readonly Process _process;
    private const double LoadedMachineFloorSeconds = 30;

    private readonly VirtualDisplay? _display;
    private readonly StringBuilder _errors = new();
    private bool _quit;

    private PlaySession(Process process, VirtualDisplay? display = null)
    {
        _process = process;
        _display = display;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (_errors)
                {
                    _errors.AppendLine(e.Data);
                }
            }
        };
        _process.BeginErrorReadLine();
    }

    /// <summary>The virtual display the window is on (for DISPLAY), when it has one.</summary>
    public string? Display => _display?.Name;

    /// <summary>Standard error so far: the app's log lines.</summary>
    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>The app, headless, with its data (and its embedded contest server's database) in <paramref name="dataDirectory"/>.</summary>
    public static PlaySession Start(string dataDirectory, params string[] extraArguments) =>
        Start(dataDirectory, new Dictionary<string, string>(), extraArguments);

    /// <summary>The same, seeing <paramref name="environment"/> (a desktop session of the test's own, say).</summary>
    public static PlaySession Start(string dataDirectory, IReadOnlyDictionary<string, string> environment, params string[] extraArguments)
    {
        var start = AppProcessStart.For(new[] { "--headless", "--automation", "--mute", "--data-dir", dataDirectory }.Concat(extraArguments), environment);
        return new PlaySession(Process.Start(start) ?? throw new InvalidOperationException("the app did not start"));
    }

    /// <summary>
    /// The app in its real window on a virtual display of its own, playing its sounds into the sound server
    /// at <paramref name="pulseServer"/>; not muted unless <paramref name="extraArguments"/> say so.
    /// </summary>
    public static PlaySession StartInWindow(string dataDirectory, string pulseServer, params string[] extraArguments) =>
        StartInWindow(dataDirectory, new Dictionary<string, string> { ["PULSE_SERVER"] = pulseServer }, extraArguments);

    /// <summary>
    /// The app in its real window on a virtual display of its own, seeing <paramref name="environment"/> as well.
    /// On a busy machine a display that answered its probe may still fail the window's own connection: an app that
    /// ends before its window shows is started again, on another display, a few times.
    /// </summary>
    public static PlaySession StartInWindow(string dataDirectory, IReadOnlyDictionary<string, string> environment, params string[] extraArguments)
    {
        const int attempts = 3;
        var failures = new List<string>();
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var display = VirtualDisplay.Start();
            PlaySession? session = null;
            try
            {
                var app = AppProcessStart.For(new[] { "--automation", "--data-dir", dataDirectory }.Concat(extraArguments),
                    new Dictionary<string, string>(environment) { ["DISPLAY"] = display.Name });
                app.Environment.Remove("WAYLAND_DISPLAY");
                session = new PlaySession(Process.Start(app) ?? throw new InvalidOperationException("the app did not start"), display);
                if (session.AwaitWindow(TimeSpan.FromSeconds(60)))
                {
                    return session;
                }
                failures.Add($"on {display.Name}: {session.Errors.Trim().Split('\n')[^1]}");
                session.Dispose();
            }
            catch
            {
                if (session != null)
                {
                    session.Dispose();
                }
                else
                {
                    display.Dispose();
                }
                throw;
            }
        }
        throw new InvalidOperationException($"the window did not show after {attempts} starts: {string.Join("; ", failures)}");
    }

    /// <summary>True once the app's window is on its display; false when the app ended before, or the time ran out.</summary>
    private bool AwaitWindow(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (_process.HasExited)
            {
                return false;
            }
            if (_display!.HasWindow("^Velmora$"))
            {
                return true;
            }
            // a condition polled, not a sleep taken as evidence
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>One command and its answer line.</summary>
    public string Send(string command, int timeoutSeconds = 60)
    {
        _process.StandardInput.Write(command + "\n");
        _process.StandardInput.Flush();
        var line = _process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(timeoutSeconds)) || line.Result == null)
        {
            throw new TimeoutException($"no answer to \"{command}\" within {timeoutSeconds} s; the app's log:\n{Errors}");
        }
        return line.Result;
    }

    public void Ok(string command, int timeoutSeconds = 60)
    {
        var answer = Send(command, timeoutSeconds);
        Assert.True(answer.StartsWith("ok", StringComparison.Ordinal), $"\"{command}\" answered \"{answer}\"");
    }

    public string Text(string path) => Value($"text {path}");

    public bool IsActive(string path) => Value($"active {path}") == "true";

    public string Page() => Value("page");

    /// <summary>Clicks as soon as nothing covers the control (a slide's shield, the loading overlay, an advert).</summary>
    public void ClickWhenFree(string path, double seconds = 20)
    {
        // what covers it (the loading overlay over a server's answer, a slide) may stay long on a loaded machine
        seconds = Math.Max(seconds, LoadedMachineFloorSeconds);
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var answer = Send($"click {path}");
            if (answer == "ok")
            {
                return;
            }
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                Assert.Fail($"click {path} kept answering \"{answer}\"; the app's log:\n{Errors}");
            }
            Ok("wait 0.1");
        }
    }

    /// <summary>Waits until one of the pages is the one shown and returns it.</summary>
    public string WaitForPage(double seconds, params string[] pages)
    {
        // a page change waits on the server and the frames of a machine that may be running a whole CI beside it:
        // the condition is polled, so a generous floor costs nothing when the page comes at once
        seconds = Math.Max(seconds, LoadedMachineFloorSeconds);
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var page = Page();
            if (pages.Contains(page))
            {
                return page;
            }
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                Assert.Fail($"still on {page} after {seconds} s, waiting for {string.Join(" or ", pages)}; the app's log:\n{Errors}");
            }
            Ok("wait 0.1");
        }
    }

    public int Quit()
    {
        _quit = true;
        _process.StandardInput.Write("quit\n");
        _process.StandardInput.Close();
        if (!_process.WaitForExit(30_000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not quit");
        }
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_quit && !_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.WaitForExit(10_000);
        _process.Dispose();
        _display?.Dispose();
    }

    private string Value(string command)
    {
        var answer = Send(command);
        Assert.True(answer.StartsWith("ok", StringComparison.Ordinal), $"\"{command}\" answered \"{answer}\"");
        return answer.Length > 3 ? answer[3..] : "";
    }
}
