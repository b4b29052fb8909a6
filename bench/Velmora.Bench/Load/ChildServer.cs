using System.Diagnostics;

namespace Velmora.Bench.Load;

/// <summary>A server program (a contest server build, or the bare api) in a process of its own; killed at dispose.</summary>
internal sealed class ChildServer : IAsyncDisposable
{
    private const string Marker = "listening on ";

    private readonly Process _process;

    private ChildServer(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Processor time the server used so far, on every core.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>The server's resident memory now, in MB (Linux).</summary>
    public double ResidentMegabytes => StatusKilobytes("VmRSS:") / 1024.0;

    /// <summary>The server's highest resident memory since the last <see cref="ResetPeakMemory"/>, in MB (Linux).</summary>
    public double PeakResidentMegabytes => StatusKilobytes("VmHWM:") / 1024.0;

    /// <summary>Starts the peak of <see cref="PeakResidentMegabytes"/> afresh from the memory resident now.</summary>
    public void ResetPeakMemory() => File.WriteAllText($"/proc/{_process.Id}/clear_refs", "5");

    private long StatusKilobytes(string field)
    {
        string line = File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line[field.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Starts `dotnet <paramref name="program"/> args` and waits for its "listening on URL" line.</summary>
    public static async Task<ChildServer> StartAsync(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(program);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.Environment.Remove("ASPNETCORE_URLS");
        Process process = Process.Start(start)!;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        while (await process.StandardError.ReadLineAsync(patience.Token) is { } line)
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0)
                continue;
            // the request log keeps coming: read it away so the pipe never fills and stalls the server
            _ = process.StandardError.BaseStream.CopyToAsync(Stream.Null);
            _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            return new ChildServer(process, line[(at + Marker.Length)..].Split(' ')[0]);
        }
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException($"{program} ended before it listened");
    }

    /// <summary>Ends the server at once, as kill -9 would: no shutdown, no goodbye to its connections.</summary>
    public void KillNow()
    {
        if (!_process.HasExited)
            _process.Kill();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
