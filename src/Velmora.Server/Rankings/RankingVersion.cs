using System.Data.Common;
using Velmora.Server.Data;

namespace Velmora.Server.Rankings;

/// <summary>
/// Counts changes to what the scoreboard shows (week points, photos, the hidden flag). Writers
/// announce the change inside their transaction, for the other instances, and bump the count
/// after they commit, so a reader that saw the count unchanged around its query read current
/// rows. While other instances' announcements cannot be heard the count is not <see cref="Trusted"/>.
/// </summary>
internal sealed class RankingVersion(IContestDatabase database) : ISharedChange
{
    private long _value;

    // until the listener hears the other instances, their changes could go unnoticed
    private int _deaf = database.SharedByInstances ? 1 : 0;

    public string Channel => "velmora_ranking";

    public long Current => Interlocked.Read(ref _value);

    /// <summary>False while changes of other instances may go unnoticed: nothing kept by the count may be used.</summary>
    public bool Trusted => Volatile.Read(ref _deaf) == 0;

    /// <summary>Inside the writer's transaction: tells the other instances when it commits.</summary>
    public Task AnnounceAsync(DbConnection connection, DbTransaction? transaction, CancellationToken ct) =>
        database.AnnounceAsync(connection, transaction, Channel, ct);

    public void Changed() => Interlocked.Increment(ref _value);

    public void Unheard()
    {
        Volatile.Write(ref _deaf, 1);
        Changed();
    }

    public void Heard()
    {
        Changed();
        Volatile.Write(ref _deaf, 0);
    }
}
