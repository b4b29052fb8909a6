using System.Data.Common;
using Dapper;
using Npgsql;

namespace Velmora.Server.Data;

/// <summary>
/// A PostgreSQL database shared by any number of server instances. Writers do not queue in
/// process: each write is one transaction whose conditional updates take row locks, and read
/// committed re-checks a condition after the row it waited for was committed.
/// </summary>
internal sealed class PostgresContestDatabase : IContestDatabase
{
    // any fixed number: every instance of every version takes the same one around start-up
    private const long StartupLockKey = 0x56656c6d6f7261;

    private readonly NpgsqlDataSource _source;
    private readonly string _unpooled;
    private readonly string _listening;

    static PostgresContestDatabase() => DapperSettings.Apply();

    public PostgresContestDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            // the password stays out of connection.ConnectionString and so out of any dump of it
            PersistSecurityInfo = false,
        };
        _source = NpgsqlDataSource.Create(builder);
        _unpooled = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Pooling = false }.ConnectionString;
        _listening = new NpgsqlConnectionStringBuilder(_unpooled) { KeepAlive = 15 }.ConnectionString;
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
    }

    public string Provider => "Postgres";

    /// <summary>Host, port and database name; never the password.</summary>
    public string Description { get; }

    public string ForUpdate => " FOR UPDATE";

    public bool SharedByInstances => true;

    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction t = await c.BeginTransactionAsync(ct);
        T result = await work(c, t);
        await t.CommitAsync(ct);
        return result;
    }

    public Task AnnounceAsync(DbConnection connection, DbTransaction? transaction, string channel, CancellationToken ct) =>
        connection.ExecuteAsync(new CommandDefinition("SELECT pg_notify(@channel, '')", new { channel }, transaction, cancellationToken: ct));

    /// <summary>
    /// A connection of its own for LISTEN, outside the pool (a pooled one would drop its LISTENs
    /// when returned); its keepalives notice a connection that died without a word.
    /// </summary>
    public async Task<NpgsqlConnection> OpenListeningAsync(CancellationToken ct)
    {
        var connection = new NpgsqlConnection(_listening);
        try
        {
            await connection.OpenAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default) => await _source.OpenConnectionAsync(ct);

    public async Task<IAsyncDisposable> LockStartupAsync(CancellationToken ct)
    {
        // a session lock on an unpooled connection of its own: held until unlocked or until the
        // connection closes, so a process that dies while migrating frees it too
        var connection = new NpgsqlConnection(_unpooled);
        try
        {
            await connection.OpenAsync(ct);
            await using (var command = new NpgsqlCommand("SELECT pg_advisory_lock(@key)", connection))
            {
                command.Parameters.AddWithValue("key", StartupLockKey);
                await command.ExecuteNonQueryAsync(ct);
            }
            return new StartupLock(connection);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // the schema holds every setting; nothing to make before the migrations
    public Task PrepareAsync(CancellationToken ct) => Task.CompletedTask;

    public void AddEngineServices(IServiceCollection services)
    {
        services.AddSingleton(this);
        services.AddHostedService<PostgresChangeListener>();
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    private sealed class StartupLock(NpgsqlConnection connection) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            // closing the unpooled connection ends its session and with it the lock
            await connection.DisposeAsync();
        }
    }
}
