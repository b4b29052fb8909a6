using System.Diagnostics;

namespace Velmora.EndToEnd.Tests.Sound;

/// <summary>
/// A sound server of the test's own: PulseAudio with one null sink and its socket in a private folder, so
/// the app plays into it as into a desktop's speakers and the sink's monitor can be recorded.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const string SinkName = "velmora_rec";
    public const int Rate = 48000;

    private readonly Process _daemon;
    private readonly string _folder;

    private SoundServer(Process daemon, string folder)
    {
        _daemon = daemon;
        _folder = folder;
    }

    /// <summary>What a client sets PULSE_SERVER to.</summary>
    public string Address => "unix:" + Path.Combine(_folder, "native");

    public static SoundServer Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-sound-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={SinkName} rate={Rate} channels=1",
            "-L", $"module-native-protocol-unix socket={Path.Combine(folder, "native")} auth-anonymous=1",
        })
        {
            start.ArgumentList.Add(arg);
        }
        // its own home and runtime folder: nothing of the machine's own sound setup is read or written
        start.Environment["HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = folder;
        start.Environment.Remove("PULSE_SERVER");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        Process daemon;
        try
        {
            daemon = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("pulseaudio is not installed (Debian: pulseaudio pulseaudio-utils sox)", e);
        }
        daemon.BeginErrorReadLine();
        daemon.BeginOutputReadLine();
        var server = new SoundServer(daemon, folder);
        server.WaitUntilAnswering();
        return server;
    }

    /// <summary>Ends the server as a crash would end it: the app's stream goes away under it.</summary>
    public void Kill()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        Kill();
        _daemon.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void WaitUntilAnswering()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (_daemon.HasExited)
            {
                throw new InvalidOperationException($"pulseaudio exited with {_daemon.ExitCode}");
            }
            var info = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("info");
            info.Environment["PULSE_SERVER"] = Address;
            using var pactl = Process.Start(info)!;
            pactl.StandardOutput.ReadToEnd();
            pactl.WaitForExit();
            if (pactl.ExitCode == 0)
            {
                return;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("pulseaudio did not answer within 15 s");
    }
}
