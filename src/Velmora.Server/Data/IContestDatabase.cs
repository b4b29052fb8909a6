using System.Data.Common;

namespace Velmora.Server.Data;

/// <summary>
/// The one seam between the contest and its database engine: repositories speak portable sql
/// through Dapper on the connections handed out here, and each provider brings its own migrations.
/// </summary>
internal interface IContestDatabase
{
    /// <summary>Folder name of this provider's migration scripts ("Sqlite").</summary>
    string Provider { get; }

    /// <summary>An open connection, ready for use; the caller disposes it.</summary>
    Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>
    /// Held around every write, released on dispose. Engines that take one writer at a time queue
    /// writers here instead of in their lock-retry loop, whose sleeps make long latency tails.
    /// </summary>
    ValueTask<IDisposable> EnterWriterAsync(CancellationToken ct = default);
}
