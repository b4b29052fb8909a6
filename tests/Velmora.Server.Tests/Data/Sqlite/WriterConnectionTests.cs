using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Velmora.Server.Data;

namespace Velmora.Server.Tests.Data.Sqlite;

/// <summary>
/// The connection group commit writes on: it keeps its compiled statements, so a statement run
/// again must take the new values and nothing of its last run, and it leaves its checkpoints to
/// the checkpointer, so committed writes must still reach the database file, and closing the
/// database must let its files go.
/// </summary>
public sealed class WriterConnectionTests : IAsyncLifetime
{
    private const string Count = "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @upTo) SELECT i FROM n";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-writer-tests", Guid.NewGuid().ToString("N"));
    private SqliteContestDatabase _database = null!;

    private string DatabasePath => Path.Combine(_folder, "contest.db");

    public async Task InitializeAsync()
    {
        _database = new SqliteContestDatabase(DatabasePath);
        await _database.EnableWriteAheadLogAsync(default);
        await using DbConnection c = await _database.OpenAsync();
        await c.ExecuteAsync("CREATE TABLE scratch (id INTEGER PRIMARY KEY, n BIGINT NOT NULL)");
    }

    public Task DisposeAsync()
    {
        _database.ReleasePooledConnections();
        Directory.Delete(_folder, recursive: true);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task AStatementRunAgainTakesItsNewValuesAndKeepsNothingOfItsLastRun()
    {
        await using DbConnection c = await _database.OpenWriterAsync();

        Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT @x", new { x = 1 }));
        Assert.Equal(2, await c.ExecuteScalarAsync<long>("SELECT @x", new { x = 2 }));
        // a value left bound from the last run would answer 2 here
        await Assert.ThrowsAsync<InvalidOperationException>(() => c.ExecuteScalarAsync<long>("SELECT @x"));

        await using (DbTransaction t = await c.BeginTransactionAsync())
        {
            await c.ExecuteAsync(new CommandDefinition("INSERT INTO scratch (id, n) VALUES (@id, 0)", new { id = 1 }, t));
            await t.CommitAsync();
        }
        // the transaction of the last run is over; the statement must not carry it along
        await c.ExecuteAsync("INSERT INTO scratch (id, n) VALUES (@id, 0)", new { id = 2 });
        Assert.Equal([1L, 2L], await c.QueryAsync<long>("SELECT id FROM scratch ORDER BY id"));
    }

    [Fact]
    public async Task ATextRunWhileItsFirstRunIsStillBeingReadGetsAStatementOfItsOwn()
    {
        await using DbConnection c = await _database.OpenWriterAsync();
        // run once, the statement waits compiled for the next run of its text
        Assert.Equal([1L, 2L], await c.QueryAsync<long>(Count, new { upTo = 2 }));
        await using DbCommand first = c.CreateCommand();
        first.CommandText = Count;
        first.Parameters.Add(new SqliteParameter("@upTo", 3));
        await using DbDataReader reading = await first.ExecuteReaderAsync();
        Assert.True(await reading.ReadAsync());

        Assert.Equal([1L, 2L, 3L, 4L, 5L], await c.QueryAsync<long>(Count, new { upTo = 5 }));

        var rest = new List<long> { reading.GetInt64(0) };
        while (await reading.ReadAsync())
            rest.Add(reading.GetInt64(0));
        Assert.Equal([1L, 2L, 3L], rest);
    }

    [Fact]
    public async Task CommittedWritesReachTheDatabaseFileWhileTheServerRuns()
    {
        await Task.WhenAll(Enumerable.Range(1, 200).Select(id => _database.WriteAsync((c, t) => c.ExecuteAsync(
            new CommandDefinition("INSERT INTO scratch (id, n) VALUES (@id, @id)", new { id }, t)), default)));

        // the file alone, without the log: what a checkpoint has copied over
        string fileOnly = new SqliteConnectionStringBuilder { DataSource = $"file:{DatabasePath}?immutable=1", Pooling = false }.ToString();
        long inFile = 0;
        SqliteException? unread = null;
        // the checkpoint runs beside the writer, soon after the last commit, but a loaded machine can hold it for
        // seconds; until the first one the file has not even the table, and one under way may be read half done
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (inFile < 200 && patience.Elapsed < TimeSpan.FromSeconds(30))
        {
            await Task.Delay(50);
            await using var file = new SqliteConnection(fileOnly);
            await file.OpenAsync();
            try
            {
                inFile = await file.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scratch");
                unread = null;
            }
            catch (SqliteException e)
            {
                unread = e;
            }
        }
        Assert.True(unread is null, unread?.Message);
        Assert.Equal(200, inFile);
    }

    [Fact]
    public async Task ClosingTheDatabaseLetsItsFilesGoWithTheWriterConnection()
    {
        await _database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition("INSERT INTO scratch (id, n) VALUES (1, 1)", transaction: t)), default);

        _database.ReleasePooledConnections();

        // the last connection to close checkpoints and removes the log; an open one keeps it
        Assert.False(File.Exists(DatabasePath + "-wal"));
        await using DbConnection again = await _database.OpenAsync();
        Assert.Equal(1, await again.ExecuteScalarAsync<long>("SELECT n FROM scratch WHERE id = 1"));
    }
}
