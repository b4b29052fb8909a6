using System.Data.Common;
using Dapper;
using Velmora.Server.Accounts;
using Velmora.Server.Data;
using Velmora.Server.Quiz;
using Velmora.Server.Timing;

namespace Velmora.Bench.Load;

/// <summary>
/// One configuration under load: a server build on an engine with some instances, a contest of
/// many members who all scored this week, and logged-in sessions for the load's clients. A client's
/// requests go round the instances, as a balancer sends them.
/// </summary>
internal sealed class LoadTarget : IAsyncDisposable
{
    private readonly List<ChildServer> _instances;
    private readonly string _folder;
    private readonly Func<Task> _dropDatabase;

    private LoadTarget(string name, List<ChildServer> instances, string folder, Func<Task> dropDatabase,
        IReadOnlyList<string> tokens, IReadOnlyDictionary<int, string> rightAnswers)
    {
        Name = name;
        _instances = instances;
        _folder = folder;
        _dropDatabase = dropDatabase;
        Tokens = tokens;
        RightAnswers = rightAnswers;
    }

    public string Name { get; }
    public IReadOnlyList<string> BaseUrls => _instances.Select(i => i.BaseUrl).ToList();
    public IReadOnlyList<string> Tokens { get; }
    public IReadOnlyDictionary<int, string> RightAnswers { get; }

    /// <summary>
    /// Starts the instances of <paramref name="serverProgram"/> on a new database (a file below a
    /// temporary folder, or the named PostgreSQL database), then fills it.
    /// </summary>
    public static async Task<LoadTarget> StartAsync(string name, string serverProgram, string? connectionString,
        Func<Task> dropDatabase, int instances, int members, int sessions, Func<string[]>? extraArgs = null)
    {
        extraArgs ??= () => [];
        string folder = Path.Combine(Path.GetTempPath(), "velmora-load", Guid.NewGuid().ToString("N"));
        string[] data = connectionString is null
            ? ["--database", Path.Combine(folder, "contest.db")]
            : ["--connection-string", connectionString];
        string[] args = ["--port", "0", .. data, "--resources", Path.Combine(folder, "resources")];
        var started = new List<ChildServer>();
        // the first one migrates and fills a new contest; the others find it done
        started.Add(await ChildServer.StartAsync(serverProgram, [.. args, .. extraArgs()]));
        started.AddRange(await Task.WhenAll(Enumerable.Range(1, instances - 1)
            .Select(_ => ChildServer.StartAsync(serverProgram, [.. args, .. extraArgs()]))));

        IContestDatabase database = connectionString is null
            ? new SqliteContestDatabase(Path.Combine(folder, "contest.db"))
            : new PostgresContestDatabase(connectionString);
        try
        {
            IReadOnlyList<string> tokens = await FillAsync(database, members, sessions);
            Dictionary<int, string> rightAnswers = (await new QuestionRepository(database).AllAsync(default))
                .ToDictionary(q => (int)q.Id, q => q.RightAnswer);
            return new LoadTarget(name, started, folder, dropDatabase, tokens, rightAnswers);
        }
        finally
        {
            await database.DisposeAsync();
        }
    }

    /// <summary>Processor time all instances used so far (not the database server's).</summary>
    public TimeSpan ProcessorTime => _instances.Aggregate(TimeSpan.Zero, (sum, i) => sum + i.ProcessorTime);

    /// <summary>The instance for a client's n-th request.</summary>
    public string UrlFor(int client, int request) => _instances[(client + request) % _instances.Count].BaseUrl;

    private static async Task<IReadOnlyList<string>> FillAsync(IContestDatabase database, int members, int sessions)
    {
        var clock = new ContestClock(TimeProvider.System);
        long now = clock.NowMs;
        await using DbConnection c = await database.OpenAsync();
        await using (DbTransaction t = await c.BeginTransactionAsync())
        {
            // one statement each, in the database: a hundred thousand round trips would take longer than the load
            await c.ExecuteAsync(
                """
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @members)
                INSERT INTO members (username, username_key, email, email_key, password_hash, score, contest_rights, created_at)
                SELECT 'oyuncu' || i, 'oyuncu' || i, 'oyuncu' || i || '@example.com', 'oyuncu' || i || '@example.com', '!',
                       (i * 7919) % 5000, 1000000, @now + i
                FROM n
                """, new { members, now }, t, commandTimeout: 600);
            await c.ExecuteAsync(
                """
                INSERT INTO week_scores (member_id, week, score, updated_at)
                SELECT id, @week, score, created_at FROM members WHERE username LIKE 'oyuncu%'
                """, new { week = clock.CurrentWeek.Key }, t, commandTimeout: 600);
            await t.CommitAsync();
        }
        var tokens = new List<string>();
        for (int i = 1; i <= sessions; i++)
        {
            string token = SessionToken.Create();
            await c.ExecuteAsync(
                """
                INSERT INTO sessions (token_hash, member_id, created_at, expires_at)
                SELECT @hash, id, @now, @expires FROM members WHERE username_key = @name
                """, new { hash = SessionToken.HashOf(token), now, expires = now + 86_400_000L, name = $"oyuncu{i}" });
            tokens.Add(token);
        }
        return tokens;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (ChildServer instance in _instances)
            await instance.DisposeAsync();
        await _dropDatabase();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // left for the temp cleaner
        }
    }
}
