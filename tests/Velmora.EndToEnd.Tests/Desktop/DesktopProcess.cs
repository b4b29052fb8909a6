using System.Diagnostics;
using System.Text;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>Runs the desktop executable as a child process with a script on its standard input.</summary>
internal sealed class DesktopProcess
{
    private DesktopProcess(int exitCode, IReadOnlyList<string> output, string errors)
    {
        ExitCode = exitCode;
        Output = output;
        Errors = errors;
    }

    public int ExitCode { get; }

    /// <summary>Standard output, line by line.</summary>
    public IReadOnlyList<string> Output { get; }

    public string Errors { get; }

    public static DesktopProcess Run(IEnumerable<string> args, IEnumerable<string>? script = null, int timeoutSeconds = 60, IEnumerable<string>? withoutVariables = null)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // the child must not pick up settings of whoever runs the tests
        foreach (var name in Environment.GetEnvironmentVariables().Keys.OfType<string>().Where(n => n.StartsWith("VELMORA_", StringComparison.OrdinalIgnoreCase)))
        {
            start.Environment.Remove(name);
        }
        foreach (var name in withoutVariables ?? [])
        {
            start.Environment.Remove(name);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEndAsync();
        foreach (var line in script ?? [])
        {
            process.StandardInput.Write(line + "\n");
        }
        process.StandardInput.Close();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit within {timeoutSeconds} s; errors so far:\n{errors}");
        }
        process.WaitForExit();
        var lines = output.Result.Split('\n');
        var kept = lines.Length > 0 && lines[^1].Length == 0 ? lines[..^1] : lines;
        lock (errors)
        {
            return new DesktopProcess(process.ExitCode, kept, errors.ToString());
        }
    }

    private static string DotnetHost()
    {
        var fromHost = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromHost) && File.Exists(fromHost))
        {
            return fromHost;
        }
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
