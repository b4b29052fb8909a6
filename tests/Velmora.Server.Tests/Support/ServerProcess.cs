using System.Diagnostics;
using System.Text;

namespace Velmora.Server.Tests.Support;

/// <summary>The standalone server as its own process, started with the given switches; killed if still running at dispose.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    /// <summary>
    /// Must match the wording the server writes to standard error; otherwise no start is ever
    /// recognised.
    /// </summary>
    private const string Marker = "listening on ";

    private readonly Process _process;
    /// <summary>
    /// Appended to by DrainAsync while a test may be reading Log, so both take the lock on it.
    /// </summary>
    private readonly StringBuilder _errors = new();

    private ServerProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public Process Process => _process;

    /// <summary>Everything the server wrote to standard error after it listened.</summary>
    public string Log
    {
        get
        {
            lock (_errors)
                return _errors.ToString();
        }
    }

    /// <summary>
    /// The log once it holds <paramref name="text"/>: the log is read from the process as it comes, and on a
    /// loaded machine a line may trail the answer it tells of by seconds. Given back as it is after a minute.
    /// </summary>
    public async Task<string> LogWhenItHasAsync(string text)
    {
        var patience = Stopwatch.StartNew();
        while (!Log.Contains(text, StringComparison.Ordinal) && patience.Elapsed < TimeSpan.FromMinutes(1))
            await Task.Delay(50);
        return Log;
    }

    /// <summary>
    /// Returns only once the server has named its address. If it ends first, or stays silent for 60
    /// seconds, this throws and kills the process itself, as the caller has no object to dispose.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        Process process = Process.Start(StartInfo(args, environment))!;
        try
        {
            string baseUrl = await ListeningUrlAsync(process);
            var started = new ServerProcess(process, baseUrl);
            // Left running on purpose: awaiting it would last until the server ends, and without
            // it a full error pipe could block the server.
            _ = started.DrainAsync();
            return started;
        }
        catch
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Runs the program to its end (for switches that answer without serving): exit code and both outputs.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunToEndAsync(IEnumerable<string> args)
    {
        using Process process = Process.Start(StartInfo(args, null))!;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both reads start before the wait, because a child blocked on a full pipe would never
        // exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync(patience.Token);
        Task<string> errors = process.StandardError.ReadToEndAsync(patience.Token);
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        finally
        {
            // Reached with a live process when the wait times out; disposing a Process does not
            // end it.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>Sends SIGTERM, as a service manager does to stop it.</summary>
    public async Task TerminateAsync()
    {
        using Process term = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        await term.WaitForExitAsync();
    }

    /// <summary>
    /// Throws when the patience runs out and leaves the process running, for DisposeAsync to kill.
    /// </summary>
    public async Task<int> WaitForExitAsync(TimeSpan patience)
    {
        using var timeout = new CancellationTokenSource(patience);
        await _process.WaitForExitAsync(timeout.Token);
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Kill only asks for the end; waiting makes sure the process is gone before a test
            // cleans up after it.
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }

    private async Task DrainAsync()
    {
        try
        {
            while (await _process.StandardError.ReadLineAsync() is { } line)
            {
                lock (_errors)
                    _errors.AppendLine(line);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            // the process was disposed
        }
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The assembly's path comes first, so dotnet passes what follows to the server as its
        // switches.
        start.ArgumentList.Add(typeof(ContestServer).Assembly.Location);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        // the test run's own environment must not pick the addresses
        start.Environment.Remove("ASPNETCORE_URLS");
        // Applied after the removal above, so a test can still set that variable itself.
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return start;
    }

    private static async Task<string> ListeningUrlAsync(Process process)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var before = new StringBuilder();
        while (await process.StandardError.ReadLineAsync(patience.Token) is { } line)
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            // Takes the word after the marker: "x listening on URL now" gives "URL".
            if (at >= 0)
                return line[(at + Marker.Length)..].Split(' ')[0];
            // Kept for the exception below, where these lines tell why the server ended early.
            before.AppendLine(line);
        }
        throw new InvalidOperationException($"the server ended before it listened: {before}");
    }
}
