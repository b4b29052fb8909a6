/*
 * Lets ordinary ADO.NET callers run statements that the connection compiled earlier. Setting the
 * text borrows a SqliteCommand through Take, each execution goes through Ready, and a new text or
 * disposal hands the statement back through Give. Parameters live on the borrowed statement, so
 * touching them before a text is set throws.
 */
using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Velmora.Server.Data;

/// <summary>
/// The command a <see cref="StatementReusingConnection"/> hands out: setting its text takes that
/// text's compiled statement from the connection, disposing it gives the statement back.
/// The text is set before the parameters are added, as Dapper does.
/// </summary>
internal sealed class ReusedStatementCommand(StatementReusingConnection connection) : DbCommand
{
    private SqliteCommand? _statement;
    private SqliteTransaction? _transaction;
    private int _timeout = 30;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string CommandText
    {
        get => _statement?.CommandText ?? "";
        set
        {
            // Setting the same text again keeps the statement with its parameters. A different
            // text returns the old statement first, and Give clears its parameters, so none carry
            // over.
            if (_statement is not null && _statement.CommandText == value)
                return;
            GiveBack();
            _statement = string.IsNullOrEmpty(value) ? null : connection.Take(value);
        }
    }

    public override int CommandTimeout { get => _timeout; set => _timeout = value; }

    public override CommandType CommandType
    {
        get => CommandType.Text;
        set
        {
            if (value != CommandType.Text)
                throw new NotSupportedException("sqlite runs command texts only");
        }
    }

    public override bool DesignTimeVisible { get; set; }

    public override UpdateRowSource UpdatedRowSource { get; set; }

    protected override DbConnection? DbConnection
    {
        get => connection;
        set
        {
            if (value is not null && !ReferenceEquals(value, connection))
                throw new NotSupportedException("a reused statement belongs to the connection that compiled it");
        }
    }

    protected override DbTransaction? DbTransaction
    {
        get => _transaction;
        // The cast lets null through and throws on a transaction of any other provider.
        set => _transaction = (SqliteTransaction?)value;
    }

    protected override DbParameterCollection DbParameterCollection => Statement.Parameters;

    private SqliteCommand Statement => _statement ?? throw new InvalidOperationException("the command text comes first");

    public override void Cancel() => _statement?.Cancel();

    public override int ExecuteNonQuery() => Ready().ExecuteNonQuery();

    public override object? ExecuteScalar() => Ready().ExecuteScalar();

    public override void Prepare() => Ready().Prepare();

    protected override DbParameter CreateDbParameter() => new SqliteParameter();

    protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => Ready().ExecuteReader(behavior);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            GiveBack();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Transaction and timeout are held here because they may be set before the text. They are
    /// copied on each run because Give resets the transaction and an idle statement still has its
    /// previous holder's timeout.
    /// </summary>
    private SqliteCommand Ready()
    {
        SqliteCommand statement = Statement;
        statement.Transaction = _transaction;
        statement.CommandTimeout = _timeout;
        return statement;
    }

    /// <summary>
    /// Nulling the field makes a second Dispose do nothing; otherwise the same statement could be
    /// returned while another command holds it.
    /// </summary>
    private void GiveBack()
    {
        if (_statement is { } statement)
            connection.Give(statement);
        _statement = null;
    }
}
