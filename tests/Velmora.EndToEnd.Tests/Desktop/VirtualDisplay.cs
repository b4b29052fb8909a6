using System.Diagnostics;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>
/// An X display of one test's own. Xvfb picks a free display number itself and names it once it takes
/// connections, so tests opening windows side by side never race for one number, as choosing a free
/// number before starting the server does (a window then opened on a display that was going away).
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(15);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, ":N".</summary>
    public string Name { get; }

    public static VirtualDisplay Start(string screen = "1280x1024x24")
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
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var named = server.StandardOutput.ReadLineAsync();
        if (!named.Wait(StartLimit) || !int.TryParse(named.Result?.Trim(), out var number))
        {
            Stop(server);
            throw new TimeoutException($"Xvfb named no display within {StartLimit.TotalSeconds} s");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose() => Stop(_server);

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
