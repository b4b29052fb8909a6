using System.Diagnostics;
using Velmora.Engine.Desktop.Secrets;
using Velmora.Engine.Platform;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>
/// A desktop session of its own for the tests: a session bus and a real keyring daemon on it, unlocked
/// with a throwaway password, with their files in a temporary folder. Nothing of whoever runs the tests is touched.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DesktopKeyring : IDisposable
{
    public const string Application = "app.velmora.quiz";

    private readonly TemporaryFolder _home = new();
    private readonly Process _bus;
    private readonly Process _keyring;

    public DesktopKeyring()
    {
        var runtime = Path.Combine(_home.Path, "run");
        Directory.CreateDirectory(runtime);
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        _bus = Start("dbus-daemon", ["--session", "--nofork", "--print-address=1"], new Dictionary<string, string>());
        BusAddress = _bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the session bus printed no address");
        Environment = new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = BusAddress,
            ["XDG_RUNTIME_DIR"] = runtime,
            ["XDG_DATA_HOME"] = Path.Combine(_home.Path, "data"),
            ["HOME"] = _home.Path,
        };
        _keyring = Start("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"], Environment);
        // --unlock reads the login keyring's password up to the end of its input
        _keyring.StandardInput.Write("velmora-test-keyring");
        _keyring.StandardInput.Close();
        WaitUntilItAnswers();
    }

    public string BusAddress { get; }

    /// <summary>What a process needs to see this session instead of the runner's.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    public FreedesktopSecretVault Vault() => new(BusAddress, Application);

    /// <summary>The secret as another program of the session reads it, by the same attributes.</summary>
    public string LookUpWithTheSessionsOwnTool(string dataFolder)
    {
        using var tool = Start("secret-tool", ["lookup", "application", Application, "data-folder", dataFolder], Environment);
        tool.StandardInput.Close();
        var found = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit(10_000);
        return found.Trim();
    }

    public void Dispose()
    {
        foreach (var process in new[] { _keyring, _bus })
        {
            try
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5_000);
            }
            catch (InvalidOperationException)
            {
                // already gone
            }
            process.Dispose();
        }
        _home.Dispose();
    }

    private void WaitUntilItAnswers()
    {
        var watch = Stopwatch.StartNew();
        var vault = Vault();
        while (true)
        {
            try
            {
                vault.Find("/nowhere");
                return;
            }
            catch (SecretVaultException) when (watch.Elapsed < TimeSpan.FromSeconds(15) && !_keyring.HasExited)
            {
                Thread.Sleep(100);
            }
        }
    }

    private static Process Start(string program, string[] args, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start (the tests need it installed)");
    }
}
