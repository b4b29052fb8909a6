using System.Collections.Concurrent;
using System.Diagnostics;
using Velmora.Engine.Desktop;

namespace Velmora.Bench;

/// <summary>A program under measurement in a process of its own: its first frame, its CPU, its automation answers.</summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _sinceStart;
    private readonly ManualResetEventSlim _firstFrame = new();
    private readonly BlockingCollection<string> _answers = [];
    private readonly ConcurrentQueue<string> _errors = new();
    private TimeSpan _firstFrameAt;

    private AppProcess(ProcessStartInfo start)
    {
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        _sinceStart = Stopwatch.StartNew();
        _process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        _process.ErrorDataReceived += (_, e) =>
        {
            // the last lines say why a start never showed its first frame
            if (e.Data != null)
            {
                _errors.Enqueue(e.Data);
                while (_errors.Count > 20 && _errors.TryDequeue(out string? _))
                {
                }
            }
            if (e.Data != null && e.Data.Contains(WindowHost.FirstFrameLine, StringComparison.Ordinal) && !_firstFrame.IsSet)
            {
                _firstFrameAt = _sinceStart.Elapsed;
                _firstFrame.Set();
            }
        };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                _answers.Add(e.Data);
            }
        };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public static AppProcess StartBare()
    {
        // this very program, in its bare-window mode, started as it was started itself
        var self = Environment.ProcessPath!;
        // Under the dotnet host the process path is the host, which needs the assembly as its
        // first argument; a program's own executable takes just the mode.
        var start = Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? new ProcessStartInfo(self) { ArgumentList = { typeof(AppProcess).Assembly.Location, "bare-window" } }
            : new ProcessStartInfo(self) { ArgumentList = { "bare-window" } };
        return new AppProcess(start);
    }

    public static AppProcess StartDesktop(string path, string dataDirectory, bool automation = false, params string[] more)
    {
        var start = path.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { path } }
            : new ProcessStartInfo(path);
        foreach (var argument in new[] { "--mute", "--data-dir", dataDirectory })
        {
            start.ArgumentList.Add(argument);
        }
        if (automation)
        {
            start.ArgumentList.Add("--automation");
        }
        foreach (var argument in more)
        {
            start.ArgumentList.Add(argument);
        }
        return new AppProcess(start);
    }

    /// <summary>A figure of /proc/PID/status in MB, e.g. "VmRSS:" or "VmHWM:" (Linux).</summary>
    public double StatusMegabytes(string field)
    {
        var line = File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line[field.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>Starts the kernel's high-water mark of resident memory afresh from what is resident now.</summary>
    public void ResetPeakMemory() => File.WriteAllText($"/proc/{_process.Id}/clear_refs", "5");

    /// <summary>The time from the start to the first frame; throws when it did not come, with the program's last lines.</summary>
    public TimeSpan WaitForFirstFrame(TimeSpan limit) =>
        WaitUntilShownOrEnded(limit) ? _firstFrameAt
            : throw new TimeoutException($"no first frame (exited: {_process.HasExited}); its last lines:\n{string.Join('\n', _errors)}");

    // a program that ended without its first frame is not waited for to the limit
    private bool WaitUntilShownOrEnded(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!_firstFrame.Wait(TimeSpan.FromMilliseconds(100)))
        {
            if (watch.Elapsed > limit || _process.HasExited && !_firstFrame.Wait(TimeSpan.FromMilliseconds(500)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>CPU of the whole process (every thread) over <paramref name="span"/>, in percent of one core.</summary>
    public double CpuPercent(TimeSpan span)
    {
        // Process keeps the figures it has read, so each reading of the CPU time needs a Refresh
        // first.
        _process.Refresh();
        var cpu = _process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(span);
        _process.Refresh();
        // Divides by the time measured, since Sleep may overrun the span: 0.5 s of CPU over 2 s
        // gives 25, and two busy cores give about 200.
        return 100 * (_process.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
    }

    public string Command(string line, bool expectOk = true)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
        if (!_answers.TryTake(out var answer, TimeSpan.FromSeconds(90)))
        {
            throw new TimeoutException($"no answer to {line}");
        }
        if (expectOk && !answer.StartsWith("ok", StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"{line}: {answer}");
        }
        return answer;
    }

    public void ClickWhenFree(string path)
    {
        var watch = Stopwatch.StartNew();
        // Only the exact answer "ok" ends the loop. The 30 s limit is looked at after an answer
        // has come, so a silent program ends in Command's own 90 s timeout instead.
        while (Command($"click {path}", expectOk: false) != "ok")
        {
            if (watch.Elapsed.TotalSeconds > 30)
            {
                throw new InvalidOperationException($"click {path} did not go through");
            }
            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
