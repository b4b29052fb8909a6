using System.Globalization;
using Velmora.Server;

namespace Velmora.Bench.Soak;

/// <summary>
/// "soak": several apps walk every page for minutes while a proxy spoils a share of the contest server's
/// answers; then, with the answers sound again, each app must reach its main page and every control there
/// must still lead somewhere. Prints what was spoiled, what each app saw and every app that was left stuck.
/// <c>dotnet run -c Release --project bench/Velmora.Bench -- soak --minutes 10 --apps 4 --seed 1</c>
/// </summary>
public static class HostileSoak
{
    public static async Task<int> RunAsync(string[] args)
    {
        var minutes = Option(args, "--minutes", 10.0);
        var apps = (int)Option(args, "--apps", 4.0);
        var seed = (int)Option(args, "--seed", Environment.TickCount);
        var share = Option(args, "--share", 0.3);
        var folder = Path.Combine(Path.GetTempPath(), "velmora-soak", Guid.NewGuid().ToString("N"));
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
            PasswordHashIterations = 1_000,
        };
        // one address plays every app here, so the per-address limits are lifted for the soak
        options.Limits.LoginsPerAddressPerMinute = 100_000;
        options.Limits.RegistrationsPerAddressPerHour = 100_000;
        await using var server = await ContestServer.StartAsync(options);
        var faults = new AnswerFaults(seed, share);
        await using var proxy = await HostileProxy.StartAsync(server.BaseUrl, faults);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {apps} apps, {minutes} min, {share:P0} of answers spoiled, seed {seed}"));

        var results = await Task.WhenAll(Enumerable.Range(0, apps).Select(i => Task.Run(() => Play(i, seed + i, proxy, folder, minutes))));
        proxy.FaultsOn = false;

        Console.WriteLine("spoiled: " + string.Join(", ", faults.Counts.OrderBy(c => c.Key).Select(c => $"{c.Key} {c.Value}")));
        var stuck = 0;
        foreach (var result in results)
        {
            Console.WriteLine(result.Report);
            stuck += result.Stuck ? 1 : 0;
        }
        Console.WriteLine($"{stuck} of {apps} apps left stuck or with a dead control");
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return stuck == 0 ? 0 : 1;
    }

    private static (string Report, bool Stuck) Play(int index, int seed, HostileProxy proxy, string folder, double minutes)
    {
        using var app = new SoakApp($"app{index}", proxy.BaseUrl, Path.Combine(folder, $"app{index}"));
        var bot = new SoakBot(app, seed);
        if (!bot.Register())
        {
            return ($"{app.Name}: could not register and log in with sound answers (on {app.Page()})", true);
        }
        // every app is in before the faults begin
        proxy.FaultsOn = true;
        bot.Walk(DateTime.UtcNow.AddMinutes(minutes));
        proxy.FaultsOn = false;
        var findings = app.HasExited ? [$"the app exited"] : bot.Check();
        var report = $"{app.Name}: {bot.Steps} steps, pages seen: {string.Join(" ", bot.PagesSeen.Order())}" +
            (app.Errors.Count > 0 ? $"\n  {app.Errors.Count} error lines, first: {app.Errors.First()}" : "") +
            string.Concat(findings.Select(f => "\n  " + f));
        return (report, findings.Count > 0);
    }

    private static double Option(string[] args, string name, double fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
