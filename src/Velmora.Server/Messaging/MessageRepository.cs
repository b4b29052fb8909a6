/*
 * Stores chat messages in one table, where member_id names the conversation and sender tells who
 * wrote the line. Methods that write open a connection and then hold the database's writer until
 * they return; the admin listing only reads and goes without it. Reading a conversation is also a
 * write, since it stamps the administrators' unread messages.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Messaging;

/// <summary>The conversations between each member and the administrators.</summary>
internal sealed class MessageRepository(IContestDatabase database)
{
    /// <summary>
    /// Stands in the sender column where a member's own message has the member's id. The UPDATE in
    /// ReadConversationAsync spells out the same -1, so the two must change together.
    /// </summary>
    public const long AdminSender = -1;

    /// <summary>
    /// Shared by the INSERT's RETURNING and the conversation's SELECT, so both fill a MessageRow
    /// alike.
    /// </summary>
    private const string Columns = "id, member_id, sender, text, created_at, read_at";

    public async Task<MessageRow> AddAsync(long memberId, long sender, string text, long nowMs, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        using IDisposable writer = await database.EnterWriterAsync(ct);
        // RETURNING hands back the stored row with its new id, which saves a second query.
        return await c.QuerySingleAsync<MessageRow>(new CommandDefinition(
            $"INSERT INTO messages (member_id, sender, text, created_at) VALUES (@memberId, @sender, @text, @nowMs) RETURNING {Columns}",
            new { memberId, sender, text, nowMs }, cancellationToken: ct));
    }

    /// <summary>The whole conversation, oldest first; the administrators' messages count as read from now on.</summary>
    public async Task<IReadOnlyList<MessageRow>> ReadConversationAsync(long memberId, long nowMs, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        using IDisposable writer = await database.EnterWriterAsync(ct);
        // Disposed without a commit, the transaction rolls back, so a failure or cancellation
        // before CommitAsync leaves the messages unread.
        await using DbTransaction t = await c.BeginTransactionAsync(ct);
        // Selected before the update, so a message read for the first time still has a null
        // read_at in the returned rows.
        var rows = (await c.QueryAsync<MessageRow>(new CommandDefinition(
            $"SELECT {Columns} FROM messages WHERE member_id = @memberId ORDER BY id", new { memberId }, t, cancellationToken: ct))).AsList();
        // The null test keeps the time of the first reading, and the sender test leaves the
        // member's own messages unstamped.
        await c.ExecuteAsync(new CommandDefinition(
            "UPDATE messages SET read_at = @nowMs WHERE member_id = @memberId AND sender = -1 AND read_at IS NULL",
            new { memberId, nowMs }, t, cancellationToken: ct));
        await t.CommitAsync(ct);
        return rows;
    }

    /// <summary>The newest messages of all members, newest first, with their user names (admin view).</summary>
    public async Task<IReadOnlyList<AdminMessageRow>> LatestAsync(int limit, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // Newest means highest id, not latest created_at; the inner join leaves out a message
        // whose member has no row.
        return (await c.QueryAsync<AdminMessageRow>(new CommandDefinition(
            """
            SELECT m.id, m.sender, m.text, m.created_at, m.read_at, u.username
            FROM messages m JOIN members u ON u.id = m.member_id
            ORDER BY m.id DESC LIMIT @limit
            """, new { limit }, cancellationToken: ct))).AsList();
    }
}
