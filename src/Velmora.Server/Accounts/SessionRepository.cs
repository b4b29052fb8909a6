using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Accounts;

/// <summary>
/// Login sessions, keyed by the hash of their token. Every request behind the session looks its
/// token up, so a found session is kept in memory for <see cref="CacheLifetime"/>: a session ended
/// through this repository ends at once here, and on the other instances of the database when
/// their copy runs out. Unknown tokens are never kept, so a new login works at once everywhere
/// and guessed tokens cannot fill the memory.
/// </summary>
internal sealed class SessionRepository(IContestDatabase database)
{
    public static readonly TimeSpan CacheLifetime = TimeSpan.FromSeconds(5);

    // past this many live copies the stale ones go, and if none are stale, all of them
    private const int MostKept = 100_000;

    private readonly ConcurrentDictionary<string, Kept> _kept = new(StringComparer.Ordinal);

    /// <summary>Raised after every session of a member ended (a block): live connections of theirs close at once.</summary>
    public event Action<long>? MemberSignedOut;

    public Task CreateAsync(string tokenHash, long memberId, long nowMs, long expiresAt, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO sessions (token_hash, member_id, created_at, expires_at) VALUES (@tokenHash, @memberId, @nowMs, @expiresAt)",
            new { tokenHash, memberId, nowMs, expiresAt }, t, cancellationToken: ct)), ct);

    /// <summary>Ends the member's sessions beyond the <paramref name="count"/> newest.</summary>
    public async Task KeepNewestAsync(long memberId, int count, CancellationToken ct)
    {
        IEnumerable<string> ended = await database.WriteAsync((c, t) => c.QueryAsync<string>(new CommandDefinition(
            """
            DELETE FROM sessions WHERE member_id = @memberId AND token_hash NOT IN (
                SELECT token_hash FROM sessions WHERE member_id = @memberId ORDER BY created_at DESC, token_hash LIMIT @count)
            RETURNING token_hash
            """, new { memberId, count }, t, cancellationToken: ct)), ct);
        foreach (string tokenHash in ended)
            _kept.TryRemove(tokenHash, out _);
    }

    /// <summary>The member of a live session, or null.</summary>
    public async Task<long?> FindMemberAsync(string tokenHash, long nowMs, CancellationToken ct)
    {
        if (_kept.TryGetValue(tokenHash, out Kept? kept) && kept.IsFresh(nowMs))
            return kept.ExpiresAt > nowMs ? kept.MemberId : null;

        await using DbConnection c = await database.OpenAsync(ct);
        // a blocked member's sessions end with the block; the join refuses one a login opened meanwhile
        (long MemberId, long ExpiresAt)? found = await c.QuerySingleOrDefaultAsync<(long, long)?>(new CommandDefinition(
            """
            SELECT s.member_id, s.expires_at FROM sessions s JOIN members m ON m.id = s.member_id
            WHERE s.token_hash = @tokenHash AND s.expires_at > @nowMs AND m.blocked = 0
            """,
            new { tokenHash, nowMs }, cancellationToken: ct));
        if (found is not { } session)
        {
            _kept.TryRemove(tokenHash, out _);
            return null;
        }
        if (_kept.Count >= MostKept)
            Prune(nowMs);
        _kept[tokenHash] = new Kept(session.MemberId, session.ExpiresAt, nowMs);
        return session.MemberId;
    }

    /// <summary>Ends one session (a logout).</summary>
    public async Task EndAsync(string tokenHash, CancellationToken ct)
    {
        await database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "DELETE FROM sessions WHERE token_hash = @tokenHash", new { tokenHash }, t, cancellationToken: ct)), ct);
        _kept.TryRemove(tokenHash, out _);
    }

    /// <summary>Ends every session of a member (a block, or a login that replaces the others).</summary>
    public async Task EndAllOfMemberAsync(long memberId, CancellationToken ct)
    {
        await database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "DELETE FROM sessions WHERE member_id = @memberId", new { memberId }, t, cancellationToken: ct)), ct);
        foreach (KeyValuePair<string, Kept> entry in _kept)
        {
            if (entry.Value.MemberId == memberId)
                _kept.TryRemove(entry.Key, out _);
        }
        MemberSignedOut?.Invoke(memberId);
    }

    public Task DeleteExpiredAsync(long nowMs, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "DELETE FROM sessions WHERE expires_at <= @nowMs", new { nowMs }, t, cancellationToken: ct)), ct);

    private void Prune(long nowMs)
    {
        foreach (KeyValuePair<string, Kept> entry in _kept)
        {
            if (!entry.Value.IsFresh(nowMs))
                _kept.TryRemove(entry.Key, out _);
        }
        if (_kept.Count >= MostKept)
            _kept.Clear();
    }

    private sealed record Kept(long MemberId, long ExpiresAt, long FetchedAt)
    {
        // a clock set back counts as stale too
        public bool IsFresh(long nowMs) => nowMs >= FetchedAt && nowMs - FetchedAt < (long)CacheLifetime.TotalMilliseconds;
    }
}
