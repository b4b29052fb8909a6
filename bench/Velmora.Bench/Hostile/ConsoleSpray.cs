using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Server;
using Velmora.Server.AdminConsole;

namespace Velmora.Bench.Hostile;

/// <summary>
/// "console-spray [rounds]": members' logins while 100 addresses (127.0.0.100-199) guess one operator's password
/// at the console, with the shipped password hashing. Each round times one member's logins quiet, then during
/// the spray; it prints their median and p99, how many were refused as busy, and how many guesses the console
/// checked a second. The members' per-address login limit is lifted so every login hashes.
/// </summary>
public static partial class ConsoleSpray
{
    private const int Addresses = 100;
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan Sprayed = TimeSpan.FromSeconds(10);

    public static async Task<int> RunAsync(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3;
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
        var sprayed = new List<double>();
        for (int round = 1; round <= rounds; round++)
        {
            (double median, double p99, int busy) = await MeasureLoginsAsync(member, Quiet);
            quiet.Add(p99);
            Console.WriteLine($"round {round} quiet  : member logins median {median:F0} ms, p99 {p99:F0} ms, {busy} busy");

            using var stop = new CancellationTokenSource();
            int checkedGuesses = 0;
            Task[] spray = sprayers.Select(async (sprayer, s) =>
            {
                for (int i = 0; !stop.IsCancellationRequested; i++)
                {
                    if (await sprayer.TryAsync("nobetci", $"tahmin-{round}-{s}-{i}"))
                        Interlocked.Increment(ref checkedGuesses);
                }
            }).ToArray();
            await Task.Delay(500);
            int before = checkedGuesses;
            var watch = Stopwatch.StartNew();
            (median, p99, busy) = await MeasureLoginsAsync(member, Sprayed);
            double rate = (checkedGuesses - before) / watch.Elapsed.TotalSeconds;
            stop.Cancel();
            await Task.WhenAll(spray);
            sprayed.Add(p99);
            Console.WriteLine($"round {round} sprayed: member logins median {median:F0} ms, p99 {p99:F0} ms, {busy} busy; "
                + $"{rate:F1} guesses checked a second");
        }
        Console.WriteLine($"member login p99 min/median/max: quiet {Spread(quiet)}; sprayed {Spread(sprayed)}");
        foreach (Sprayer sprayer in sprayers)
            sprayer.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static async Task<(double Median, double P99, int Busy)> MeasureLoginsAsync(LoopbackClient member, TimeSpan length)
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
