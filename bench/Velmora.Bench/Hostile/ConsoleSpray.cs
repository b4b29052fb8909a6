using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server;
using Velmora.Server.AdminConsole;

namespace Velmora.Bench.Hostile;

/// <summary>
/// "console-spray [rounds] [--attacker-cpus N]": members' logins while 100 addresses (127.0.0.100-199) guess one
/// operator's password at the console, with the shipped password hashing. Each round times one member's logins
/// quiet, then during the spray, twice: once with the 100 guessing loops inside this process (sharing the server's
/// threads and CPU, as an attacker on the server's own machine would), once with them in a process of their own
/// held to N cores (2 unless told), as an attacker elsewhere. It prints the members' median and p99, how many were
/// refused as busy, how many guesses the console checked and how many tries it answered a second.
/// The members' per-address login limit is lifted so every login hashes.
/// </summary>
public static partial class ConsoleSpray
{
    private const int Addresses = 100;
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan Sprayed = TimeSpan.FromSeconds(10);

    public static async Task<int> RunAsync(string[] args)
    {
        if (args is ["attack", var url, var seconds])
            return await AttackAsync(url, TimeSpan.FromSeconds(int.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture)));
        int rounds = args.Length > 0 && char.IsDigit(args[0][0]) ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3;
        int attackerCpus = args.SkipWhile(a => a != "--attacker-cpus").Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault(2);
        string folder = Path.Combine(Path.GetTempPath(), "velmora-console-spray", Guid.NewGuid().ToString("N"));
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
        };
        options.Limits.LoginsPerAddressPerMinute = 1_000_000;
        await using ContestServer server = await ContestServer.StartAsync(options);
        await server.Services.GetRequiredService<AddOperator>().RunAsync("nobetci", "nobetci-sifre-1", default);
        using var member = new LoopbackClient(server.BaseUrl, 1);
        await member.PostAsync("/api/register", null, ("username", "uye"), ("password", "sifre-1234"), ("password_try", "sifre-1234"),
            ("email", "uye@example.com"));
        var sprayers = Enumerable.Range(100, Addresses).Select(octet => new Sprayer(server.BaseUrl, octet)).ToArray();
        await MeasureLoginsAsync(member, TimeSpan.FromSeconds(1));

        var quiet = new List<double>();
        var sprayed = new Dictionary<string, List<double>> { ["in this process"] = [], ["apart, " + attackerCpus + " cores"] = [] };
        var ratios = sprayed.Keys.ToDictionary(k => k, _ => new List<double>());
        for (int round = 1; round <= rounds; round++)
        {
            foreach (string way in sprayed.Keys)
            {
                (double median, double p99, int busy) = await MeasureLoginsAsync(member, Quiet);
                quiet.Add(p99);
                Console.WriteLine($"round {round} quiet  : member logins median {median:F0} ms, p99 {p99:F0} ms, {busy} busy");
                (median, p99, busy, double rate, double tries) = way.StartsWith("in", StringComparison.Ordinal)
                    ? await SprayHereAsync(sprayers, member, round)
                    : await SprayApartAsync(server.BaseUrl, attackerCpus, member);
                sprayed[way].Add(p99);
                ratios[way].Add(p99 / quiet[^1]);
                Console.WriteLine($"round {round} sprayed ({way}): member logins median {median:F0} ms, p99 {p99:F0} ms ({p99 / quiet[^1]:F1}x the quiet p99 "
                    + $"just before), {busy} busy; {rate:F1} guesses checked a second, {tries:F0} tries answered a second");
            }
        }
        Console.WriteLine($"member login p99 min/median/max: quiet {Spread(quiet)}");
        foreach ((string way, List<double> p99s) in sprayed)
        {
            double[] r = [.. ratios[way].Order()];
            Console.WriteLine($"  sprayed {way}: {Spread(p99s)}; ratio to the quiet p99 before it min/median/max {r[0]:F1}x/{r[r.Length / 2]:F1}x/{r[^1]:F1}x");
        }
        foreach (Sprayer sprayer in sprayers)
            sprayer.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static async Task<(double Median, double P99, int Busy, double Checked, double Tries)> SprayHereAsync(Sprayer[] sprayers, LoopbackClient member, int round)
    {
        using var stop = new CancellationTokenSource();
        int checkedGuesses = 0, tries = 0;
        Task[] spray = sprayers.Select(async (sprayer, s) =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                if (await sprayer.TryAsync("nobetci", $"tahmin-{round}-{s}-{i}"))
                    Interlocked.Increment(ref checkedGuesses);
                Interlocked.Increment(ref tries);
            }
        }).ToArray();
        await Task.Delay(500);
        int checkedBefore = checkedGuesses, triesBefore = tries;
        var watch = Stopwatch.StartNew();
        (double median, double p99, int busy) = await MeasureLoginsAsync(member, Sprayed);
        double seconds = watch.Elapsed.TotalSeconds;
        double rate = (checkedGuesses - checkedBefore) / seconds, triesRate = (tries - triesBefore) / seconds;
        stop.Cancel();
        await Task.WhenAll(spray);
        return (median, p99, busy, rate, triesRate);
    }

    // the guessing loops in a program of their own held to a few cores, as an attacker on another machine would be
    private static async Task<(double Median, double P99, int Busy, double Checked, double Tries)> SprayApartAsync(string baseUrl, int cpus, LoopbackClient member)
    {
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, UseShellExecute = false };
        int last = Environment.ProcessorCount - 1;
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"{Math.Max(0, last - cpus + 1)}-{last}");
        start.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(ConsoleSpray).Assembly.Location);
        foreach (string arg in new[] { "console-spray", "attack", baseUrl, ((int)(Sprayed.TotalSeconds + 3)).ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        using Process attacker = Process.Start(start)!;
        // the attacker says when its loops run; its start-up is not part of the spray
        string? line = await attacker.StandardOutput.ReadLineAsync();
        if (line != "spraying")
            throw new InvalidOperationException("the attacker did not start: " + line);
        await Task.Delay(500);
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        (double median, double p99, int busy) = await MeasureLoginsAsync(member, Sprayed);
        // this process is now the server and the one member's loop
        Console.WriteLine($"  the server used {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / watch.Elapsed.TotalSeconds:F1} cores meanwhile");
        string counts = (await attacker.StandardOutput.ReadToEndAsync()).Trim();
        await attacker.WaitForExitAsync();
        double[] figures = counts.Split(' ').Select(f => double.Parse(f, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (median, p99, busy, figures[0], figures[1]);
    }

    /// <summary>The attacker's side: 100 loops for <paramref name="length"/>; prints the checked guesses and the tries answered a second.</summary>
    private static async Task<int> AttackAsync(string baseUrl, TimeSpan length)
    {
        var sprayers = Enumerable.Range(100, Addresses).Select(octet => new Sprayer(baseUrl, octet)).ToArray();
        Console.WriteLine("spraying");
        using var stop = new CancellationTokenSource(length);
        int checkedGuesses = 0, tries = 0;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(sprayers.Select(async (sprayer, s) =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                if (await sprayer.TryAsync("nobetci", $"tahmin-apart-{Environment.ProcessId}-{s}-{i}"))
                    Interlocked.Increment(ref checkedGuesses);
                Interlocked.Increment(ref tries);
            }
        }));
        double seconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{checkedGuesses / seconds:F2} {tries / seconds:F1}"));
        foreach (Sprayer sprayer in sprayers)
            sprayer.Dispose();
        return 0;
    }

    private static async Task<(double Median, double P99, int Busy)> MeasureLoginsAsync(LoopbackClient member, TimeSpan length)
    {
        // the server's thread pool, sampled meanwhile: work waiting for a thread is time a member's login waits too
        using var sampling = new CancellationTokenSource();
        long pendingMax = 0, pendingSum = 0, samplesTaken = 0, threadsMax = 0;
        var sampler = new Thread(() =>
        {
            while (!sampling.IsCancellationRequested)
            {
                pendingMax = Math.Max(pendingMax, ThreadPool.PendingWorkItemCount);
                pendingSum += ThreadPool.PendingWorkItemCount;
                threadsMax = Math.Max(threadsMax, ThreadPool.ThreadCount);
                samplesTaken++;
                Thread.Sleep(5);
            }
        }) { IsBackground = true };
        sampler.Start();
        (double OnCpu, double Waiting) before = Scheduling();
        try
        {
            return await TimeLoginsAsync(member, length);
        }
        finally
        {
            sampling.Cancel();
            sampler.Join();
            (double onCpu, double waiting) = Scheduling();
            Console.WriteLine($"  thread pool: work waiting mean {(double)pendingSum / Math.Max(1, samplesTaken):F1}, max {pendingMax}; threads max {threadsMax}; "
                + $"this process's threads ran {onCpu - before.OnCpu:F1} s and waited for a free core {waiting - before.Waiting:F1} s");
        }
    }

    // the kernel's account per thread: nanoseconds on a core, nanoseconds runnable but waiting for one
    private static (double OnCpu, double Waiting) Scheduling()
    {
        double onCpu = 0, waiting = 0;
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                string[] figures = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                onCpu += long.Parse(figures[0], System.Globalization.CultureInfo.InvariantCulture) / 1e9;
                waiting += long.Parse(figures[1], System.Globalization.CultureInfo.InvariantCulture) / 1e9;
            }
            catch (IOException)
            {
                // a thread that ended meanwhile
            }
        }
        return (onCpu, waiting);
    }

    private static async Task<(double Median, double P99, int Busy)> TimeLoginsAsync(LoopbackClient member, TimeSpan length)
    {
        var samples = new List<double>();
        int busy = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < length)
        {
            long start = Stopwatch.GetTimestamp();
            (bool ok, _, _) = await member.PostAsync("/api/login", null, ("username", "uye"), ("password", "sifre-1234"));
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!ok)
                busy++;
        }
        double[] sorted = [.. samples.Order()];
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], busy);
    }

    private static string Spread(List<double> values)
    {
        double[] sorted = [.. values.Order()];
        return $"{sorted[0]:F0}/{sorted[sorted.Length / 2]:F0}/{sorted[^1]:F0} ms";
    }

    /// <summary>A browser at one loopback address: reads the sign-in page for its token, then posts a guess.</summary>
    private sealed class Sprayer : IDisposable
    {
        private readonly HttpClient _http;

        public Sprayer(string baseUrl, int lastOctet)
        {
            var handler = new SocketsHttpHandler
            {
                CookieContainer = new CookieContainer(),
                AllowAutoRedirect = false,
                ConnectCallback = LoopbackSource.ConnectFrom(lastOctet),
            };
            _http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromMinutes(2) };
        }

        /// <summary>True when the guess was checked (and found wrong), false when the console turned it away unchecked.</summary>
        public async Task<bool> TryAsync(string name, string password)
        {
            string page = await _http.GetStringAsync("/admin/login");
            string token = TokenPattern().Match(page).Groups[1].Value;
            using var form = new FormUrlEncodedContent([new("_form", token), new("name", name), new("password", password)]);
            using HttpResponseMessage answer = await _http.PostAsync("/admin/login", form);
            return WebUtility.HtmlDecode(await answer.Content.ReadAsStringAsync()).Contains("Kullanıcı adı veya şifre hatalı.", StringComparison.Ordinal);
        }

        public void Dispose() => _http.Dispose();
    }

    [GeneratedRegex("name=\"_form\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();
}
