using System.Data.Common;

namespace Velmora.Server.Data;

/// <summary>
/// The one seam between the contest and its database engine: repositories speak portable sql
/// through Dapper on the connections handed out here, and each provider brings its own migrations.
/// Disposing it lets its connections go.
/// </summary>
internal interface IContestDatabase : IAsyncDisposable
{
    /// <summary>Folder name of this provider's migration scripts ("Sqlite").</summary>
    string Provider { get; }

    /// <summary>An open connection, ready for use; the caller disposes it.</summary>
    Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction and answers its result once that is
    /// committed. An engine with one writer at a time may run the work of several requests in one
    /// transaction, each in a savepoint of its own, and commit them together; so the work writes
    /// only through the connection and transaction it is given, and leaves whatever must follow the
    /// commit to its caller.
    /// </summary>
    /// <remarks>
    /// Every write of the contest goes through here, so whatever must hold for every write is kept
    /// in one place; nothing else opens a write transaction.
    /// </remarks>
    Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct);

    /// <summary>As <see cref="WriteAsync{T}"/>, for work that answers nothing.</summary>
    async Task WriteAsync(Func<DbConnection, DbTransaction, Task> work, CancellationToken ct) =>
        await WriteAsync<bool>(async (c, t) =>
        {
            await work(c, t);
            return true;
        }, ct);

    /// <summary>
    /// Appended to a SELECT inside a transaction to lock the rows it reads until the commit; empty
    /// where the engine's write lock covers the whole database already.
    /// </summary>
    string ForUpdate { get; }

    /// <summary>True when other server instances may write the same database at the same time.</summary>
    bool SharedByInstances { get; }

    /// <summary>
    /// Tells every instance of this database, when <paramref name="transaction"/> commits (at once
    /// without one), that what <paramref name="channel"/> names changed; nothing where one process
    /// owns the database.
    /// </summary>
    Task AnnounceAsync(DbConnection connection, DbTransaction? transaction, string channel, CancellationToken ct);

    /// <summary>
    /// Held by one process at a time around migrating and seeding, so servers started together on
    /// a new database neither apply a script twice nor fill the contest twice.
    /// </summary>
    Task<IAsyncDisposable> LockStartupAsync(CancellationToken ct);

    /// <summary>
    /// Makes the settings the engine keeps in the database itself, inside the start-up lock and
    /// before the migrations.
    /// </summary>
    Task PrepareAsync(CancellationToken ct);

    /// <summary>Registers the services this engine needs beside it (a listener for the other instances' changes).</summary>
    void AddEngineServices(IServiceCollection services);
}
