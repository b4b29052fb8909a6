using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Server.Data;

namespace Velmora.Server.Tests.Support;

/// <summary>
/// The engine the server tests of this project run on: PostgreSQL, a new database per test,
/// copied from one migrated template of the shared cluster.
/// </summary>
internal static class TestEngine
{
    public const string Name = "PostgreSQL";
    private const string Template = "velmora_template";

    private static readonly Lazy<Task<PostgresCluster>> Migrated = new(MigrateTemplateAsync);
    private static int _databases;

    /// <summary>A fresh database, migrated unless <paramref name="migrated"/> is false: its name and connection string.</summary>
    public static async Task<(string Name, string ConnectionString)?> NewDatabaseAsync(bool migrated = true)
    {
        PostgresCluster cluster = await Migrated.Value;
        string name = $"t{Environment.ProcessId}_{Interlocked.Increment(ref _databases)}";
        return (name, await cluster.CreateDatabaseAsync(name, migrated ? Template : null));
    }

    public static async Task DropDatabaseAsync(string name) => await (await Migrated.Value).DropDatabaseAsync(name);

    private static async Task<PostgresCluster> MigrateTemplateAsync()
    {
        PostgresCluster cluster = await PostgresCluster.SharedAsync();
        string connectionString = await cluster.CreateDatabaseAsync(Template);
        await using (var database = new PostgresContestDatabase(connectionString))
            await new MigrationRunner(database, NullLogger<MigrationRunner>.Instance).RunAsync(0, default);
        // a template may have no open connection while databases are copied from it
        Npgsql.NpgsqlConnection.ClearAllPools();
        return cluster;
    }
}
