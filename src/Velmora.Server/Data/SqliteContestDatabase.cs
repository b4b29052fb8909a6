using System.Data.Common;
using System.Runtime.CompilerServices;
using Dapper;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Velmora.Server.Data;

/// <summary>SQLite file database: WAL journal, a busy timeout, private cache, pooled connections.</summary>
internal sealed class SqliteContestDatabase : IContestDatabase
{
    // per-connection settings; WAL itself is stored in the file by the first migration run
    private const string ConnectionPragmas =
        "PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;";

    private static readonly object Configured = new();

    private readonly string _connectionString;
    private readonly string _writerConnectionString;
    private readonly ConditionalWeakTable<object, object> _configured = new();

    // sqlite admits one writer at a time; queueing in process keeps writers out of the busy-handler
    // sleeps (the first load runs showed 80 ms tails on verify-answer at 16 clients without this)
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly SqliteWriteBatcher _batcher;
    private readonly SqliteCheckpointer _checkpointer;

    private static readonly TimeSpan StartupLockRetry = TimeSpan.FromMilliseconds(25);

    private readonly string _startupLockPath;

    // sqlite counts every allocation of every connection under one process-wide lock, for figures
    // nobody here reads; with readers and the writer at work at once that lock was contended, and
    // turning the count off took verify-answer at 16 clients from ~4,600 to ~6,200 a second
    private const int ConfigMemoryStatus = 9;

    static SqliteContestDatabase()
    {
        DapperSettings.Apply();
        // only possible before sqlite starts; should anything in the process have started it already,
        // the count stays on and nothing else changes
        Batteries_V2.Init();
        raw.sqlite3_config(ConfigMemoryStatus, 0);
    }

    public SqliteContestDatabase(string databasePath)
    {
        string fullPath = Path.GetFullPath(databasePath);
        string? folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        CreateOwnerOnly(fullPath);
        _startupLockPath = fullPath + ".startup-lock";
        _checkpointer = new SqliteCheckpointer(this);
        _batcher = new SqliteWriteBatcher(this, _checkpointer);
        var connection = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        };
        _connectionString = connection.ToString();
        // the batcher's own connection lives as long as the batcher, outside the pool
        connection.Pooling = false;
        _writerConnectionString = connection.ToString();
    }

    /// <summary>The group commit of the writes, whose batches the contest's metrics observe.</summary>
    internal SqliteWriteBatcher WriteBatches => _batcher;

    public string Provider => "Sqlite";

    public string ForUpdate => "";

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        _batcher.WriteAsync(work, ct);

    // one process serves a file: its own in-memory versions are all there is to keep current
    public bool SharedByInstances => false;

    public Task AnnounceAsync(DbConnection connection, DbTransaction? transaction, string channel, CancellationToken ct) =>
        Task.CompletedTask;

    public async Task<IAsyncDisposable> LockStartupAsync(CancellationToken ct)
    {
        // an exclusively opened file is locked by the operating system (flock on unix), and freed
        // when the process dies, so a crashed start never leaves the database locked
        while (true)
        {
            try
            {
                var lockFile = new FileStreamOptions
                {
                    Mode = FileMode.OpenOrCreate,
                    Access = FileAccess.ReadWrite,
                    Share = FileShare.None,
                };
                if (!OperatingSystem.IsWindows())
                    lockFile.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                return new FileStream(_startupLockPath, lockFile);
            }
            catch (IOException)
            {
                await Task.Delay(StartupLockRetry, ct);
            }
        }
    }

    // the file holds e-mail addresses and password hashes: readable by its owner only; sqlite gives
    // its -wal and -shm files the same mode
    private static void CreateOwnerOnly(string path)
    {
        if (File.Exists(path) || OperatingSystem.IsWindows())
            return;
        try
        {
            using var file = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // another process created it first
        }
    }

    public Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
        OpenAsync(new SqliteConnection(_connectionString), ct);

    /// <summary>
    /// The connection group commit writes on, kept by its owner: being the only one that writes,
    /// it keeps its page cache (every other connection drops its own at the next commit it sees),
    /// and it keeps its compiled statements.
    /// </summary>
    internal async Task<DbConnection> OpenWriterAsync(CancellationToken ct = default)
    {
        DbConnection connection = await OpenAsync(new StatementReusingConnection(_writerConnectionString), ct);
        // the checkpointer does this connection's checkpoints, beside it
        await connection.ExecuteAsync(new CommandDefinition("PRAGMA wal_autocheckpoint = 0;", cancellationToken: ct));
        return connection;
    }

    private async Task<DbConnection> OpenAsync(SqliteConnection connection, CancellationToken ct)
    {
        try
        {
            await connection.OpenAsync(ct);
            // pooled connections keep their native handle, and with it the settings made on it
            if (connection.Handle is { } handle && !_configured.TryGetValue(handle, out _))
            {
                using var command = new SqliteCommand(ConnectionPragmas, connection);
                await command.ExecuteNonQueryAsync(ct);
                _configured.AddOrUpdate(handle, Configured);
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Held around every transaction of the group commit, and around letting the files go, so the
    /// two never meet; writers queue in the batcher, not here.
    /// </summary>
    internal async ValueTask<IDisposable> EnterWriterAsync(CancellationToken ct = default)
    {
        await _writer.WaitAsync(ct);
        return new WriterRelease(_writer);
    }

    public Task PrepareAsync(CancellationToken ct) => EnableWriteAheadLogAsync(ct);

    // group commit and the checkpointer live inside this object; nothing is registered beside it
    public void AddEngineServices(IServiceCollection services)
    {
    }

    public ValueTask DisposeAsync()
    {
        ReleasePooledConnections();
        return ValueTask.CompletedTask;
    }

    /// <summary>Switches the file to write-ahead logging; kept by the file from then on.</summary>
    public async Task EnableWriteAheadLogAsync(CancellationToken ct)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition("PRAGMA journal_mode = WAL;", cancellationToken: ct));
    }

    /// <summary>Closes this database's pooled handles so its files can be deleted or copied.</summary>
    public void ReleasePooledConnections()
    {
        _writer.Wait();
        try
        {
            _batcher.CloseConnection();
        }
        finally
        {
            _writer.Release();
        }
        _checkpointer.Close();
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private sealed class WriterRelease(SemaphoreSlim gate) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
                gate.Release();
        }
    }
}
