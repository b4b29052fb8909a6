/*
 * Keeps operator accounts and their sessions in SQL through Dapper. Reads open a connection of
 * their own and dispose it; writes run inside the transaction that WriteAsync hands them. A
 * session row is stored and looked up by the hash of its token, so callers hash the token first.
 * The current time comes in as milliseconds from the caller, so the database's own clock plays no
 * part in expiry.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.AdminConsole;

/// <summary>Operator accounts and their console sessions.</summary>
internal sealed class OperatorRepository(IContestDatabase database)
{
    /// <summary>Adds an operator; false when the name is taken.</summary>
    public Task<bool> TryAddAsync(string name, string nameKey, string passwordHash, long nowMs, CancellationToken ct) =>
        database.WriteAsync(async (c, t) => await c.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO operators (name, name_key, password_hash, created_at) VALUES (@name, @nameKey, @passwordHash, @nowMs)
            ON CONFLICT DO NOTHING
            """, new { name, nameKey, passwordHash, nowMs }, t, cancellationToken: ct)) == 1, ct);

    /// <summary>
    /// Matches name_key, not the name as typed, so the caller must pass the result of
    /// OperatorSignIn.NameKey; null means no such operator.
    /// </summary>
    public async Task<OperatorRow?> FindByNameAsync(string nameKey, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<OperatorRow>(new CommandDefinition(
            "SELECT id, name, password_hash FROM operators WHERE name_key = @nameKey", new { nameKey }, cancellationToken: ct));
    }

    /// <summary>
    /// Insert and clean-up share one transaction. The clean-up also covers the new row, so
    /// expiresAt must lie after nowMs or the session is deleted at once.
    /// </summary>
    public Task CreateSessionAsync(string tokenHash, long operatorId, long nowMs, long expiresAt, CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            await c.ExecuteAsync(new CommandDefinition(
                """
                INSERT INTO operator_sessions (token_hash, operator_id, created_at, expires_at)
                VALUES (@tokenHash, @operatorId, @nowMs, @expiresAt)
                """, new { tokenHash, operatorId, nowMs, expiresAt }, t, cancellationToken: ct));
            // sessions nobody signed out of would otherwise stay for good
            await c.ExecuteAsync(new CommandDefinition(
                "DELETE FROM operator_sessions WHERE expires_at <= @nowMs", new { nowMs }, t, cancellationToken: ct));
        }, ct);

    /// <summary>The operator of a live session, or null.</summary>
    public async Task<OperatorRow?> FindBySessionAsync(string tokenHash, long nowMs, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // Expired rows stay until the next sign-in clears them, so expiry is tested here too. At
        // expires_at == nowMs the session is already over, matching the clean-up's <=.
        return await c.QuerySingleOrDefaultAsync<OperatorRow>(new CommandDefinition(
            """
            SELECT o.id, o.name, o.password_hash FROM operator_sessions s JOIN operators o ON o.id = s.operator_id
            WHERE s.token_hash = @tokenHash AND s.expires_at > @nowMs
            """, new { tokenHash, nowMs }, cancellationToken: ct));
    }

    public Task DeleteSessionAsync(string tokenHash, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "DELETE FROM operator_sessions WHERE token_hash = @tokenHash", new { tokenHash }, t, cancellationToken: ct)), ct);
}
