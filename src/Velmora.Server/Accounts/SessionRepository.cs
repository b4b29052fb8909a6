using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Accounts;

/// <summary>Login sessions, keyed by the hash of their token.</summary>
internal sealed class SessionRepository(IContestDatabase database)
{
    public async Task CreateAsync(string tokenHash, long memberId, long nowMs, long expiresAt, CancellationToken ct)
    {
        using IDisposable writer = await database.EnterWriterAsync(ct);
        await using DbConnection c = await database.OpenAsync(ct);
        await c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO sessions (token_hash, member_id, created_at, expires_at) VALUES (@tokenHash, @memberId, @nowMs, @expiresAt)",
            new { tokenHash, memberId, nowMs, expiresAt }, cancellationToken: ct));
    }

    /// <summary>Ends the member's sessions beyond the <paramref name="count"/> newest.</summary>
    public async Task KeepNewestAsync(long memberId, int count, CancellationToken ct)
    {
        using IDisposable writer = await database.EnterWriterAsync(ct);
        await using DbConnection c = await database.OpenAsync(ct);
        await c.ExecuteAsync(new CommandDefinition(
            """
            DELETE FROM sessions WHERE member_id = @memberId AND token_hash NOT IN (
                SELECT token_hash FROM sessions WHERE member_id = @memberId ORDER BY created_at DESC, token_hash LIMIT @count)
            """, new { memberId, count }, cancellationToken: ct));
    }

    /// <summary>The member of a live session, or null.</summary>
    public async Task<long?> FindMemberAsync(string tokenHash, long nowMs, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT member_id FROM sessions WHERE token_hash = @tokenHash AND expires_at > @nowMs",
            new { tokenHash, nowMs }, cancellationToken: ct));
    }

    public async Task DeleteExpiredAsync(long nowMs, CancellationToken ct)
    {
        using IDisposable writer = await database.EnterWriterAsync(ct);
        await using DbConnection c = await database.OpenAsync(ct);
        await c.ExecuteAsync(new CommandDefinition(
            "DELETE FROM sessions WHERE expires_at <= @nowMs", new { nowMs }, cancellationToken: ct));
    }
}
