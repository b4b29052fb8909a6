/*
 * Brings the database schema up to date from scripts embedded in the assembly. RunAsync compares
 * the script names with the journal table and applies the missing ones over one connection. It
 * takes no lock itself; IContestDatabase.LockStartupAsync is there to keep other processes out
 * meanwhile.
 */
using System.Data.Common;
using System.Reflection;
using Dapper;

namespace Velmora.Server.Data;

/// <summary>Applies the provider's embedded sql scripts in name order, each once, each in a transaction.</summary>
internal sealed class MigrationRunner(IContestDatabase database, ILogger<MigrationRunner> logger)
{
    private const string JournalTable =
        "CREATE TABLE IF NOT EXISTS schema_migrations (name TEXT PRIMARY KEY, applied_at BIGINT NOT NULL);";

    public async Task RunAsync(long nowMs, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(JournalTable, cancellationToken: ct));
        var applied = (await connection.QueryAsync<string>(
            new CommandDefinition("SELECT name FROM schema_migrations", cancellationToken: ct))).ToHashSet();

        foreach ((string name, string script) in Scripts(database.Provider))
        {
            if (applied.Contains(name))
                continue;
            // The script and its journal row commit together. If either fails, both roll back and
            // the next run tries that script again, while earlier scripts stay applied.
            await using DbTransaction transaction = await connection.BeginTransactionAsync(ct);
            await connection.ExecuteAsync(new CommandDefinition(script, transaction: transaction, cancellationToken: ct));
            await connection.ExecuteAsync(new CommandDefinition(
                "INSERT INTO schema_migrations (name, applied_at) VALUES (@name, @nowMs)",
                new { name, nowMs }, transaction, cancellationToken: ct));
            await transaction.CommitAsync(ct);
            logger.LogInformation("applied migration {Name}", name);
        }
    }

    /// <summary>
    /// Ordinal order compares character by character, so "10_b.sql" runs before "2_a.sql" unless
    /// numbers are padded with zeros.
    /// </summary>
    public static IEnumerable<(string Name, string Script)> Scripts(string provider)
    {
        Assembly assembly = typeof(MigrationRunner).Assembly;
        string prefix = $"{typeof(MigrationRunner).Namespace}.Migrations.{provider}.";
        foreach (string resource in assembly.GetManifestResourceNames()
                     .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".sql", StringComparison.Ordinal))
                     .Order(StringComparer.Ordinal))
        {
            using Stream stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            // Without the prefix, a resource ending in "Migrations.Sqlite.001_a.sql" is journaled
            // as "001_a.sql". Renaming an applied script makes it run again.
            yield return (resource[prefix.Length..], reader.ReadToEnd());
        }
    }
}
