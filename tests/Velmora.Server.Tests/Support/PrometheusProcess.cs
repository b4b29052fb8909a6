/*
 * Runs a real Prometheus for tests that check what it scrapes. StartAsync writes a configuration,
 * launches the program and returns only once its readiness address answers, so callers can query
 * at once. Queries go over HTTP to the chosen port, and QueryUntilAsync repeats them because a
 * value appears only after a scrape. The caller owns the instance and must dispose it, which ends
 * the process and then removes its folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// Debian's Prometheus, started in a temporary folder on a free loopback port, scraping the given
/// targets every second; stopped and its folder removed at dispose.
/// </summary>
internal sealed class PrometheusProcess : IAsyncDisposable
{
    private const string Binary = "/usr/bin/prometheus";

    private readonly Process _process;
    private readonly string _folder;
    private readonly HttpClient _http;

    private PrometheusProcess(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        _http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
    }

    public static async Task<PrometheusProcess> StartAsync(params string[] targets)
    {
        if (!File.Exists(Binary))
            throw new InvalidOperationException($"no prometheus at {Binary}: install Debian's prometheus (.ci/run does)");
        string folder = Path.Combine(Path.GetTempPath(), "velmora-prometheus", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string config = Path.Combine(folder, "prometheus.yml");
        // With two dollar signs only double braces are filled in. Targets "a:1" and "b:2" become
        // targets: ["a:1", "b:2"].
        await File.WriteAllTextAsync(config, $$"""
            global:
              scrape_interval: 1s
            scrape_configs:
              - job_name: velmora
                static_configs:
                  - targets: [{{string.Join(", ", targets.Select(t => $"\"{t}\""))}}]
            """);
        // FreePort closes its probe before returning, which leaves the port for Prometheus to
        // bind.
        int port = FreePort.Next();
        var start = new ProcessStartInfo(Binary)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string arg in new[] { $"--config.file={config}", $"--storage.tsdb.path={Path.Combine(folder, "data")}",
                     $"--web.listen-address=127.0.0.1:{port}" })
            start.ArgumentList.Add(arg);
        Process process = Process.Start(start)!;
        // Both redirected streams must be read all the time: once a pipe's buffer is full,
        // Prometheus would block on its next write.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        // Built before the server is ready, because the wait needs its HTTP client and its
        // process.
        var prometheus = new PrometheusProcess(process, folder, port);
        await prometheus.UntilReadyAsync();
        return prometheus;
    }

    /// <summary>The value of an instant query's only series, or null while it has none.</summary>
    public async Task<double?> QueryAsync(string expression)
    {
        using HttpResponseMessage response = await _http.GetAsync("/api/v1/query?query=" + Uri.EscapeDataString(expression));
        using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        JsonElement result = json.RootElement.GetProperty("data").GetProperty("result");
        if (result.GetArrayLength() == 0)
            return null;
        // A sample is a pair of time and text, so [1700, "0.5"] gives 0.5. The invariant culture
        // keeps the point a decimal sign on any machine.
        return double.Parse(result[0].GetProperty("value")[1].GetString()!, CultureInfo.InvariantCulture);
    }

    /// <summary>Asks again until the query answers the expected value, or the patience runs out; answers the last value.</summary>
    public async Task<double?> QueryUntilAsync(string expression, double expected, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        double? value = null;
        while (clock.Elapsed < patience)
        {
            value = await QueryAsync(expression);
            // The match is exact, which suits counts better than computed fractions. A null never
            // matches, so a series that does not exist yet is simply asked for again.
            if (value == expected)
                return value;
            await Task.Delay(250);
        }
        // The last value seen goes back instead of an exception, so the caller's assertion can
        // show it; it is null if no series appeared.
        return value;
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        if (!_process.HasExited)
        {
            // Waiting for the exit matters, since Prometheus keeps its data in the folder deleted
            // below.
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private async Task UntilReadyAsync()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Checked on each round, so a process that ends early is reported at once with its
            // exit code and not after 30 seconds.
            if (_process.HasExited)
                throw new InvalidOperationException($"prometheus ended with {_process.ExitCode} before it was ready");
            try
            {
                using HttpResponseMessage ready = await _http.GetAsync("/-/ready");
                // An answer without a success status means it listens but is not ready, and leads
                // to another try just like a refused connection.
                if (ready.IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
                // not listening yet
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("prometheus was not ready within 30 s");
    }
}
