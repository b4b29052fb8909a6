using System.Diagnostics;
using Velmora.Server;

namespace Velmora.Bench.Hostile;

/// <summary>
/// "login-load": how "/api/config" answers one client while 32 others log in at once on unknown
/// names, with the shipped password hashing. Rounds alternate a quiet phase and a loaded phase,
/// side by side in one run; each phase prints the median and the 99th percentile of config's
/// latency, and the end the min/median/max over the rounds. The per-address login limit is lifted
/// so every login computes a hash: this measures the hashing slots, not the limit.
/// </summary>
public static class LoginLoad
{
    private const int Loggers = 32;
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Loaded = TimeSpan.FromSeconds(6);

    public static async Task<int> RunAsync(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3;
        string folder = Path.Combine(Path.GetTempPath(), "velmora-login-load", Guid.NewGuid().ToString("N"));
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
        };
        options.Limits.LoginsPerAddressPerMinute = 1_000_000;
        await using ContestServer server = await ContestServer.StartAsync(options);
        using var reader = new LoopbackClient(server.BaseUrl, 1);
        var loggers = Enumerable.Range(100, Loggers).Select(a => new LoopbackClient(server.BaseUrl, a)).ToArray();

        // warm both paths before anything is recorded
        await MeasureConfigAsync(reader, TimeSpan.FromSeconds(1));
        await Task.WhenAll(loggers.Select(l => l.PostAsync("/api/login", null, ("username", "isinma"), ("password", "sifre-123"))));

        var quiet = new List<(double Median, double P99)>();
        var loaded = new List<(double Median, double P99)>();
        for (int round = 1; round <= rounds; round++)
        {
            (double Median, double P99) calm = Summary(await MeasureConfigAsync(reader, Quiet));
            quiet.Add(calm);
            Console.WriteLine($"round {round} quiet : config median {calm.Median:F2} ms, p99 {calm.P99:F2} ms");

            using var stop = new CancellationTokenSource();
            int logins = 0;
            Task[] load = loggers.Select(async (client, c) =>
            {
                for (int i = 0; !stop.IsCancellationRequested; i++)
                {
                    await client.PostAsync("/api/login", null, ("username", $"yok{round}x{c}x{i}"), ("password", "sifre-123"));
                    Interlocked.Increment(ref logins);
                }
            }).ToArray();
            // let the load reach its steady state first
            await Task.Delay(500);
            int loginsBefore = logins;
            var watch = Stopwatch.StartNew();
            (double Median, double P99) busy = Summary(await MeasureConfigAsync(reader, Loaded));
            double rate = (logins - loginsBefore) / watch.Elapsed.TotalSeconds;
            stop.Cancel();
            await Task.WhenAll(load);
            loaded.Add(busy);
            Console.WriteLine($"round {round} loaded: config median {busy.Median:F2} ms, p99 {busy.P99:F2} ms; {rate:F1} logins/s answered");
        }
        Console.WriteLine($"quiet  median min/median/max {Spread(quiet.Select(q => q.Median))}; p99 {Spread(quiet.Select(q => q.P99))}");
        Console.WriteLine($"loaded median min/median/max {Spread(loaded.Select(q => q.Median))}; p99 {Spread(loaded.Select(q => q.P99))}");
        foreach (LoopbackClient client in loggers)
            client.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static async Task<List<double>> MeasureConfigAsync(LoopbackClient client, TimeSpan length)
    {
        var samples = new List<double>();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < length)
        {
            long start = Stopwatch.GetTimestamp();
            await client.PostAsync("/api/config", null);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return samples;
    }

    private static (double Median, double P99) Summary(List<double> samples)
    {
        double[] sorted = [.. samples.Order()];
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }

    private static string Spread(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        return $"{sorted[0]:F2}/{sorted[sorted.Length / 2]:F2}/{sorted[^1]:F2} ms";
    }
}
