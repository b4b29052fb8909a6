namespace Velmora.Server.Rankings;

/// <summary>
/// Counts changes to what the scoreboard shows (week points, photos, the hidden flag). Writers
/// bump it after they commit, so a reader that saw the count unchanged around its query read
/// current rows.
/// </summary>
internal sealed class RankingVersion
{
    private long _value;

    public long Current => Interlocked.Read(ref _value);

    public void Changed() => Interlocked.Increment(ref _value);
}
