using Npgsql;
using Velmora.Bench.Load;
using Velmora.Server;
using Velmora.Server.Data;
using Velmora.Server.Tests.Support;

namespace Velmora.Bench.Final;

/// <summary>
/// The servers a load's final runs on: one standalone instance on SQLite, or N instances on one PostgreSQL
/// cluster of the load's own and one Redis (both throwaway, on loopback). Instances may be killed without a
/// word; what they used (processor, memory) is sampled while they run and kept after.
/// </summary>
internal sealed class FinalLoadTarget : IAsyncDisposable
{
    // the cluster's 400 connections, shared by the instances with room for the load's own
    private const int ConnectionBudget = 360;

    private readonly PostgresCluster? _cluster;
    private readonly RedisProcess? _redis;
    private readonly TimeSpan[] _processor;
    private readonly long[] _resident;
    private readonly bool[] _killed;

    private FinalLoadTarget(List<ChildServer> instances, IContestDatabase database, PostgresCluster? cluster, RedisProcess? redis)
    {
        Instances = instances;
        Database = database;
        _cluster = cluster;
        _redis = redis;
        _processor = new TimeSpan[instances.Count];
        _resident = new long[instances.Count];
        _killed = new bool[instances.Count];
    }

    public IReadOnlyList<ChildServer> Instances { get; }

    public IContestDatabase Database { get; }

    public IReadOnlyList<string> Urls => Instances.Select(i => i.BaseUrl).ToList();

    /// <summary>The Redis server's process, for its processor time; null on SQLite.</summary>
    public int? RedisProcessId => _redis?.ProcessId;

    /// <summary>The PostgreSQL server's main process, whose children are its backends; null on SQLite.</summary>
    public int? PostgresProcessId => _cluster?.ServerProcessId;

    public static async Task<FinalLoadTarget> StartAsync(int instances, string folder)
    {
        string program = typeof(ContestServer).Assembly.Location;
        string[] common = ["--port", "0", "--resources", Path.Combine(folder, "resources"), "--FinalWeekly", "off"];
        if (instances == 0)
        {
            string file = Path.Combine(folder, "contest.db");
            ChildServer one = await ChildServer.StartAsync(program, [.. common, "--database", file]);
            return new FinalLoadTarget([one], new SqliteContestDatabase(file), null, null);
        }
        PostgresCluster cluster = await PostgresCluster.StartAsync(durable: true);
        RedisProcess redis = await RedisProcess.StartAsync();
        string connection = new NpgsqlConnectionStringBuilder(await cluster.CreateDatabaseAsync("final_load"))
        {
            MaxPoolSize = ConnectionBudget / (instances + 1),
        }.ConnectionString;
        string[] args = [.. common, "--connection-string", connection, "--redis", redis.Configuration];
        // the first one migrates the new database; the others find it done
        var started = new List<ChildServer> { await ChildServer.StartAsync(program, args) };
        started.AddRange(await Task.WhenAll(Enumerable.Range(1, instances - 1).Select(_ => ChildServer.StartAsync(program, args))));
        return new FinalLoadTarget(started, new PostgresContestDatabase(connection), cluster, redis);
    }

    /// <summary>Notes what each running instance used so far; a killed one keeps its last figures.</summary>
    public void Sample()
    {
        for (int i = 0; i < Instances.Count; i++)
        {
            if (_killed[i])
                continue;
            try
            {
                _processor[i] = Instances[i].ProcessorTime;
                _resident[i] = (long)(Instances[i].ResidentMegabytes * 1048576);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                // gone between two looks
            }
        }
    }

    public TimeSpan ProcessorTime => _processor.Aggregate(TimeSpan.Zero, (sum, t) => sum + t);

    /// <summary>The resident memory of the instances still running, at the last sample.</summary>
    public long ResidentBytes => _resident.Where((_, i) => !_killed[i]).Sum();

    public long LargestResidentBytes => _resident.Max();

    /// <summary>Ends instance <paramref name="index"/> as a crash would (kill -9), with no goodbye to anyone.</summary>
    public void Kill(int index)
    {
        Sample();
        _killed[index] = true;
        Instances[index].KillNow();
    }

    /// <summary>The instance that says it conducts the final (GET /health), or null if none says so.</summary>
    public async Task<int?> ConductorAsync(HttpClient http)
    {
        for (int i = 0; i < Instances.Count; i++)
        {
            if (_killed[i])
                continue;
            try
            {
                using var health = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync(Instances[i].BaseUrl + "/health"));
                if (health.RootElement.TryGetProperty("final_conductor", out var conducts) && conducts.ValueKind == System.Text.Json.JsonValueKind.True)
                    return i;
            }
            catch (HttpRequestException)
            {
            }
        }
        return null;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (ChildServer instance in Instances)
            await instance.DisposeAsync();
        await Database.DisposeAsync();
        if (_redis is not null)
            await _redis.DisposeAsync();
        _cluster?.Stop();
    }
}
