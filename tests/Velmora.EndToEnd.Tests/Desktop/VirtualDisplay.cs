using System.Diagnostics;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>
/// An X display of one test's own. Xvfb picks a free display number itself and names it once it takes
/// connections, so tests opening windows side by side never race for one number, as choosing a free
/// number before starting the server does (a window then opened on a display that was going away).
/// A display is handed out only once an X client has opened it; on a busy machine a server that names no
/// display, or whose display does not answer, in the time allowed is stopped and another one started.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    // generous: a loaded machine may take many seconds to start a server, and the tests wait only this long when it fails
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(30);
    private const int Attempts = 3;

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, ":N".</summary>
    public string Name { get; }

    /// <summary>
    /// Starts a display; a <paramref name="contentScale"/> other than 1 is announced the way desktops do (Xft.dpi in
    /// the resource database), which needs a server that keeps its resources when its first client leaves.
    /// </summary>
    public static VirtualDisplay Start(string screen = "1280x1024x24", int contentScale = 1)
    {
        var failures = new List<string>();
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var server = StartServer(screen, keepResources: contentScale != 1);
            var (name, failure) = AwaitDisplay(server);
            if (name != null)
            {
                var display = new VirtualDisplay(server, name);
                if (contentScale != 1)
                {
                    display.AnnounceContentScale(contentScale);
                }
                return display;
            }
            Stop(server);
            failures.Add(failure!);
        }
        throw new TimeoutException($"no virtual display answered after {Attempts} starts: {string.Join("; ", failures)}");
    }

    public void Dispose() => Stop(_server);

    private void AnnounceContentScale(int scale)
    {
        var start = new ProcessStartInfo("xrdb") { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var arg in new[] { "-nocpp", "-merge", "-display", Name })
        {
            start.ArgumentList.Add(arg);
        }
        using var xrdb = Process.Start(start) ?? throw new InvalidOperationException("xrdb did not start");
        xrdb.StandardInput.Write($"Xft.dpi: {96 * scale}\n");
        xrdb.StandardInput.Close();
        if (!xrdb.WaitForExit(10_000) || xrdb.ExitCode != 0)
        {
            Dispose();
            throw new InvalidOperationException($"xrdb could not set the content scale of {Name}");
        }
    }

    private static Process StartServer(string screen, bool keepResources)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }
        if (keepResources)
        {
            start.ArgumentList.Add("-noreset");
        }
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        return server;
    }

    /// <summary>The display the server named, once a client opened it; else why not.</summary>
    private static (string? Name, string? Failure) AwaitDisplay(Process server)
    {
        var named = server.StandardOutput.ReadLineAsync();
        if (!named.Wait(StartLimit) || !int.TryParse(named.Result?.Trim(), out var number))
        {
            return (null, server.HasExited ? $"Xvfb exited with {server.ExitCode} before naming a display" : $"Xvfb named no display within {StartLimit.TotalSeconds} s");
        }
        var name = ":" + number;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < AnswerLimit)
        {
            if (server.HasExited)
            {
                return (null, $"Xvfb on {name} exited with {server.ExitCode}");
            }
            if (Answers(name))
            {
                return (name, null);
            }
            // a condition polled, not a sleep taken as evidence
            Thread.Sleep(100);
        }
        return (null, $"the display {name} did not answer within {AnswerLimit.TotalSeconds} s");
    }

    /// <summary>Whether a window whose name matches <paramref name="namePattern"/> is on the display.</summary>
    public bool HasWindow(string namePattern) => Xdotool(Name, "search", "--name", namePattern).ExitCode == 0;

    /// <summary>Runs xdotool on <paramref name="display"/>: its exit code (-1 when it did not end in time), output and errors.</summary>
    public static (int ExitCode, string Output, string Errors) Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            return (-1, "", $"xdotool {string.Join(' ', args)} took over 30 s");
        }
        return (process.ExitCode, output.Result.Trim(), errors.Result.Trim());
    }

    // an X client that opens the display and asks its size: what the app's window will do first
    private static bool Answers(string name) => Xdotool(name, "getdisplaygeometry").ExitCode == 0;

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill();
        }
        server.WaitForExit(5_000);
        server.Dispose();
    }
}
