using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Velmora.Client.Api;

namespace Velmora.Bench;

/// <summary>
/// "scoreboard-memory": what a 60,000-row scoreboard answer (about 15 MB) costs the client: fetched through the
/// client's own transport from a local server, decoded once as a full array of records and once as the compact
/// member list the leaderboard keeps, alternating, a few rounds each. Prints per round the process's peak
/// resident memory during the fetch and decode (the kernel's high-water mark, reset before each), the managed
/// heap's peak and what stays reachable while the page holds the answer; then min/median/max per way.
/// <c>dotnet run -c Release --project bench/Velmora.Bench -- scoreboard-memory [rows] [rounds]</c>
/// </summary>
public static class ScoreboardMemoryProbe
{
    private const double Megabyte = 1024 * 1024;

    public static async Task<int> RunAsync(string[] args)
    {
        if (args is ["once", var onceUrl, var onceWay])
        {
            return await Once(onceUrl, onceWay == "compact");
        }
        var rows = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60_000;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var body = Board(rows);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        app.MapPost("/api/scoreboard", () => Results.Bytes(body, "application/json"));
        await app.StartAsync();
        var url = app.Urls.First() + "/api/scoreboard";

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows} rows, {body.Length / Megabyte:0.0} MB answer; each round a fresh process"));
        Console.WriteLine("way; round; resident MB before; peak resident during; managed peak MB; managed MB kept while shown");
        var results = new Dictionary<string, List<double[]>> { ["records"] = [], ["compact"] = [] };
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var way in results.Keys)
            {
                var line = await Child(url, way);
                var figures = line.Split(';').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
                results[way].Add(figures);
                Console.WriteLine($"{way}; {round}; {line}");
            }
        }
        Console.WriteLine("way; peak resident MB min/median/max; managed peak MB min/median/max; kept MB min/median/max");
        foreach (var (way, list) in results)
        {
            Console.WriteLine($"{way}; {Spread(list.Select(r => r[1]))}; {Spread(list.Select(r => r[2]))}; {Spread(list.Select(r => r[3]))}");
        }
        return 0;
    }

    private static async Task<string> Child(string url, string way)
    {
        var self = Environment.ProcessPath!;
        var start = new System.Diagnostics.ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ScoreboardMemoryProbe).Assembly.Location);
        }
        foreach (var arg in new[] { "scoreboard-memory", "once", url, way })
        {
            start.ArgumentList.Add(arg);
        }
        using var child = System.Diagnostics.Process.Start(start)!;
        var output = await child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"the {way} round failed: {output}");
        }
        return output.Trim();
    }

    private static async Task<int> Once(string url, bool compact)
    {
        // the transport's own start-up (its clients, the runtime's HTTP stack) before the mark is reset
        await HttpTransport.SendAsync(new HttpRequestMessage(HttpMethod.Post, url.Replace("/api/scoreboard", "/none", StringComparison.Ordinal)), TransportLimits.Default.Request, default);
        Collect();
        var baseline = GC.GetTotalMemory(true);
        var before = StatusMegabytes("VmRSS:");
        ResetPeak();
        var managedPeak = 0L;
        using var sampling = new CancellationTokenSource();
        // the managed heap sampled while the fetch and decode run; the kernel's mark covers the rest
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                managedPeak = Math.Max(managedPeak, GC.GetTotalMemory(false));
                await Task.Delay(1);
            }
        });
        object kept = await FetchAndDecode(url, compact);
        await sampling.CancelAsync();
        await sampler;
        managedPeak = Math.Max(managedPeak, GC.GetTotalMemory(false));
        var peak = StatusMegabytes("VmHWM:");
        var shown = GC.GetTotalMemory(true);
        GC.KeepAlive(kept);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{before:0}; {peak:0}; {(managedPeak - baseline) / Megabyte:0}; {(shown - baseline) / Megabyte:0}"));
        return 0;
    }

    // what the transport and the page do: the body arrives, is decoded, the handler runs with both and the page keeps the payload
    private static async Task<object> FetchAndDecode(string url, bool compact)
    {
        var answer = await HttpTransport.SendAsync(new HttpRequestMessage(HttpMethod.Post, url), TransportLimits.Default.Request, default);
        if (answer.Failure != null)
        {
            throw new InvalidOperationException("the scoreboard answer did not arrive: " + answer.Failure);
        }
        if (compact)
        {
            ResponseDecoder.TryDecode<MemberList>(answer.Body, answer.BytesAreUtf8 ? answer.Bytes : null, out var list);
            // the podium and a screen of rows, as the page reads them
            for (var i = 0; i < 20; i++)
            {
                GC.KeepAlive(list.Data[i]);
            }
            return list.Data;
        }
        ResponseDecoder.TryDecode<Member[]>(answer.Body, out var records);
        return records.Data;
    }

    /// <summary>A scoreboard answer of <paramref name="rows"/> members with every field filled, as a foreign server could send.</summary>
    internal static byte[] Board(int rows) => JsonSerializer.SerializeToUtf8Bytes(new
    {
        status = true,
        error = "",
        code = 0,
        data = Enumerable.Range(1, rows).Select(i => new Dictionary<string, object>
        {
            ["id"] = i,
            ["score"] = 5_000_000 - i,
            ["contest_rights"] = 3,
            ["email"] = "",
            ["username"] = $"yarışmacı_{i:D6}",
            ["profile_photo"] = $"uploads/profile/{i:D6}-{(uint)i * 2654435761u:x8}.jpg",
            ["facebook_status"] = i % 2 == 0,
            ["playstore_status"] = i % 3 == 0,
            ["has_message"] = false,
            ["profile_hidden"] = i % 17 == 0,
        }),
    });

    private static string Spread(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0]:0}/{sorted[sorted.Length / 2]:0}/{sorted[^1]:0}");
    }

    private static void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }

    // the kernel keeps the high-water mark of resident memory; writing 5 to clear_refs resets it
    private static void ResetPeak() => File.WriteAllText("/proc/self/clear_refs", "5");

    private static double StatusMegabytes(string field)
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }
}
