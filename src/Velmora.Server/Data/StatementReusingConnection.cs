using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velmora.Server.Data;

/// <summary>
/// A SQLite connection that keeps the statements it compiled: a command given a text this
/// connection ran before runs the statement compiled then, with the new parameters bound. Every
/// quiz write runs the same few statements, and compiling them again each time cost more than
/// running them (about half of a verdict's time under the writer gate). Used by one caller at a
/// time, as every connection is.
/// </summary>
internal sealed class StatementReusingConnection(string connectionString) : SqliteConnection(connectionString)
{
    // the writes that come through here use a handful of texts; past this many, texts built on
    // the fly would only fill memory, so they are compiled and dropped as on any connection
    private const int MostKept = 64;

    private readonly Dictionary<string, SqliteCommand> _idle = new(StringComparer.Ordinal);

    protected override DbCommand CreateDbCommand() => new ReusedStatementCommand(this);

    /// <summary>The idle compiled statement of <paramref name="sql"/>, or a new one; one caller holds it at a time.</summary>
    internal SqliteCommand Take(string sql) =>
        _idle.Remove(sql, out SqliteCommand? kept) ? kept : new SqliteCommand(sql, this);

    internal void Give(SqliteCommand statement)
    {
        statement.Parameters.Clear();
        statement.Transaction = null;
        if (State != System.Data.ConnectionState.Open || _idle.Count >= MostKept || !_idle.TryAdd(statement.CommandText, statement))
            statement.Dispose();
    }

    public override void Close()
    {
        // compiled statements hold the native connection open; they go first
        foreach (SqliteCommand statement in _idle.Values)
            statement.Dispose();
        _idle.Clear();
        base.Close();
    }
}
