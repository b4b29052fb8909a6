/*
 * Measures how the response time of one endpoint changes with the number of stored members, and
 * prints a ratio against the first size given. RunAsync takes the sizes one after another, and
 * MeasureAsync returns the median milliseconds for each. Within a measurement the order matters:
 * the server starts first, FillHistoryAsync then writes the past weeks into its database file, and
 * only then is the first awards request sent, since that one pays for closing them. The server is
 * disposed before its temporary folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Bench.Hostile;
using Velmora.Server;
using Velmora.Server.Timing;

namespace Velmora.Bench.Load;

/// <summary>
/// "week-growth [members…]": what "/api/awards" costs as the score history grows. For each size a fresh server
/// gets that many members, each with points in the two weeks before this one; the first request closes those
/// weeks (its time is printed apart), then the requests of the rest of the week are timed: min/median/max and p99.
/// Defaults: 10,000, 100,000 and 1,000,000 members; one server on loopback at a time.
/// </summary>
public static class WeekGrowth
{
    private const int Requests = 200;
    // the slowest size would otherwise take minutes for its 200
    private static readonly TimeSpan LongestTiming = TimeSpan.FromSeconds(30);

    public static async Task<int> RunAsync(string[] args)
    {
        int[] sizes = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [10_000, 100_000, 1_000_000];
        var medians = new List<(int Members, double Median)>();
        foreach (int members in sizes)
            medians.Add((members, await MeasureAsync(members)));
        // Ratios are against the first size given, not the smallest, so the argument order decides
        // the baseline, which prints as 1.00x.
        foreach ((int members, double median) in medians)
            Console.WriteLine($"{members,9:N0} members: median {median:F2} ms, {median / medians[0].Median:F2}x the first size");
        return 0;
    }

    private static async Task<double> MeasureAsync(int members)
    {
        // A new GUID per run keeps one size's database from carrying over into the next.
        string folder = Path.Combine(Path.GetTempPath(), "velmora-week-growth", Guid.NewGuid().ToString("N"));
        var options = new ContestServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "contest.db"),
            ResourcesPath = Path.Combine(folder, "resources"),
        };
        options.Limits.LoginsPerAddressPerMinute = 1_000_000;
        try
        {
            await using ContestServer server = await ContestServer.StartAsync(options);
            ContestWeek current = server.Services.GetRequiredService<ContestClock>().CurrentWeek;
            var watch = Stopwatch.StartNew();
            // The week keys come from the server's own clock, oldest first, so the rows fall in
            // the two weeks it regards as just past.
            await FillHistoryAsync(options.DatabasePath, members, [current.Previous().Previous().Key, current.Previous().Key]);
            Console.WriteLine($"{members:N0} members with two past weeks written in {watch.Elapsed.TotalSeconds:F1} s");

            using var client = new LoopbackClient(server.BaseUrl, 1);
            await client.PostAsync("/api/register", null, ("username", "olcen"), ("password", "sifre-1234"), ("password_try", "sifre-1234"),
                ("email", "olcen@example.com"));
            string token = (await client.PostAsync("/api/login", null, ("username", "olcen"), ("password", "sifre-1234"))).Data
                .GetProperty("access_token").GetString()!;

            long start = Stopwatch.GetTimestamp();
            (bool ok, string error, _) = await client.PostAsync("/api/awards", token);
            double close = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!ok)
                throw new InvalidOperationException(error);
            var timed = new List<double>(Requests);
            var timing = Stopwatch.StartNew();
            // At least 10 samples are taken even past the time limit. The clock is read only
            // between requests, so a slow one can overrun it.
            while (timed.Count < Requests && (timed.Count < 10 || timing.Elapsed < LongestTiming))
            {
                start = Stopwatch.GetTimestamp();
                await client.PostAsync("/api/awards", token);
                timed.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            double[] samples = [.. timed.Order()];
            // With 200 samples the median is index 100, the upper of the middle two, and p99 is
            // index 197 (ceil(198) - 1). With only 10 samples p99 is index 9, the maximum.
            Console.WriteLine($"{members:N0} members: first request (closes the weeks) {close:F1} ms; then min/median/max "
                + $"{samples[0]:F2}/{samples[samples.Length / 2]:F2}/{samples[^1]:F2} ms, "
                + $"p99 {samples[Math.Max(0, (int)Math.Ceiling(samples.Length * 0.99) - 1)]:F2} ms over {samples.Length} requests");
            return samples[samples.Length / 2];
        }
        finally
        {
            // Pooled connections keep the database file open, which can block the delete on
            // Windows. An IOException leaves the folder behind without hiding the measurement's
            // result or error.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // straight into the file beside the running server, as years of play would have left it
    private static async Task FillHistoryAsync(string path, int members, int[] weeks)
    {
        await using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        await c.OpenAsync();
        await using (SqliteCommand busy = c.CreateCommand())
        {
            // Set before the transaction begins, so a lock held by the server is waited on for up
            // to 30 seconds instead of failing at once.
            busy.CommandText = "PRAGMA busy_timeout = 30000";
            await busy.ExecuteNonQueryAsync();
        }
        // One transaction spares a disk sync per statement and shows the server all of the history
        // or none; leaving before the commit rolls it back.
        await using SqliteTransaction t = c.BeginTransaction();
        await using SqliteCommand fill = c.CreateCommand();
        fill.Transaction = t;
        fill.CommandText =
            """
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @members)
            INSERT INTO members (username, username_key, email, email_key, password_hash, created_at)
            SELECT 'uye' || i, 'uye' || i, 'uye' || i || '@example.com', 'uye' || i || '@example.com', '-', 0 FROM n;
            """;
        fill.Parameters.AddWithValue("@members", members);
        await fill.ExecuteNonQueryAsync();
        foreach (int week in weeks)
        {
            // Scores run from 1 to 5000 and repeat: id 4999 gets 5000, id 5000 gets 1. Beyond 5000
            // members there are ties, with updated_at differing by id.
            fill.CommandText =
                "INSERT INTO week_scores (member_id, week, score, updated_at) SELECT id, @week, 1 + id % 5000, id FROM members WHERE password_hash = '-'";
            fill.Parameters.Clear();
            fill.Parameters.AddWithValue("@week", week);
            await fill.ExecuteNonQueryAsync();
        }
        await t.CommitAsync();
    }
}
