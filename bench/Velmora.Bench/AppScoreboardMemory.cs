using System.Globalization;
using Velmora.Bench.Hostile;
using Velmora.Bench.Soak;
using Velmora.Server;

namespace Velmora.Bench;

/// <summary>
/// "app-scoreboard-memory --app NAME=Velmora.Desktop.dll … [--rows N] [--rounds N] [--chunked]": the whole desktop
/// app's resident memory while it opens a scoreboard of 60,000 members. A contest server runs here on loopback
/// behind a proxy that answers "/api/scoreboard" with the long board (with its length, or chunked) and passes
/// everything else on. Each round starts every build afresh in its own process and data directory, in turn, in
/// a real window: it logs in through the pages, rests on the main page, then the kernel's high-water mark of
/// resident memory is reset and the leaderboard opened; the peak is read once the podium and the list show.
/// "--screenshots DIR" keeps a picture of each round's page; "--size WxH" sets the window (540x960 unless told). Run under a display: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Velmora.Bench -- app-scoreboard-memory --app before=OLD/Velmora.Desktop.dll --app after=NEW/Velmora.Desktop.dll</c>
/// </summary>
public static class AppScoreboardMemory
{
    private const string User = "olcen";
    private const string Password = "sifre-1234";

    public static async Task<int> RunAsync(string[] args)
    {
        var apps = new List<(string Name, string Path)>();
        int rows = 60_000, rounds = 5;
        bool chunked = false;
        string? shots = null;
        string width = "540", height = "960";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--app":
                    var pair = args[++i].Split('=', 2);
                    apps.Add((pair[0], Path.GetFullPath(pair[1])));
                    break;
                case "--rows":
                    rows = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--rounds":
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--chunked":
                    chunked = true;
                    break;
                case "--size":
                    (width, height) = (args[++i].Split('x')[0], args[i].Split('x')[1]);
                    break;
                case "--screenshots":
                    shots = Path.GetFullPath(args[++i]);
                    Directory.CreateDirectory(shots);
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    return 2;
            }
        }
        if (apps.Count == 0)
        {
            apps.Add(("this", Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll")));
        }

        var folder = Path.Combine(Path.GetTempPath(), "velmora-app-scoreboard", Guid.NewGuid().ToString("N"));
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
        };
        options.Limits.LoginsPerAddressPerMinute = 1_000;
        try
        {
            await using var server = await ContestServer.StartAsync(options);
            using (var client = new LoopbackClient(server.BaseUrl, 1))
            {
                await client.PostAsync("/api/register", null, ("username", User), ("password", Password), ("password_try", Password), ("email", "olcen@example.com"));
            }
            await using var proxy = await HostileProxy.StartAsync(server.BaseUrl, new AnswerFaults(1, 0));
            var board = ScoreboardMemoryProbe.Board(rows);
            proxy.Serve("/api/scoreboard", board, chunked);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{rows:N0} rows, {board.Length / 1048576.0:0.0} MB answer {(chunked ? "chunked" : "with its length")}; each round a fresh process per build"));
            Console.WriteLine("build; round; resident MB on the main page; peak resident opening the scoreboard; resident once shown");
            var peaks = apps.ToDictionary(a => a.Name, _ => new List<double>());
            var rest = apps.ToDictionary(a => a.Name, _ => new List<double>());
            for (var round = 1; round <= rounds; round++)
            {
                foreach (var (name, path) in apps)
                {
                    var shot = shots == null ? null : Path.Combine(shots, $"scoreboard-{name}-{round}.png");
                    (double before, double peak, double after) figures;
                    try
                    {
                        figures = Round(path, Path.Combine(folder, $"{name}-{round}"), proxy.BaseUrl, shot, width, height);
                    }
                    catch (TimeoutException e)
                    {
                        // a machine loaded by others can stall one app past the patience: that round once more
                        Console.WriteLine($"{name}; {round}; no figure ({e.Message}), again");
                        figures = Round(path, Path.Combine(folder, $"{name}-{round}-again"), proxy.BaseUrl, shot, width, height);
                    }
                    var (before, peak, after) = figures;
                    peaks[name].Add(peak);
                    rest[name].Add(before);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}; {round}; {before:0}; {peak:0}; {after:0}"));
                }
            }
            Console.WriteLine("build; resident on the main page MB min/median/max; peak opening the scoreboard MB min/median/max");
            foreach (var (name, _) in apps)
            {
                Console.WriteLine($"{name}; {Spread(rest[name])}; {Spread(peaks[name])}");
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static (double Before, double Peak, double After) Round(string path, string data, string apiUrl, string? screenshot, string width, string height)
    {
        using var app = AppProcess.StartDesktop(path, data, automation: true, "--api-url", apiUrl, "--width", width, "--height", height);
        WaitForPage(app, "WelcomePage");
        app.ClickWhenFree("WelcomePage/StartEvent");
        WaitForPage(app, "LoginPage");
        app.Command($"type LoginPage/usernameUI {User}");
        app.Command($"type LoginPage/passwordUI {Password}");
        app.ClickWhenFree("LoginPage/login");
        WaitForPage(app, "MainPage");
        // the main page's own requests and pictures settle first
        app.Command("wait 3");
        var before = app.StatusMegabytes("VmRSS:");
        app.ResetPeakMemory();
        app.ClickWhenFree("MainPage/LeaderboardButton");
        WaitForPage(app, "LeaderboardPage");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!app.Command("text LeaderboardPage/first/UserName").Contains("000001", StringComparison.Ordinal))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(90))
            {
                throw new TimeoutException("the scoreboard did not show");
            }
            Thread.Sleep(100);
        }
        // the rows in view bind and ask for their photos
        app.Command("wait 3");
        var peak = app.StatusMegabytes("VmHWM:");
        var after = app.StatusMegabytes("VmRSS:");
        if (screenshot != null)
        {
            app.Command($"screenshot {screenshot}");
        }
        app.Command("quit", expectOk: false);
        return (before, peak, after);
    }

    private static void WaitForPage(AppProcess app, string page)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (app.Command("page") != "ok " + page)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException($"{page} did not show");
            }
            Thread.Sleep(100);
        }
    }

    private static string Spread(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0]:0}/{sorted[sorted.Length / 2]:0}/{sorted[^1]:0}");
    }
}
