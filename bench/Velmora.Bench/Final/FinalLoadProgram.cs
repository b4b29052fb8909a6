/*
 * Seeds a database with members, sessions and one final, runs child processes of simulated players
 * against the servers, and judges the show by comparing the players' reports with the stored rows.
 * RunAsync fixes the order: the final must be in its lobby before players start, and each child
 * must print its connected line before the start is moved up. While they play it only polls,
 * taking peaks and at most one kill, until each child's second line, a JSON report, arrives.
 * BareAsync follows a shorter path against the bare hub without a database, sharing StartPlayers,
 * Join and Figures.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Text.Json;
using Dapper;
using Velmora.Bench.Load;
using Velmora.Server.Accounts;
using Velmora.Server.Data;
using Velmora.Server.Quiz;

namespace Velmora.Bench.Final;

/// <summary>
/// `final-load`: a live final for N simulated players spread over several player processes, each on
/// its own 127.0.0.x source address. By default one standalone server (SQLite) in a process of its
/// own; `--instances N` runs N instances on one PostgreSQL and one Redis of the load's own, players
/// spread over them. Prints question delivery (from the moment each was sent) and reveal arrival
/// (after the deadline, and after the grace) as min/median/p99/max, whether every answer the hub
/// accepted was counted exactly, and the servers' processor and memory per 1,000 players.
///
/// `--storm 0.1` drops that share of the players without a word 2 s into the middle question, before
/// they answer; they reconnect to another instance and answer. `--kill` ends one instance with
/// kill -9 in the middle of the window three quarters into the show (the conductor, when /health
/// names one); its players reconnect to the others. Both print how long those players took to hear
/// the show again and whether any of them stopped standing without a planned wrong answer.
///
/// `--bare` runs the same players against a hub that stores nothing (<see cref="BareFinalHub"/>),
/// the yardstick for the figures on a machine shared with other work.
///
/// usage: final-load [--players 19500] [--processes 5] [--questions 12] [--instances N] [--storm SHARE] [--kill] [--bare]
/// </summary>
internal static class FinalLoadProgram
{
    /// <summary>
    /// Taken off each reveal's lateness after the deadline to give the figure after the grace. The
    /// bare hub waits the same 500 ms before it reveals.
    /// </summary>
    private const long GraceMs = 500;

    public static async Task<int> RunAsync(string[] args)
    {
        int players = 19_500, processes = 5, questions = 12, instances = 0;
        double storm = 0;
        bool kill = args.Contains("--kill");
        if (args.Contains("--bare"))
            return await BareAsync(args.Where(a => a != "--bare").ToArray());
        // The kill switch has no value, so it is taken out first; what remains is read as name and
        // value pairs, two at a time.
        string[] valued = args.Where(a => a != "--kill").ToArray();
        for (int i = 0; i + 1 < valued.Length; i += 2)
        {
            switch (valued[i])
            {
                case "--players": players = int.Parse(valued[i + 1]); break;
                case "--processes": processes = int.Parse(valued[i + 1]); break;
                case "--questions": questions = int.Parse(valued[i + 1]); break;
                case "--instances": instances = int.Parse(valued[i + 1]); break;
                case "--storm": storm = double.Parse(valued[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"final-load: unknown option {valued[i]}");
                    return 2;
            }
        }
        if (kill && instances < 2)
        {
            Console.Error.WriteLine("final-load: --kill needs --instances 2 or more, so the players have somewhere to go");
            return 2;
        }
        // Zero means no such question. With 12 questions the storm falls on 13 / 2 = 6 and the
        // kill on max(7, 9) = 9. The max keeps the kill after the storm, so that the two faults
        // never share a question.
        int stormQuestion = storm > 0 ? (questions + 1) / 2 : 0, killQuestion = kill ? Math.Max(stormQuestion + 1, questions * 3 / 4) : 0;
        string folder = Path.Combine(Path.GetTempPath(), "velmora-final-load", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string bench = typeof(FinalLoadProgram).Assembly.Location;
        string where = instances == 0 ? "one instance on SQLite" : $"{instances} instances on PostgreSQL and Redis";
        Console.Error.WriteLine($"final-load: {players} players in {processes} processes, {questions} questions, {where}; data in {folder}");
        await using FinalLoadTarget target = await FinalLoadTarget.StartAsync(instances, folder);
        IContestDatabase db = target.Database;
        string tokensFile = Path.Combine(folder, "tokens.txt"), answersFile = Path.Combine(folder, "answers.json");
        await File.WriteAllLinesAsync(tokensFile, await MembersAsync(db, players));
        // Players look up the right option by the question's text, so texts are the keys. The
        // letter becomes an index, "a" to 0 and "d" to 3, and a text stored more than once takes
        // its first row instead of failing on a duplicate key.
        Dictionary<string, int> rightOf = (await new QuestionRepository(db).AllAsync(default))
            .GroupBy(q => q.Question).ToDictionary(g => g.Key, g => "abcd".IndexOf(g.First().RightOption, StringComparison.Ordinal));
        await File.WriteAllTextAsync(answersFile, JsonSerializer.Serialize(rightOf));

        target.Sample();
        // The floor for the memory per 1,000 players: it is subtracted from the peak at the end,
        // so it has to be read before anyone connects.
        long emptyMemory = target.ResidentBytes;
        // players come as the app's lobby page does, once the lobby is open: the final is set ten minutes
        // ahead (its lobby opens at once), and once everyone is in, its start is moved up as an operator would
        long farAhead = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 600_000;
        long finalId = await db.WriteAsync((c, t) => c.ExecuteScalarAsync<long>(
            """
            INSERT INTO finals (starts_at, questions, window_ms, reveal_ms, prize, state, scheduled_by, created_at, updated_at)
            VALUES (@farAhead, @questions, 10000, 5000, 1000000, 'scheduled', 'final-load', @farAhead, @farAhead) RETURNING id
            """, new { farAhead, questions }, t), default);
        // the servers read the schedule every 5 s
        while (await StateAsync(db, finalId) != "lobby")
            await Task.Delay(200);
        // The players take a whole number K and drop one in K, so the share is rounded: 0.1 gives
        // every 10th, 0.3 gives every 3rd. A share of 2 would round to 0, and the max holds it at
        // 1.
        string[] stormArgs = storm > 0 ? ["--storm-question", stormQuestion.ToString(), "--storm-every", Math.Max(1, (int)Math.Round(1 / storm)).ToString()] : [];
        List<Process> children = StartPlayers(bench, string.Join(',', target.Urls), tokensFile, answersFile, players, processes, stormArgs);
        var connectWatch = Stopwatch.StartNew();
        int connected = 0;
        foreach (Process child in children)
        {
            // The first line of each child is "connected N", printed once all its players have
            // tried to connect. Reading the children in turn therefore ends with the slowest of
            // them.
            string line = (await child.StandardOutput.ReadLineAsync())!;
            connected += int.Parse(line.Split(' ')[1]);
        }
        Console.Error.WriteLine($"{connected} of {players} connected in {connectWatch.Elapsed.TotalSeconds:F1} s");
        // the lobby stays open (its state is kept); the conductor reads the new start within its 5 s
        long startsAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 8_000;
        await db.WriteAsync((c, t) => c.ExecuteAsync("UPDATE finals SET starts_at = @startsAt, updated_at = @startsAt WHERE id = @finalId",
            new { startsAt, finalId }, t), default);
        target.Sample();
        long idleMemory = target.ResidentBytes;

        // The second line of each child is its report, written when its show is over. The reads
        // are started here and left pending, so the loop below can sample while it waits for them.
        var reading = children.Select(c => c.StandardOutput.ReadLineAsync()).ToList();
        TimeSpan cpuBefore = TimeSpan.Zero, sharedCpuBefore = TimeSpan.Zero;
        long peakMemory = 0, peakInstance = 0, peakShared = 0;
        var showWatch = new Stopwatch();
        string? killed = null;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        while (!Task.WhenAll(reading).IsCompleted)
        {
            target.Sample();
            // The processor baseline is taken at the first pass after the start time, which leaves
            // the cost of connecting out of the show's figure. The memory peaks below also cover
            // the seconds before it.
            if (!showWatch.IsRunning && DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() >= startsAt)
            {
                cpuBefore = target.ProcessorTime;
                sharedCpuBefore = SharedProcessorTime(target);
                showWatch.Start();
            }
            peakMemory = Math.Max(peakMemory, target.ResidentBytes);
            peakInstance = Math.Max(peakInstance, target.LargestResidentBytes);
            peakShared = Math.Max(peakShared, SharedResidentBytes(target));
            // The killed text doubles as the mark that the kill is done: once it is set, neither
            // the database nor the health check is asked again.
            if (kill && killed is null && await MidWindowAsync(db, finalId, killQuestion))
            {
                // Without a known conductor the last instance is taken. The second question guards
                // the wording: the victim is called the conductor only if the answer is still the
                // same just before the kill, and no answer compares as false.
                int victim = await target.ConductorAsync(http) is { } conductor ? conductor : target.Instances.Count - 1;
                bool conducting = await target.ConductorAsync(http) == victim;
                target.Kill(victim);
                killed = $"instance {victim + 1} of {target.Instances.Count}{(conducting ? " (the conductor)" : "")} killed (kill -9) in the middle of question {killQuestion}'s window";
                Console.Error.WriteLine(killed);
            }
            await Task.Delay(250);
        }
        target.Sample();
        TimeSpan cpu = target.ProcessorTime - cpuBefore, sharedCpu = SharedProcessorTime(target) - sharedCpuBefore;
        showWatch.Stop();
        List<PlayersReport> reports = (await Task.WhenAll(reading)).Select(l => JsonSerializer.Deserialize<PlayersReport>(l!)!).ToList();
        // A child still closes its players' connections after printing its report, so its exit is
        // waited for separately.
        foreach (Process child in children)
            await child.WaitForExitAsync();

        await using DbConnection c = await db.OpenAsync();
        var steps = (await c.QueryAsync<(long Idx, long Deadline, long A, long B, long C, long D, long Standing)>(
            "SELECT idx, deadline, count_a, count_b, count_c, count_d, standing FROM final_questions WHERE final_id = @finalId ORDER BY idx",
            new { finalId })).ToList();
        long storedAnswers = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM final_answers WHERE final_id = @finalId AND in_time = 1", new { finalId });
        (string state, long? winners) = await c.QuerySingleAsync<(string, long?)>("SELECT state, winner_count FROM finals WHERE id = @finalId", new { finalId });

        var delivery = reports.SelectMany(r => r.DeliveryMs.Values.SelectMany(v => v)).ToList();
        var afterDeadline = new List<long>();
        // Starts false when no question was stored, so a show that never ran cannot pass as exact.
        bool exact = steps.Count > 0;
        long acceptedTotal = 0;
        foreach (var step in steps)
        {
            int index = (int)step.Idx;
            // Arrival time less the stored deadline: a reveal heard 620 ms after the deadline
            // counts as 620 here and as 120 after the grace. A process that heard no reveal for
            // this question adds nothing.
            afterDeadline.AddRange(reports.SelectMany(r => r.RevealArrivals.GetValueOrDefault(index) ?? []).Select(t => t - step.Deadline));
            // Adds up, option by option, the answers each process was told were accepted. Reports
            // of [3, 1, 0, 0] and [2, 0, 1, 0] make [5, 1, 1, 0]; a process without an entry for
            // the question counts as zeros.
            int[] accepted = Enumerable.Range(0, 4).Select(o => reports.Sum(r => r.Accepted.GetValueOrDefault(index)?[o] ?? 0)).ToArray();
            acceptedTotal += accepted.Sum();
            long[] stored = [step.A, step.B, step.C, step.D];
            // Three tallies have to agree: what players were told was accepted, what the
            // question's row holds, and what the reveal announced. A process that has no announced
            // counts for the question does not spoil the match.
            bool same = accepted.Select(a => (long)a).SequenceEqual(stored)
                && reports.All(r => r.AnnouncedCounts.GetValueOrDefault(index) is not { } seen || seen.Select(x => (long)x).SequenceEqual(stored));
            exact &= same;
            int outUnplanned = reports.Sum(r => r.OutUnplanned.GetValueOrDefault(index));
            Console.WriteLine($"question {index,2}: accepted [{string.Join(", ", accepted)}], stored [{string.Join(", ", stored)}], standing {step.Standing}"
                + (outUnplanned > 0 ? $", {outUnplanned} out without a planned wrong answer" : "") + (same ? "" : "  MISMATCH"));
        }
        // The tallies and the single answer rows are stored apart, so the sum over the questions
        // is also held against the number of rows marked in time.
        exact &= acceptedTotal == storedAnswers;
        int unplanned = reports.Sum(r => r.OutUnplanned.Values.Sum());
        Console.WriteLine($"final {finalId}: {state}, {winners} winners, {reports.Sum(r => r.Finished)} players heard the end; {unplanned} stopped standing without a planned wrong answer");
        Console.WriteLine($"answers accepted {acceptedTotal}, stored in time {storedAnswers}: {(exact ? "every answer counted exactly" : "COUNTS DIFFER")}");
        Console.WriteLine($"refused: {Join(reports.SelectMany(r => r.Refused))}; failures: {Join(reports.SelectMany(r => r.Failures))}");
        Console.WriteLine($"question delivery from send (ms), {delivery.Count} deliveries: {Figures(delivery)}");
        Console.WriteLine($"reveal arrival after the deadline (ms), {afterDeadline.Count} reveals: {Figures(afterDeadline)}");
        Console.WriteLine($"reveal arrival after the grace (ms): {Figures(afterDeadline.Select(a => a - GraceMs).ToList())}");
        if (storm > 0)
        {
            Console.WriteLine($"storm at question {stormQuestion}: {reports.Sum(r => r.Stormed)} players dropped, {Back(reports, "storm").Count} back, "
                + $"{reports.Sum(r => r.StormAnswered)} had their answer counted; back after (ms): {Figures(Back(reports, "storm"))}");
        }
        // Storm drops are kept under their own cause, so "lost" holds the other broken
        // connections. After a kill they are all reported with it; without one they are printed
        // only if some player came back.
        if (killed is not null)
            Console.WriteLine($"{killed}: {Lost(reports, "lost")} players lost their connection, {Back(reports, "lost").Count} back after (ms): {Figures(Back(reports, "lost"))}");
        else if (Back(reports, "lost").Count > 0)
            Console.WriteLine($"connections lost otherwise: {Lost(reports, "lost")}, back {Back(reports, "lost").Count}, after (ms): {Figures(Back(reports, "lost"))}");
        // Based on the players who really connected, not on the number asked for: 19,500 connected
        // gives 19.5.
        double perThousand = connected / 1000.0;
        string servers = target.Instances.Count == 1 ? "server" : $"{target.Instances.Count} instances together";
        // Processor seconds over elapsed seconds are cores in use, then shared out per 1,000
        // players: 39 s over a 200 s show is 0.195 cores, and with 19.5 thousand players 0.010
        // each.
        Console.WriteLine($"{servers}: {cpu.TotalSeconds:F1} s of processor over {showWatch.Elapsed.TotalSeconds:F0} s of show "
            + $"= {cpu.TotalSeconds / showWatch.Elapsed.TotalSeconds / perThousand:F3} cores per 1,000 players; "
            + $"memory {emptyMemory / 1048576} MB before anyone connected, {idleMemory / 1048576} MB with everyone connected, peak {peakMemory / 1048576} MB "
            + $"(largest instance {peakInstance / 1048576} MB) = {(peakMemory - emptyMemory) / 1048576.0 / perThousand:F1} MB per 1,000 players above the empty servers");
        if (instances > 0)
        {
            Console.WriteLine($"PostgreSQL and Redis: {sharedCpu.TotalSeconds:F1} s of processor over the show "
                + $"({sharedCpu.TotalSeconds / showWatch.Elapsed.TotalSeconds:F2} cores), peak memory {peakShared / 1048576} MB (shared pages counted once); "
                + $"Redis alone {RedisProcessor(target).TotalSeconds:F1} s");
        }
        // Exit code 0 needs all three: exact counts, a final that reached its finished state, and
        // nobody out without a planned wrong answer. Otherwise it is 1; bad arguments gave 2
        // earlier.
        return exact && state == "finished" && unplanned == 0 ? 0 : 1;
    }

    /// <summary>
    /// Opens a connection for each poll. A missing row or null state becomes an empty text, so a
    /// caller comparing states simply keeps waiting.
    /// </summary>
    private static async Task<string> StateAsync(IContestDatabase db, long finalId)
    {
        await using DbConnection c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<string>("SELECT state FROM finals WHERE id = @finalId", new { finalId }) ?? "";
    }

    // a fault in the middle of a question's window: half its time gone
    private static async Task<bool> MidWindowAsync(IContestDatabase db, long finalId, int index)
    {
        await using DbConnection c = await db.OpenAsync();
        long? deadline = await c.ExecuteScalarAsync<long?>(
            "SELECT deadline FROM final_questions WHERE final_id = @finalId AND idx = @index AND asked_at IS NOT NULL", new { finalId, index });
        // Half of the 10,000 ms window the final was inserted with; change both together. With a
        // deadline at 1,000,000 this turns true at 995,000 and stays true, so a late poll still
        // triggers the kill. A question not yet asked gives no deadline and so false.
        return deadline is { } d && DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() >= d - 5_000;
    }

    private static int Lost(List<PlayersReport> reports, string cause) => reports.Sum(r => r.Lost.GetValueOrDefault(cause));

    /// <summary>
    /// One list over all processes of the times, in ms, that players needed to return after losing
    /// their connection for this cause.
    /// </summary>
    private static List<long> Back(List<PlayersReport> reports, string cause) =>
        reports.SelectMany(r => r.BackMs.GetValueOrDefault(cause) ?? []).ToList();

    /// <summary>
    /// On the SQLite run there is no PostgreSQL or Redis process to measure, and a missing one
    /// counts as zero.
    /// </summary>
    private static TimeSpan SharedProcessorTime(FinalLoadTarget target) =>
        (target.PostgresProcessId is { } pg ? ProcessTree.ProcessorTime(pg) : TimeSpan.Zero) + RedisProcessor(target);

    private static TimeSpan RedisProcessor(FinalLoadTarget target) =>
        target.RedisProcessId is { } redis ? ProcessTree.ProcessorTime(redis) : TimeSpan.Zero;

    private static long SharedResidentBytes(FinalLoadTarget target) =>
        (target.PostgresProcessId is { } pg ? ProcessTree.ResidentBytes(pg) : 0) + (target.RedisProcessId is { } redis ? ProcessTree.ResidentBytes(redis) : 0);

    /// <summary>
    /// There is no final to schedule here: the hub begins by itself once it has counted the given
    /// number of players. Option names it does not know are passed over without an error, and
    /// stored counts are not compared because there are none.
    /// </summary>
    private static async Task<int> BareAsync(string[] args)
    {
        int players = 19_500, processes = 5, questions = 12;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--players") players = int.Parse(args[i + 1]);
            else if (args[i] == "--processes") processes = int.Parse(args[i + 1]);
            else if (args[i] == "--questions") questions = int.Parse(args[i + 1]);
        }
        string folder = Path.Combine(Path.GetTempPath(), "velmora-final-load", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string bench = typeof(FinalLoadProgram).Assembly.Location;
        Console.Error.WriteLine($"final-load --bare: {players} players in {processes} processes, {questions} questions");
        await using ChildServer hub = await ChildServer.StartAsync(bench, ["final-bare-hub", players.ToString(), questions.ToString()]);
        string tokensFile = Path.Combine(folder, "tokens.txt"), answersFile = Path.Combine(folder, "answers.json");
        // The hub asks for no token, so made-up ones serve; the players still need one line each.
        await File.WriteAllLinesAsync(tokensFile, Enumerable.Range(0, players).Select(i => $"bare{i}"));
        // Has to match the hub's own rule for question texts and right options: q1 is 1, q3 is 3,
        // q4 is 0.
        await File.WriteAllTextAsync(answersFile, JsonSerializer.Serialize(Enumerable.Range(1, questions).ToDictionary(i => $"q{i}", i => i % 4)));
        long emptyMemory = ResidentBytes(hub);
        List<Process> children = StartPlayers(bench, hub.BaseUrl, tokensFile, answersFile, players, processes, []);
        int connected = 0;
        foreach (Process child in children)
            connected += int.Parse((await child.StandardOutput.ReadLineAsync())!.Split(' ')[1]);
        Console.Error.WriteLine($"{connected} of {players} connected");
        var reading = children.Select(c => c.StandardOutput.ReadLineAsync()).ToList();
        // Read after everyone has connected, so connecting is left out. The hub's 8 s pause before
        // its first question falls inside the measured time.
        TimeSpan cpuBefore = hub.ProcessorTime;
        var watch = Stopwatch.StartNew();
        long peakMemory = 0;
        while (!Task.WhenAll(reading).IsCompleted)
        {
            peakMemory = Math.Max(peakMemory, ResidentBytes(hub));
            await Task.Delay(250);
        }
        TimeSpan cpu = hub.ProcessorTime - cpuBefore;
        List<PlayersReport> reports = (await Task.WhenAll(reading)).Select(l => JsonSerializer.Deserialize<PlayersReport>(l!)!).ToList();
        var delivery = reports.SelectMany(r => r.DeliveryMs.Values.SelectMany(v => v)).ToList();
        Console.WriteLine($"bare hub: refused: {Join(reports.SelectMany(r => r.Refused))}; failures: {Join(reports.SelectMany(r => r.Failures))}");
        Console.WriteLine($"bare hub: question delivery from send (ms), {delivery.Count} deliveries: {Figures(delivery)}");
        Console.WriteLine($"bare hub: {cpu.TotalSeconds:F1} s of processor over {watch.Elapsed.TotalSeconds:F0} s; "
            + $"peak memory {peakMemory / 1048576} MB ({(peakMemory - emptyMemory) / 1048576.0 / (connected / 1000.0):F1} MB per 1,000 players)");
        return 0;
    }

    private static List<Process> StartPlayers(string bench, string urls, string tokensFile, string answersFile, int players, int processes, string[] extra)
    {
        // Rounded up so that no player is left over; the last process takes the rest. For 10
        // players in 4 processes it is 3, which gives 3, 3, 3 and 1.
        int perProcess = (players + processes - 1) / processes;
        var children = new List<Process>();
        for (int p = 0; p < processes; p++)
        {
            int from = p * perProcess, count = Math.Min(perProcess, players - from);
            // Only standard output is piped, for the two lines the caller reads; errors go
            // straight to this console.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = false };
            // Each process gets its own loopback source address, and with it its own range of
            // local ports, since one address could not hold an unlimited number of connections to
            // the same server. The seeds differ too, so the processes do not play alike.
            foreach (string arg in (string[])[bench, "final-load-players", "--urls", urls, "--tokens", tokensFile, "--answers", answersFile,
                "--from", from.ToString(), "--count", count.ToString(), "--source", $"127.0.0.{10 + p}", "--seed", (p + 1).ToString(), .. extra])
                start.ArgumentList.Add(arg);
            children.Add(Process.Start(start)!);
        }
        return children;
    }

    // members finalist1..N with a live session each; the same statements on SQLite and PostgreSQL
    private static async Task<IReadOnlyList<string>> MembersAsync(IContestDatabase db, int count)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The plain tokens go back to the caller for the players' file; the database receives only
        // their hashes.
        var tokens = Enumerable.Range(0, count).Select(_ => SessionToken.Create()).ToList();
        await db.WriteAsync<int>(async (c, t) =>
        {
            // One statement makes all the members by counting from 1 to the wanted number. The key
            // column has to be spelled as the names below, because the sessions find their member
            // by it.
            await c.ExecuteAsync(
                """
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @count)
                INSERT INTO members (username, username_key, email, email_key, password_hash, created_at)
                SELECT 'finalist' || i, 'finalist' || i, 'finalist' || i || '@example.com', 'finalist' || i || '@example.com', '!', @now FROM n
                """, new { count, now }, t);
            // Dapper runs this once for each token in the sequence, pairing token 0 with
            // finalist1. The members must be in already: the SELECT would otherwise find no row
            // and insert no session, without an error. A session lasts 86,400,000 ms, one day.
            await c.ExecuteAsync(
                """
                INSERT INTO sessions (token_hash, member_id, created_at, expires_at)
                SELECT @hash, id, @now, @expires FROM members WHERE username_key = @name
                """, tokens.Select((token, i) => new { hash = SessionToken.HashOf(token), now, expires = now + 86_400_000L, name = $"finalist{i + 1}" }), t);
            return 0;
        }, default);
        return tokens;
    }

    /// <summary>
    /// Back to bytes, so the bare run's figures are divided by 1048576 like those of the full run.
    /// </summary>
    private static long ResidentBytes(ChildServer server) => (long)(server.ResidentMegabytes * 1048576);

    /// <summary>
    /// Adds up equal keys over all processes: "late" with 2 in one report and 3 in another prints
    /// as "late 5". Nothing at all prints as "none".
    /// </summary>
    private static string Join(IEnumerable<KeyValuePair<string, int>> counts) =>
        string.Join(", ", counts.GroupBy(e => e.Key).Select(g => $"{g.Key} {g.Sum(e => e.Value)}").DefaultIfEmpty("none"));

    /// <summary>
    /// Sorts the caller's own list in place, so its order is gone afterwards; the callers use only
    /// its values and count.
    /// </summary>
    private static string Figures(List<long> values)
    {
        if (values.Count == 0)
            return "none";
        values.Sort();
        // Nearest rank, so the result is always a measured value: the p99 of 150 values is rank
        // 149, index 148, and the median of 4 is the second. The min keeps the index inside the
        // list.
        long At(double q) => values[Math.Min(values.Count - 1, (int)Math.Ceiling(q * values.Count) - 1)];
        return $"min {values[0]}, median {At(0.5)}, p99 {At(0.99)}, max {values[^1]}";
    }
}
