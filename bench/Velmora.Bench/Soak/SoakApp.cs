/*
 * Starts the desktop app as a child process and talks to it in lines: Send writes one command to
 * its input and takes one line from its output as the answer. Reader callbacks fill the answer
 * queue and the error queue in the background while the caller waits in Send. The pairing rests on
 * order alone, so commands must be sent one at a time and each must yield exactly one output line.
 * Failures come back as texts starting with "error", not as exceptions.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Velmora.Bench.Soak;

/// <summary>One desktop app, headless, driven over its automation commands.</summary>
internal sealed class SoakApp : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _answers = [];
    private readonly ConcurrentQueue<string> _errors = new();

    public SoakApp(string name, string apiUrl, string dataDirectory)
    {
        Name = name;
        DataDirectory = dataDirectory;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll"), "--headless", "--automation", "--mute", "--api-url", apiUrl, "--data-dir", dataDirectory })
        {
            start.ArgumentList.Add(argument);
        }
        // Changes only the child's copy of the environment; this process keeps its own.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        _process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        _process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not a line.
            if (e.Data != null)
            {
                _answers.Add(e.Data);
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            // Other lines are dropped, but stderr is still read to the end, as a full pipe would
            // block the child.
            if (e.Data != null && (e.Data.Contains("ERROR", StringComparison.Ordinal) || e.Data.Contains("Unhandled", StringComparison.Ordinal)))
            {
                _errors.Enqueue(e.Data);
            }
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Name { get; }

    public string DataDirectory { get; }

    public bool HasExited => _process.HasExited;

    /// <summary>Error lines the app logged (a failure inside the scene's own code shows here).</summary>
    public IReadOnlyCollection<string> Errors => _errors;

    public string Send(string command, int timeoutSeconds = 60)
    {
        if (_process.HasExited)
        {
            return "error: the app has exited with " + _process.ExitCode;
        }
        // A line feed ends a command, so one inside the text becomes a space; otherwise it would
        // split into two commands and shift every later answer.
        _process.StandardInput.Write(command.Replace('\n', ' ') + "\n");
        _process.StandardInput.Flush();
        return _answers.TryTake(out var answer, TimeSpan.FromSeconds(timeoutSeconds)) ? answer : "error: no answer";
    }

    /// <summary>
    /// On failure this is the error text itself, which matches no page name, so callers that
    /// compare names simply see a different page.
    /// </summary>
    public string Page() => Value(Send("page"));

    /// <summary>The front layer's controls as (kind, path).</summary>
    public List<(string Kind, string Path)> Controls()
    {
        var answer = Send("controls");
        if (!answer.StartsWith("ok ", StringComparison.Ordinal))
        {
            return [];
        }
        // Entries are parted by tabs and each splits at its first space only, so a path may hold
        // spaces: "ok button Play\tinput A/b c" gives (button, Play) and (input, A/b c).
        return answer[3..].Split('\t', StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split(' ', 2))
            .Where(parts => parts.Length == 2)
            .Select(parts => (parts[0], parts[1]))
            .ToList();
    }

    public static string Value(string answer) => answer.StartsWith("ok ", StringComparison.Ordinal) ? answer[3..] : answer == "ok" ? "" : answer;

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // Closing the input asks the app to end by itself; after 20 seconds it is killed
                // along with its children.
                _process.StandardInput.Close();
                if (!_process.WaitForExit(20_000))
                {
                    _process.Kill(entireProcessTree: true);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _process.Dispose();
    }
}
