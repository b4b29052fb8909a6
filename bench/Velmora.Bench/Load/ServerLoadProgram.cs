/*
 * Starts its server processes first, then loads them in rounds and prints one Markdown report.
 * RunAsync reads the options, starts a LoadTarget for each build, target and configuration, and
 * optionally a bare api beside them. LoadRun does the measuring, Add files each LoadResult under
 * its load, client count and target name, and Report compares those lists round by round. The
 * first target started is the baseline, and the bare runs borrow from it too. Progress goes to
 * standard error, the report to standard output.
 */
using System.Globalization;
using System.Text;
using Npgsql;
using Velmora.Server;
using Velmora.Server.Tests.Support;

namespace Velmora.Bench.Load;

/// <summary>
/// `server-load`: verify-answer and scoreboard throughput and latency of contest server builds in
/// processes of their own, on SQLite and on PostgreSQL with one or more instances, and the
/// scoreboard of a bare minimal api beside them. Every configuration runs in every round, the
/// rounds interleaved, so the ratios compare figures taken side by side.
///
/// usage: server-load [--build NAME=SERVER.dll]... [--targets sqlite,pg1,pg2,pg4] [--clients 16,64]
///                    [--members 100000] [--seconds 5] [--rounds 3] [--bare] [--configs plain,telemetry,request-log]
///                    [--together]
///
/// Each target runs in each of the configurations: "plain" (the defaults: no export, no request log),
/// "metrics" (the /metrics port alone, scraped every second), "telemetry" (that and OTLP metrics and
/// traces of every request to a sink that takes them) and "request-log" (a log line per request, read away as a service manager would).
/// With --together every target takes its load at the same time instead of one after the other: on a machine whose
/// other work comes and goes, both sides of a ratio then see the same moments, at the price of sharing the cores.
/// </summary>
internal static class ServerLoadProgram
{
    // every PostgreSQL configuration gets the same connection budget, split between its instances
    private const int ConnectionsPerConfiguration = 100;

    /// <summary>
    /// Returns 0 after the report, or 2 for an option it does not know, before any process is
    /// started. An option whose value is missing fails its guard and ends up there too; a malformed
    /// number throws from Number instead.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var builds = new List<(string Name, string Path)>();
        string[] targets = ["sqlite"];
        int[] clientCounts = [16, 64];
        int members = 100_000, seconds = 5, rounds = 3;
        bool bare = false, together = false;
        string[] configs = ["plain"];
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Splits at the first "=" only, so a path may hold more of them: new=/srv/a=b.dll
                // gives the name "new" and the path "/srv/a=b.dll". The pattern has already bound
                // the value, so only the index is left to move on.
                case "--build" when i + 1 < args.Length && args[i + 1].Split('=', 2) is [var name, var path]:
                    builds.Add((name, Path.GetFullPath(path)));
                    i++;
                    break;
                case "--targets" when i + 1 < args.Length: targets = args[++i].Split(','); break;
                case "--clients" when i + 1 < args.Length: clientCounts = args[++i].Split(',').Select(Number).ToArray(); break;
                case "--members" when i + 1 < args.Length: members = Number(args[++i]); break;
                case "--seconds" when i + 1 < args.Length: seconds = Number(args[++i]); break;
                case "--rounds" when i + 1 < args.Length: rounds = Number(args[++i]); break;
                case "--bare": bare = true; break;
                case "--together": together = true; break;
                case "--configs" when i + 1 < args.Length: configs = args[++i].Split(','); break;
                default:
                    Console.Error.WriteLine($"server-load: unknown option {args[i]}");
                    return 2;
            }
        }
        if (builds.Count == 0)
            builds.Add(("current", typeof(ContestServer).Assembly.Location));
        // Each target gets as many logged-in sessions as the largest client count, 64 by default,
        // and the smaller loads use the same targets.
        int sessions = clientCounts.Max();
        TimeSpan duration = TimeSpan.FromSeconds(seconds);

        // One cluster serves the PostgreSQL targets, each with a database of its own; a run with
        // only "sqlite" does not start it.
        PostgresCluster? cluster = targets.Any(t => t.StartsWith("pg", StringComparison.Ordinal))
            ? await PostgresCluster.StartAsync(durable: true)
            : null;
        var started = new List<LoadTarget>();
        var bareServers = new List<(string Name, ChildServer Server)>();
        // The sink is this same program run as a child with another command. It exists whenever
        // "telemetry" is among the configurations, which is what the sink! below relies on.
        ChildServer? sink = configs.Contains("telemetry")
            ? await ChildServer.StartAsync(typeof(ServerLoadProgram).Assembly.Location, ["otlp-sink"])
            : null;
        // Filled by the argument factories below while the instances start, so it is complete only
        // once the last target is up. Scraping must begin after that, because adding to the list
        // during its enumeration would throw.
        var scrapes = new List<string>();
        using var stopScraping = new CancellationTokenSource();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, UseCookies = false })
        {
            Timeout = TimeSpan.FromSeconds(60),
        };
        // A bare server has no LoadTarget, so its run takes the first one and reads processor time
        // from the bare server itself. started[0] is looked up at the call, when the list is
        // filled.
        LoadRun BareRun(ChildServer server) => new(http, started[0], () => server.ProcessorTime);
        try
        {
            int databases = 0;
            foreach ((string buildName, string program) in builds)
            {
                foreach ((string target, string config) in targets.SelectMany(t => configs.Select(c => (t, c))))
                {
                    // This name keys the results and labels the report rows, for example
                    // "current/sqlite" or "current/pg2+telemetry".
                    string name = config == "plain" ? $"{buildName}/{target}" : $"{buildName}/{target}+{config}";
                    // A factory rather than a fixed array, because LoadTarget calls it once per
                    // instance: pg4 with "metrics" needs four ports and adds four scrape
                    // addresses. An unknown configuration throws here, before its target starts,
                    // and the finally block ends those already running.
                    Func<string[]> extra = config switch
                    {
                        "plain" => () => [],
                        "request-log" => () => ["--request-log", "on"],
                        "metrics" => () =>
                        {
                            int port = FreePort();
                            scrapes.Add($"http://127.0.0.1:{port}/metrics");
                            return ["--metrics-urls", $"http://127.0.0.1:{port}"];
                        },
                        "telemetry" => () =>
                        {
                            int port = FreePort();
                            scrapes.Add($"http://127.0.0.1:{port}/metrics");
                            return ["--metrics-urls", $"http://127.0.0.1:{port}", "--Telemetry:OtlpEndpoint", sink!.BaseUrl,
                                "--Telemetry:OtlpProtocol", "http/protobuf"];
                        },
                        _ => throw new ArgumentException($"server-load: unknown configuration {config}"),
                    };
                    Console.Error.WriteLine($"starting {name} with {members} members");
                    if (target == "sqlite")
                    {
                        // The null connection string selects a database file in the target's own
                        // folder. LoadTarget deletes that folder itself, so there is no database
                        // to drop.
                        started.Add(await LoadTarget.StartAsync(name, program, null, () => Task.CompletedTask, 1, members, sessions, extra));
                        continue;
                    }
                    // The digits after "pg" are the number of instances, so "pg4" starts four.
                    int instances = Number(target[2..]);
                    // Process id and counter give each target a new name. The variable belongs to
                    // this pass of the loop, so the drop callback below keeps the right one.
                    string database = $"load{Environment.ProcessId}_{++databases}";
                    // The pool limit applies per instance and the division drops the remainder: 4
                    // instances get 25 connections each, 3 get 33 each, 99 together.
                    string connection = new NpgsqlConnectionStringBuilder(await cluster!.CreateDatabaseAsync(database))
                    {
                        MaxPoolSize = ConnectionsPerConfiguration / instances,
                    }.ConnectionString;
                    started.Add(await LoadTarget.StartAsync(name, program, connection, () => cluster.DropDatabaseAsync(database),
                        instances, members, sessions, extra));
                }
            }
            if (bare)
            {
                // Records one real scoreboard answer from the first target and passes the path of
                // that file to the bare api. This needs a filled target, so it comes after the
                // loop above.
                string body = Path.Combine(Path.GetTempPath(), $"velmora-load-scoreboard-{Environment.ProcessId}.json");
                using (var request = new HttpRequestMessage(HttpMethod.Post, started[0].BaseUrls[0] + "/api/scoreboard"))
                {
                    request.Headers.TryAddWithoutValidation("Authorization", started[0].Tokens[0]);
                    using HttpResponseMessage answer = await http.SendAsync(request);
                    await File.WriteAllBytesAsync(body, await answer.Content.ReadAsByteArrayAsync());
                }
                string self = typeof(ServerLoadProgram).Assembly.Location;
                bareServers.Add(("bare", await ChildServer.StartAsync(self, ["bare-api", body])));
            }

            // as Prometheus would, only more often than it usually does
            Task scraping = ScrapeAsync(http, scrapes, stopScraping.Token);
            // Each list gains one entry per round, in round order. Report depends on that when it
            // pairs entries by position.
            var results = new Dictionary<(string Load, int Clients, string Target), List<LoadResult>>();
            Console.Error.WriteLine("warming up");
            // These results are not passed to Add, so first-call costs such as just-in-time
            // compilation stay out of the figures.
            foreach (LoadTarget target in started)
            {
                var run = new LoadRun(http, target);
                await run.VerifyAnswerAsync(sessions, TimeSpan.FromSeconds(2));
                await run.ScoreboardAsync(sessions, TimeSpan.FromSeconds(2));
            }
            foreach ((_, ChildServer server) in bareServers)
                await BareRun(server).ScoreboardAsync(server.BaseUrl, sessions, TimeSpan.FromSeconds(2));

            // Without --together the loads run one after another. By default a target is loaded
            // for 3 rounds × 2 client counts × 2 loads × 5 s = 60 s, spread over the whole run.
            for (int round = 1; round <= rounds; round++)
            {
                foreach (int clients in clientCounts)
                {
                    if (together)
                    {
                        // The two calls are awaited in turn, so the verify-answer load ends on all
                        // targets before any scoreboard load starts. Bare servers join only the
                        // second.
                        await AllAtOnceAsync(results, ("verify-answer", clients), started.Select(target =>
                            (target.Name, (Func<Task<LoadResult>>)(() => new LoadRun(http, target).VerifyAnswerAsync(clients, duration)))));
                        await AllAtOnceAsync(results, ("scoreboard", clients), started.Select(target =>
                            (target.Name, (Func<Task<LoadResult>>)(() => new LoadRun(http, target).ScoreboardAsync(clients, duration))))
                            .Concat(bareServers.Select(bareServer => (bareServer.Name,
                                (Func<Task<LoadResult>>)(() => BareRun(bareServer.Server).ScoreboardAsync(bareServer.Server.BaseUrl, clients, duration))))));
                        continue;
                    }
                    foreach (LoadTarget target in started)
                    {
                        var run = new LoadRun(http, target);
                        Add(results, ("verify-answer", clients, target.Name), await run.VerifyAnswerAsync(clients, duration));
                        Add(results, ("scoreboard", clients, target.Name), await run.ScoreboardAsync(clients, duration));
                    }
                    foreach ((string name, ChildServer server) in bareServers)
                        Add(results, ("scoreboard", clients, name), await BareRun(server).ScoreboardAsync(server.BaseUrl, clients, duration));
                }
                Console.Error.WriteLine($"round {round} of {rounds} done");
            }
            // The scraper has to end before the servers and the client it uses are disposed.
            // Awaiting it also rethrows a scrape error other than a cancellation.
            await stopScraping.CancelAsync();
            await scraping;
            Console.WriteLine(Report(results, started[0].Name, members, seconds, rounds, together));
            return 0;
        }
        finally
        {
            // Disposing a target drops its database, so the cluster must still be running and
            // stops only afterwards. The sink goes last, after the servers that export to it.
            foreach (LoadTarget target in started)
                await target.DisposeAsync();
            foreach ((_, ChildServer server) in bareServers)
                await server.DisposeAsync();
            cluster?.Stop();
            if (sink is not null)
                await sink.DisposeAsync();
        }
    }

    /// <summary>
    /// Fetches the addresses one by one on each tick and discards the bodies. Ticks that pass
    /// during a slow round merge into one, so rounds of scraping never overlap. With no addresses
    /// it returns at once, and the caller can await it either way.
    /// </summary>
    private static async Task ScrapeAsync(HttpClient http, IReadOnlyList<string> urls, CancellationToken stop)
    {
        if (urls.Count == 0)
            return;
        using var every = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await every.WaitForNextTickAsync(stop))
            {
                foreach (string url in urls)
                    await http.GetByteArrayAsync(url, stop);
            }
        }
        catch (OperationCanceledException)
        {
            // the rounds are over
        }
    }

    /// <summary>
    /// The metrics address must be known before the server starts, unlike its main one, which
    /// ChildServer reads from the output. Binding to port 0 makes the system choose a port, and the
    /// listener closes on return so the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static async Task AllAtOnceAsync(Dictionary<(string, int, string), List<LoadResult>> results, (string Load, int Clients) load,
        IEnumerable<(string Name, Func<Task<LoadResult>> Run)> runs)
    {
        // ToList starts the runs here, once. Left lazy, the sequence would be enumerated again by
        // the loop below and start a second set of loads.
        var running = runs.Select(run => (run.Name, Task: run.Run())).ToList();
        await Task.WhenAll(running.Select(run => run.Task));
        // The tasks have finished, so Result does not block. Adding from this one loop keeps
        // concurrent writers away from the dictionary.
        foreach ((string name, Task<LoadResult> task) in running)
            Add(results, (load.Load, load.Clients, name), task.Result);
    }

    /// <summary>
    /// Creates the list at a key's first result, so a stored list is never empty, which Spread
    /// needs. Called once per key in each round.
    /// </summary>
    private static void Add(Dictionary<(string, int, string), List<LoadResult>> results, (string, int, string) key, LoadResult result)
    {
        if (!results.TryGetValue(key, out List<LoadResult>? list))
            results[key] = list = [];
        list.Add(result);
        Console.Error.WriteLine($"  {key.Item1,-14} {key.Item2,3} clients {key.Item3,-20} {result.PerSecond,8:0} req/s  p50 {result.P50Ms,6:0.00} ms  p99 {result.P99Ms,6:0.00} ms  cpu {result.CpuMsPerRequest,6:0.000} ms/req{(result.Failures > 0 ? $"  {result.Failures} refused" : "")}");
    }

    /// <summary>
    /// Writes one table per load and client count, with a row for each target that has results
    /// there.
    /// </summary>
    private static string Report(Dictionary<(string Load, int Clients, string Target), List<LoadResult>> results, string baseline,
        int members, int seconds, int rounds, bool together)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{members} members, {seconds} s per load, {rounds} interleaved rounds{(together ? ", targets loaded at the same time" : "")}; min / median / max over rounds");
        foreach (var group in results.GroupBy(r => (r.Key.Load, r.Key.Clients)))
        {
            text.AppendLine();
            text.AppendLine(CultureInfo.InvariantCulture, $"{group.Key.Load}, {group.Key.Clients} clients");
            text.AppendLine("| target | req/s | p50 ms | p99 ms | server cpu ms/req | ratio to " + baseline + " (req/s, per round) | cpu/req ratio |");
            text.AppendLine("|---|---|---|---|---|---|---|");
            // The baseline's own row divides by itself and shows 1.00. Without a reference the
            // ratio columns stay blank.
            List<LoadResult>? reference = results.GetValueOrDefault((group.Key.Load, group.Key.Clients, baseline));
            foreach (var row in group)
            {
                List<LoadResult> r = row.Value;
                // Divides round by round before taking the spread, so a slow moment that hits both
                // sides cancels out. Rounds of 1200, 600 and 1000 against 1000, 500 and 800 give
                // 1.20, 1.20 and 1.25, shown as "1.20 / 1.20 / 1.25".
                string ratio = reference is null ? "" : Spread(r.Zip(reference, (a, b) => a.PerSecond / b.PerSecond).ToList(), "0.00");
                // Here a value above 1 means more processor time per request than the baseline,
                // while above 1 in the throughput ratio means faster.
                string cpuRatio = reference is null ? "" : Spread(r.Zip(reference, (a, b) => a.CpuMsPerRequest / b.CpuMsPerRequest).ToList(), "0.00");
                int refused = r.Sum(x => x.Failures);
                text.AppendLine(CultureInfo.InvariantCulture,
                    $"| {row.Key.Target}{(refused > 0 ? $" ({refused} refused)" : "")} | {Spread(r.Select(x => x.PerSecond).ToList(), "0")} | {Spread(r.Select(x => x.P50Ms).ToList(), "0.00")} | {Spread(r.Select(x => x.P99Ms).ToList(), "0.00")} | {Spread(r.Select(x => x.CpuMsPerRequest).ToList(), "0.000")} | {ratio} | {cpuRatio} |");
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Gives "min / median / max" and needs at least one value. An even count averages the two
    /// middle ones: 4, 1, 3, 2 with format "0.00" gives "1.00 / 2.50 / 4.00".
    /// </summary>
    private static string Spread(List<double> values, string format)
    {
        double[] sorted = [.. values.Order()];
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0].ToString(format, CultureInfo.InvariantCulture)} / {median.ToString(format, CultureInfo.InvariantCulture)} / {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", " 5" and "1,000" throw a FormatException, and
    /// a value beyond int throws an OverflowException. Zero passes.
    /// </summary>
    private static int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
}
