using System.Data.Common;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Text;

namespace Velmora.Server.Messaging;

/// <summary>The conversations between each member and the administrators.</summary>
internal sealed class MessageRepository(IContestDatabase database)
{
    public const long AdminSender = -1;

    private const string Columns = "id, member_id, sender, text, created_at, read_at";

    public Task<MessageRow> AddAsync(long memberId, long sender, string text, long nowMs, CancellationToken ct) =>
        database.WriteAsync((c, t) => AddAsync(c, t, memberId, sender, text, nowMs, ct), ct);

    /// <summary>
    /// Writes a message inside the caller's transaction. Every message reaches the table through
    /// here, so each is cleaned by the one rule for chat text whoever wrote it.
    /// </summary>
    public static Task<MessageRow> AddAsync(DbConnection c, DbTransaction t, long memberId, long sender, string text, long nowMs,
        CancellationToken ct) =>
        c.QuerySingleAsync<MessageRow>(new CommandDefinition(
            $"INSERT INTO messages (member_id, sender, text, created_at) VALUES (@memberId, @sender, @text, @nowMs) RETURNING {Columns}",
            new { memberId, sender, text = WrittenText.Message(text), nowMs }, t, cancellationToken: ct));

    /// <summary>The whole conversation, oldest first; the administrators' messages count as read from now on.</summary>
    public Task<IReadOnlyList<MessageRow>> ReadConversationAsync(long memberId, long nowMs, CancellationToken ct) =>
        database.WriteAsync<IReadOnlyList<MessageRow>>(async (c, t) =>
        {
            var rows = (await c.QueryAsync<MessageRow>(new CommandDefinition(
                $"SELECT {Columns} FROM messages WHERE member_id = @memberId ORDER BY id", new { memberId }, t, cancellationToken: ct))).AsList();
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE messages SET read_at = @nowMs WHERE member_id = @memberId AND sender = -1 AND read_at IS NULL",
                new { memberId, nowMs }, t, cancellationToken: ct));
            return rows;
        }, ct);

    /// <summary>The newest messages of all members, newest first, with their user names (admin view).</summary>
    public async Task<IReadOnlyList<AdminMessageRow>> LatestAsync(int limit, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<AdminMessageRow>(new CommandDefinition(
            """
            SELECT m.id, m.sender, m.text, m.created_at, m.read_at, u.username
            FROM messages m JOIN members u ON u.id = m.member_id
            ORDER BY m.id DESC LIMIT @limit
            """, new { limit }, cancellationToken: ct))).AsList();
    }
}
