/*
 * Starts a contest server in this process on a temporary folder and runs probes against it one
 * after another, or just the one named by the first argument. A probe registers the members it
 * needs, sends its requests through loopback clients and prints what the answers show. The probes
 * given the server's address share its database and whatever limits it keeps, so each uses user
 * names and client address numbers of its own; a new probe must do the same, or an earlier one may
 * change its result.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Server;

namespace Velmora.Bench.Hostile;

/// <summary>
/// "hostile": plays the attacks a contest server on the open internet meets (parallel and sprayed
/// password guesses, a lock-out of a name's owner, mass registration, a chat flood, piled-up
/// logins, a decompression-bomb photo, answers sent after the question's time) against a real
/// server in this process, with the shipped password hashing, and prints what got through. Client
/// addresses come from 127.0.0.0/8.
/// </summary>
public static class HostileProbe
{
    private const string Password = "dogru-sifre-1";

    public static async Task<int> RunAsync(string[] args)
    {
        // A new folder for each run starts with no accounts, so registering the fixed names below
        // does not collide with those of an earlier run.
        string folder = Path.Combine(Path.GetTempPath(), "velmora-hostile", Guid.NewGuid().ToString("N"));
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
        };
        await using ContestServer server = await ContestServer.StartAsync(options);
        string only = args.Length > 0 ? args[0] : "";
        try
        {
            if (only is "" or "guesses") await ParallelGuessesAsync(server.BaseUrl);
            if (only is "" or "spray") await SprayAsync(server.BaseUrl);
            if (only is "" or "lockout") await LockoutAsync(server.BaseUrl);
            if (only is "" or "register") await RegistrationsAsync(server.BaseUrl);
            if (only is "" or "chat") await ChatAsync(server.BaseUrl);
            if (only is "" or "tokens") await TokensAsync(server.BaseUrl);
            if (only is "" or "bomb") await BombAsync(server.BaseUrl);
            if (only is "" or "late") await LateAnswerProbe.RunAsync();
        }
        finally
        {
            // Runs even when a probe throws. The server is disposed only as the method ends, so it
            // is still up here; an IOException, such as for a file in use, is ignored so that it
            // does not replace the outcome of the probes.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    // 64 wrong passwords for one name sent at once from one address
    private static async Task ParallelGuessesAsync(string baseUrl)
    {
        using var client = new LoopbackClient(baseUrl, 2);
        // The name must exist first, so that the guesses are made against a real account.
        await RegisterAsync(client, "kurban1");
        // WhenAll walks the whole sequence before waiting, so all 64 requests are started without
        // waiting for one another's answers.
        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i =>
            client.PostAsync("/api/login", null, ("username", "kurban1"), ("password", $"yanlis-{i}"))));
        Report("guesses", $"64 parallel wrong logins at one name: {Checked(answers)} passwords checked; {Tally(answers)}");
    }

    // 8 clients, each from its own address, guessing at ever new names for 20 s
    private static async Task SprayAsync(string baseUrl)
    {
        TimeSpan length = TimeSpan.FromSeconds(20);
        // Address numbers 10 to 17, one for each client.
        var clients = Enumerable.Range(10, 8).Select(a => new LoopbackClient(baseUrl, a)).ToArray();
        var stopwatch = Stopwatch.StartNew();
        var answers = await Task.WhenAll(clients.Select(async (client, c) =>
        {
            var mine = new List<(bool Ok, string Error, System.Text.Json.JsonElement Data)>();
            // Client 3's guess 5 is for isim3x5, so no name comes up twice and a limit kept by
            // name alone would not be reached. Each client waits for its answer before guessing
            // again, which keeps at most 8 requests under way.
            for (int i = 0; stopwatch.Elapsed < length; i++)
                mine.Add(await client.PostAsync("/api/login", null, ("username", $"isim{c}x{i}"), ("password", "tahmin-123")));
            return mine;
        }));
        var all = answers.SelectMany(a => a).ToArray();
        // The time limit is tested before each request, so the last answers arrive after it. The
        // rate therefore uses the real time: 100 checks in 20.5 s print as 4.9/s.
        double seconds = stopwatch.Elapsed.TotalSeconds;
        Report("spray", $"8 addresses spraying names for {seconds:F0} s: {Checked(all)} passwords checked " +
            $"({Checked(all) / seconds:F1}/s); {Tally(all)}");
        foreach (LoopbackClient client in clients)
            client.Dispose();
    }

    // five wrong guesses from one address, then the owner from another
    private static async Task LockoutAsync(string baseUrl)
    {
        using var attacker = new LoopbackClient(baseUrl, 20);
        using var owner = new LoopbackClient(baseUrl, 21);
        await RegisterAsync(owner, "kurban2");
        // Six guesses, each answered before the next is sent, so the owner's login below comes
        // after all of them have been dealt with.
        for (int i = 0; i < 6; i++)
            await attacker.PostAsync("/api/login", null, ("username", "kurban2"), ("password", $"yanlis-{i}"));
        // A login that succeeds here shows that the guesses did not shut the name to other
        // addresses; a refusal shows that they kept the owner out.
        var answer = await owner.PostAsync("/api/login", null, ("username", "kurban2"), ("password", Password));
        Report("lockout", $"owner's right password from another address after 6 wrong guesses: " +
            (answer.Ok ? "logged in" : $"refused \"{answer.Error}\""));
    }

    // one address, 8 at a time, for 15 s
    private static async Task RegistrationsAsync(string baseUrl)
    {
        using var client = new LoopbackClient(baseUrl, 30);
        TimeSpan length = TimeSpan.FromSeconds(15);
        var stopwatch = Stopwatch.StartNew();
        int next = 0;
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ =>
        {
            var mine = new List<(bool Ok, string Error, System.Text.Json.JsonElement Data)>();
            while (stopwatch.Elapsed < length)
            {
                // The eight tasks share this counter, and the atomic increment gives each request
                // a number of its own, so no refusal comes from two tasks picking the same name.
                int n = Interlocked.Increment(ref next);
                mine.Add(await client.PostAsync("/api/register", null, ("username", $"sahte{n}"), ("email", $"sahte{n}@example.com"),
                    ("password", Password), ("password_try", Password)));
            }
            return mine;
        }));
        var all = answers.SelectMany(a => a).ToArray();
        // An account counts as created when the server answers ok; the database itself is not
        // read.
        Report("register", $"one address registering for 15 s: {all.Count(a => a.Ok)} accounts created; {Tally(all)}");
    }

    // one member, 8 at a time, 1,000-character messages for 10 s
    private static async Task ChatAsync(string baseUrl)
    {
        using var client = new LoopbackClient(baseUrl, 40);
        string token = await MemberAsync(client, "gevezeci");
        // the size limit first, by a member of its own, before the flood fills the other's window
        string tooLong = (await client.PostAsync("/api/send-message", await MemberAsync(client, "uzunyazan"),
            ("message", new string('a', 1001)))).Error;
        string text = new('a', 1000);
        TimeSpan length = TimeSpan.FromSeconds(10);
        var stopwatch = Stopwatch.StartNew();
        // The eight loops send with the same token, so a limit kept for each member sees their
        // messages as one stream.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ =>
        {
            var mine = new List<(bool Ok, string Error, System.Text.Json.JsonElement Data)>();
            while (stopwatch.Elapsed < length)
                mine.Add(await client.PostAsync("/api/send-message", token, ("message", text)));
            return mine;
        }));
        var all = answers.SelectMany(a => a).ToArray();
        Report("chat", $"one member sending for 10 s: {all.Count(a => a.Ok)} messages stored; {Tally(all)}; 1,001 characters: \"{tooLong}\"");
    }

    // one member logs in 21 times, each time from another address, and keeps every token
    private static async Task TokensAsync(string baseUrl)
    {
        // Registers from an address that is not used again, and closes that client before the
        // logins begin.
        using (var first = new LoopbackClient(baseUrl, 50))
            await RegisterAsync(first, "coklugiris");
        var tokens = new List<string>();
        for (int i = 0; i < 21; i++)
        {
            // Address numbers 51 to 71, a new one for each login, so a limit by address sees one
            // login from each.
            using var client = new LoopbackClient(baseUrl, 51 + i);
            var answer = await client.PostAsync("/api/login", null, ("username", "coklugiris"), ("password", Password));
            if (answer.Ok)
                tokens.Add(answer.Data.GetProperty("access_token").GetString()!);
        }
        using var checker = new LoopbackClient(baseUrl, 80);
        int valid = 0;
        // The tokens are tried only after the last login, so one that a later login ended counts
        // as invalid: 21 issued and 20 valid would mean one was dropped.
        foreach (string token in tokens)
            valid += (await checker.PostAsync("/api/me", token)).Ok ? 1 : 0;
        Report("tokens", $"21 logins of one member: {tokens.Count} tokens issued, {valid} still valid");
    }

    // a 1×1 photo whose image data inflates about a thousandfold, once and three at once
    private static async Task BombAsync(string baseUrl)
    {
        // Built once, before the first memory reading, and sent in every upload, so the cost of
        // making it stays out of the peaks.
        byte[] bomb = PngBomb.Build(1_950L * 1024 * 1024);
        using var client = new LoopbackClient(baseUrl, 90);
        string token = await MemberAsync(client, "bombaci");
        foreach (int atOnce in new[] { 1, 3 })
        {
            // The second collection frees what the finalizers let go of, so leftovers of the
            // previous round weigh less on the starting figure.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long before = MemoryMegabytes("VmRSS");
            // The order matters: read the current memory, reset the peak, upload, then read the
            // peak. Without the reset, the second round could show the peak of the first.
            ResetPeak();
            var answers = await Task.WhenAll(Enumerable.Range(0, atOnce).Select(_ =>
                client.PostFileAsync("/api/change-profile-photo", token, "profile-photo", bomb)));
            // Client and server share this process, so the peak also holds the client's side of
            // the uploads.
            long peak = MemoryMegabytes("VmHWM");
            // Equal outcomes are printed once, so three refusals with the same text show as one.
            Report("bomb", $"{bomb.Length / 1024.0 / 1024.0:F1} MB PNG bomb x{atOnce}: memory {before} MB -> peak {peak} MB; " +
                string.Join(", ", answers.Select(a => a.Ok ? "accepted" : $"refused \"{a.Error}\"").Distinct()));
        }
    }

    /// <summary>
    /// Throws when refused, so a probe does not go on to report results for an account that is not
    /// there.
    /// </summary>
    private static async Task RegisterAsync(LoopbackClient client, string username)
    {
        var answer = await client.PostAsync("/api/register", null, ("username", username), ("email", $"{username}@example.com"),
            ("password", Password), ("password_try", Password));
        if (!answer.Ok)
            throw new InvalidOperationException($"registering {username}: {answer.Error}");
    }

    /// <summary>
    /// Registers and logs in from the same client, which takes two requests, and returns the access
    /// token; a failure in either throws.
    /// </summary>
    private static async Task<string> MemberAsync(LoopbackClient client, string username)
    {
        await RegisterAsync(client, username);
        var answer = await client.PostAsync("/api/login", null, ("username", username), ("password", Password));
        return answer.Ok ? answer.Data.GetProperty("access_token").GetString()! : throw new InvalidOperationException(answer.Error);
    }

    // a wrong-credentials answer is the one that means a password hash was compared
    private static int Checked(IEnumerable<(bool Ok, string Error, System.Text.Json.JsonElement Data)> answers) =>
        answers.Count(a => a.Error == "Kullanıcı adı veya şifre hatalı.");

    /// <summary>
    /// Groups the answers by outcome, the most frequent first. Digits are masked beforehand, so
    /// "wait 12 s" and "wait 9 s" would both count under "wait N s".
    /// </summary>
    private static string Tally(IEnumerable<(bool Ok, string Error, System.Text.Json.JsonElement Data)> answers) =>
        string.Join("; ", answers.GroupBy(a => a.Ok ? "ok" : Shorten(a.Error)).OrderByDescending(g => g.Count())
            .Select(g => $"{g.Count()} x \"{g.Key}\""));

    // refusals that name a number of seconds count as one kind
    private static string Shorten(string error) =>
        System.Text.RegularExpressions.Regex.Replace(error, "[0-9]+", "N");

    private static void Report(string probe, string line) =>
        Console.WriteLine($"[{probe}] {line}");

    /// <summary>
    /// On Linux, writing 5 here sets the peak (VmHWM) back to the memory resident now.
    /// </summary>
    private static void ResetPeak() => File.WriteAllText("/proc/self/clear_refs", "5");

    private static long MemoryMegabytes(string field)
    {
        string line = File.ReadLines("/proc/self/status").First(l => l.StartsWith(field + ":", StringComparison.Ordinal));
        // The line reads like "VmRSS:   123456 kB", so the second piece is the number; 123456 /
        // 1024 gives 120, with the fraction dropped.
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
    }
}
