namespace Velmora.Server.Data;

/// <summary>Picks the engine: PostgreSQL when a connection string is set, else the SQLite file.</summary>
internal static class ContestDatabases
{
    public static IContestDatabase Open(ContestServerOptions options) =>
        string.IsNullOrWhiteSpace(options.ConnectionString)
            ? new SqliteContestDatabase(options.DatabasePath)
            : new PostgresContestDatabase(options.ConnectionString);
}
