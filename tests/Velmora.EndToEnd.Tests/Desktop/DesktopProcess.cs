/*
 * Runs one child process to its end and returns the exit code, output lines and error text as a
 * finished result. Run starts reading both output streams before it writes the script, because a
 * child blocked on a full, unread pipe would stop taking input. It then closes the input and
 * waits, killing the process tree on a timeout.
 */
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

    public static DesktopProcess Run(IEnumerable<string> args, IEnumerable<string>? script = null, int timeoutSeconds = 60, IEnumerable<string>? withoutVariables = null, IReadOnlyDictionary<string, string>? variables = null)
    {
        var start = AppProcessStart.For(args, variables);
        foreach (var name in withoutVariables ?? [])
        {
            start.Environment.Remove(name);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        var errors = new StringBuilder();
        // The handler is called on another thread, so the builder is locked for each append.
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
        // The timed wait can return before the last error lines are delivered; this wait also
        // covers the end of the redirected error stream.
        process.WaitForExit();
        var lines = output.Result.Split('\n');
        // A final newline leaves one empty piece after the split, which is dropped: "ok\nok\n"
        // gives two lines, and empty output gives none.
        var kept = lines.Length > 0 && lines[^1].Length == 0 ? lines[..^1] : lines;
        lock (errors)
        {
            return new DesktopProcess(process.ExitCode, kept, errors.ToString());
        }
    }
}
