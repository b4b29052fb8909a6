/*
 * Compares the schema that the migrations build on SQLite with the one on PostgreSQL, as sorted
 * text lines from SchemaShape. InitializeAsync prepares one database of each kind and DisposeAsync
 * removes them. The first test requires equal lines, and the second alters the SQLite side alone
 * to show that the comparison notices. xUnit creates the class anew for each test case, so such a
 * change does not reach another case.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Velmora.Server.Data;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Schema;

/// <summary>
/// The two engines' migrations build the same schema: the same tables, columns of the same type
/// family and nullability, the same keys and the same indexes. A migration written for one engine
/// and forgotten, or written differently, for the other fails here.
/// </summary>
public sealed class SchemaParityTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-schema-tests", Guid.NewGuid().ToString("N"));
    private SqliteContestDatabase _sqlite = null!;
    private (string Name, string ConnectionString) _postgres;

    public async Task InitializeAsync()
    {
        _sqlite = new SqliteContestDatabase(Path.Combine(_folder, "contest.db"));
        await _sqlite.PrepareAsync(default);
        await new MigrationRunner(_sqlite, NullLogger<MigrationRunner>.Instance).RunAsync(0, default);
        _postgres = (await TestEngine.NewDatabaseAsync())!.Value;
    }

    public async Task DisposeAsync()
    {
        // The database is disposed before its folder is deleted, so that its file is no longer
        // held open.
        await _sqlite.DisposeAsync();
        // Pooled connections stay open after their users dispose them, and an open session can
        // stop PostgreSQL from dropping a database.
        NpgsqlConnection.ClearAllPools();
        await TestEngine.DropDatabaseAsync(_postgres.Name);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task BothEnginesMigrateToTheSameTablesColumnsKeysAndIndexes()
    {
        IReadOnlyList<string> sqlite = await SqliteShapeAsync();
        IReadOnlyList<string> postgres = await PostgresShapeAsync();

        // Two empty or equally misread lists would also be equal, so a column, a foreign key and a
        // partial index are first checked by their exact lines.
        Assert.Contains("members.username_key: text not null", sqlite);
        Assert.Contains("sessions (member_id) references members (id) on delete cascade", sqlite);
        Assert.Contains("runs index (member_id) partial", sqlite);
        // A type that Family does not know could read the same on both sides and pass as equal, so
        // it must be added there first.
        Assert.DoesNotContain(sqlite.Concat(postgres), line => line.Contains("unknown", StringComparison.Ordinal));
        Assert.Equal(sqlite, postgres);
    }

    [Theory]
    [InlineData("ALTER TABLE members ADD COLUMN nickname TEXT", "members.nickname: text")]
    [InlineData("CREATE INDEX members_score ON members (score)", "members index (score)")]
    [InlineData("DROP INDEX questions_active", "questions index (active, id)")]
    public async Task AChangeMadeOnOneEngineOnlyIsADifference(string change, string line)
    {
        await using (DbConnection c = await _sqlite.OpenAsync())
            await c.ExecuteAsync(change);

        IReadOnlyList<string> sqlite = await SqliteShapeAsync();
        IReadOnlyList<string> postgres = await PostgresShapeAsync();

        Assert.NotEqual(sqlite, postgres);
        // The difference is taken both ways: the first two changes add a line on SQLite, while the
        // dropped index leaves its line only on PostgreSQL.
        Assert.Contains(line, sqlite.Except(postgres).Concat(postgres.Except(sqlite)));
    }

    private async Task<IReadOnlyList<string>> SqliteShapeAsync()
    {
        await using DbConnection c = await _sqlite.OpenAsync();
        return await SchemaShape.OfSqliteAsync(c);
    }

    private async Task<IReadOnlyList<string>> PostgresShapeAsync()
    {
        await using var c = new NpgsqlConnection(_postgres.ConnectionString);
        await c.OpenAsync();
        return await SchemaShape.OfPostgresAsync(c);
    }
}
