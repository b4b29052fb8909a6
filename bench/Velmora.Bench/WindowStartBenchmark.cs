using System.Diagnostics;
using System.Globalization;

namespace Velmora.Bench;

/// <summary>
/// Start-up and idle cost of desktop builds against a bare raylib window, as separate processes under a
/// display (run it under xvfb-run): time to the first frame on screen with existing data and on a first run,
/// CPU of the welcome page at rest, and CPU while a question's countdown runs. The programs take turns in
/// every round, so a noisy machine weighs on each alike.
/// <c>dotnet run -c Release --project bench/Velmora.Bench -- window-start --rounds 5 --app before=PATH --app after=PATH</c>
/// (PATH: a Velmora.Desktop executable or dll)
/// </summary>
public static class WindowStartBenchmark
{
    /// <summary>
    /// Pause between the first frame and a CPU sample, so that work still going on just after
    /// start-up weighs less on the idle figure.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan Sample = TimeSpan.FromSeconds(6);

    public static int Run(string[] args)
    {
        var rounds = 5;
        var apps = new List<(string Label, string Path)>();
        var countdown = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds":
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--app":
                    var parts = args[++i].Split('=', 2);
                    apps.Add((parts[0], Path.GetFullPath(parts[1])));
                    break;
                case "--no-countdown":
                    countdown = false;
                    break;
            }
        }
        if (apps.Count == 0)
        {
            Console.Error.WriteLine("give at least one --app label=path");
            return 2;
        }

        var results = new Dictionary<string, List<double>>();
        void Add(string key, double value)
        {
            if (!results.TryGetValue(key, out var list))
            {
                results[key] = list = [];
            }
            list.Add(value);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {key}: {value:F1}"));
        }

        var work = Directory.CreateTempSubdirectory("velmora-start-");
        try
        {
            // existing data: each build's own folder, filled by one run before the rounds
            var existing = apps.ToDictionary(a => a.Label, a => Path.Combine(work.FullName, a.Label + "-existing"));
            foreach (var (label, path) in apps)
            {
                using var warm = StartUntilShown(path, existing[label], out _);
                Thread.Sleep(Settle);
            }

            for (var round = 0; round < rounds; round++)
            {
                Console.WriteLine($"round {round + 1} of {rounds}");
                using (var bare = AppProcess.StartBare())
                {
                    Add("bare window: first frame ms", bare.WaitForFirstFrame(TimeSpan.FromSeconds(30)).TotalMilliseconds);
                    Thread.Sleep(Settle);
                    Add("bare window: idle % of a core", bare.CpuPercent(Sample));
                }
                foreach (var (label, path) in apps)
                {
                    using (var app = StartUntilShown(path, existing[label], out var shown))
                    {
                        Add($"{label}: first frame ms, existing data", shown.TotalMilliseconds);
                        Thread.Sleep(Settle);
                        Add($"{label}: welcome page at rest % of a core", app.CpuPercent(Sample));
                    }
                    var fresh = Path.Combine(work.FullName, $"{label}-first-{round}");
                    using (StartUntilShown(path, fresh, out var shown))
                    {
                        Add($"{label}: first frame ms, first run", shown.TotalMilliseconds);
                    }
                    if (countdown)
                    {
                        MeasureCountdown(label, path, Path.Combine(work.FullName, $"{label}-play-{round}"), Add);
                    }
                }
            }
        }
        finally
        {
            work.Delete(true);
        }

        Console.WriteLine();
        Console.WriteLine("summary (min / median / max over the rounds)");
        foreach (var (key, values) in results)
        {
            values.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {key}: {values[0]:F1} / {values[values.Count / 2]:F1} / {values[^1]:F1}"));
        }
        WriteRatios(results, apps);
        return 0;
    }

    // a display on a loaded machine now and then refuses a window (the app then ends at once, saying so): that
    // start is not a measurement of the app, so it is made again, once
    private static AppProcess StartUntilShown(string path, string data, out TimeSpan shown)
    {
        var app = AppProcess.StartDesktop(path, data);
        try
        {
            shown = app.WaitForFirstFrame(TimeSpan.FromSeconds(60));
            return app;
        }
        catch (TimeoutException e) when (e.Message.Contains("Failed to open display", StringComparison.Ordinal))
        {
            app.Dispose();
            Console.WriteLine("  (the display refused the window; started again)");
            app = AppProcess.StartDesktop(path, data);
            shown = app.WaitForFirstFrame(TimeSpan.FromSeconds(60));
            return app;
        }
    }

    // a new player in a new data folder each time, as every run spends one of the player's rights
    private static void MeasureCountdown(string label, string path, string data, Action<string, double> add)
    {
        using var app = AppProcess.StartDesktop(path, data, automation: true);
        app.Command("wait-active WelcomePage 60");
        app.ClickWhenFree("WelcomePage/StartEvent");
        WaitForPage(app, "LoginPage");
        var user = "olcum" + Random.Shared.Next(100_000, 999_999).ToString(CultureInfo.InvariantCulture);
        var password = "Olc-" + Guid.NewGuid().ToString("N")[..10];
        app.ClickWhenFree("LoginPage/RegisterRedirect");
        WaitForPage(app, "RegisterPage");
        app.Command($"type RegisterPage/usernameUI {user}");
        app.Command($"type RegisterPage/emailUI {user}@example.com");
        app.Command($"type RegisterPage/passwordUI {password}");
        app.Command($"type RegisterPage/passwordTryUI {password}");
        app.ClickWhenFree("RegisterPage/register");
        // The dialog that follows registration has to be answered before the login fields are
        // filled with the same name and password.
        app.Command("wait-active DialogManager 10");
        app.ClickWhenFree("DialogManager/buttonContent/#1");
        app.Command($"type LoginPage/usernameUI {user}");
        app.Command($"type LoginPage/passwordUI {password}");
        app.ClickWhenFree("LoginPage/login");
        WaitForPage(app, "MainPage");
        app.ClickWhenFree("MainPage/Play");
        app.Command("wait-active QuestionPage 15");
        // no command is sent while sampling: only the page keeps frames coming
        Thread.Sleep(TimeSpan.FromSeconds(1));
        add($"{label}: countdown, bar full % of a core", app.CpuPercent(Sample));
        // Keeps the second sample clear of the first: 1 s of waiting, a 6 s sample and this pause
        // put its start about 20.5 s after the question page became active. A change to Sample
        // shifts that point, so this pause has to change with it.
        Thread.Sleep(TimeSpan.FromSeconds(13.5));
        add($"{label}: countdown, bar emptying % of a core", app.CpuPercent(Sample));
    }

    /// <summary>
    /// Asks for the current page every 200 ms for up to 30 s and returns the first exact match
    /// among the names given; running out of time throws.
    /// </summary>
    private static string WaitForPage(AppProcess app, params string[] pages)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 30)
        {
            // An answer without the "ok " prefix must not throw here: it becomes an empty page
            // name and the polling goes on. "ok LoginPage" becomes "LoginPage".
            var answer = app.Command("page", expectOk: false);
            var page = answer.StartsWith("ok ", StringComparison.Ordinal) ? answer[3..] : "";
            if (pages.Contains(page))
            {
                return page;
            }
            Thread.Sleep(200);
        }
        throw new InvalidOperationException($"none of {string.Join(", ", pages)} came");
    }

    private static void WriteRatios(Dictionary<string, List<double>> results, List<(string Label, string Path)> apps)
    {
        // Expects sorted lists. A key without values gives NaN, which carries through the division
        // and is printed, as happens to the countdown lines under --no-countdown.
        double Median(string key) => results.TryGetValue(key, out var v) ? v[v.Count / 2] : double.NaN;
        var bareStart = Median("bare window: first frame ms");
        var bareIdle = Median("bare window: idle % of a core");
        Console.WriteLine("ratios of the medians");
        foreach (var (label, _) in apps)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {label}: first frame {Median($"{label}: first frame ms, existing data") / bareStart:F2}x the bare window with existing data, {Median($"{label}: first frame ms, first run") / bareStart:F2}x on a first run; at rest {Median($"{label}: welcome page at rest % of a core") / bareIdle:F2}x the bare window's CPU"));
        }
        if (apps.Count > 1)
        {
            // Compares only the last program given with the first, so the order of the --app
            // arguments sets the baseline: medians of 8.0 for the first and 6.0 for the last print
            // 0.75x, and a value below 1 means the last one used less CPU.
            var (first, last) = (apps[0].Label, apps[^1].Label);
            foreach (var phase in new[] { "countdown, bar full % of a core", "countdown, bar emptying % of a core", "welcome page at rest % of a core" })
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {phase}: {last} {Median($"{last}: {phase}") / Median($"{first}: {phase}"):F2}x {first}"));
            }
        }
    }
}
