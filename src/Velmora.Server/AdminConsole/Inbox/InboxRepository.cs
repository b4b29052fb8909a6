/*
 * Reads and writes the inbox's data: the conversation list, a single conversation, and a reply.
 * ConversationsAsync only reads, on a connection it opens itself, while OpenAsync and ReplyAsync
 * run inside database.WriteAsync and pass its transaction to each statement. The SQL counts a
 * message as unread by the operators when its sender is not -1 and read_at is null. OpenAsync ends
 * that state by stamping read_at, which brings down the count ConversationsAsync returns.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Messaging;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>The members' conversations as operators read and answer them.</summary>
internal sealed class InboxRepository(IContestDatabase database, AuditLog audit, ContestClock clock)
{
    /// <summary>
    /// The limit applies after the sort, so beyond 200 conversations the read ones with the oldest
    /// last messages are left out first.
    /// </summary>
    public const int Listed = 200;

    /// <summary>Conversations with messages no operator has read first, then the most recent.</summary>
    public async Task<IReadOnlyList<ConversationSummary>> ConversationsAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // MAX(id) picks each member's last message, so a member without messages is not listed.
        // The sort turns the unread count into 0 or 1: a conversation with five unread messages
        // does not outrank one with a single unread message, and the newer last message decides
        // between them.
        return (await c.QueryAsync<ConversationSummary>(new CommandDefinition(
            """
            SELECT u.id AS member_id, u.username, l.text AS last_text, l.sender AS last_sender, l.created_at AS last_at,
                   (SELECT COUNT(*) FROM messages n WHERE n.member_id = u.id AND n.sender <> -1 AND n.read_at IS NULL) AS unread
            FROM (SELECT member_id, MAX(id) AS last_id FROM messages GROUP BY member_id) m
            JOIN messages l ON l.id = m.last_id
            JOIN members u ON u.id = m.member_id
            ORDER BY CASE WHEN (SELECT COUNT(*) FROM messages n WHERE n.member_id = u.id AND n.sender <> -1 AND n.read_at IS NULL) > 0
                          THEN 0 ELSE 1 END, l.id DESC
            LIMIT @limit
            """, new { limit = Listed }, cancellationToken: ct))).AsList();
    }

    /// <summary>The member's name and whole conversation, oldest first; the member's messages count as read by the operators from now on.</summary>
    public Task<(string Username, IReadOnlyList<MessageRow> Messages)?> OpenAsync(long memberId, CancellationToken ct) =>
        database.WriteAsync<(string, IReadOnlyList<MessageRow>)?>(async (c, t) =>
        {
            // The name is looked up first to tell an unknown member (null) from one who has no
            // messages (an empty list).
            string? username = await c.ExecuteScalarAsync<string?>(new CommandDefinition(
                "SELECT username FROM members WHERE id = @memberId", new { memberId }, t, cancellationToken: ct));
            if (username is null)
                return null;
            // Read before the update below, so the returned rows keep the read_at they had before
            // this opening.
            var rows = (await c.QueryAsync<MessageRow>(new CommandDefinition(
                "SELECT id, member_id, sender, text, created_at, read_at FROM messages WHERE member_id = @memberId ORDER BY id",
                new { memberId }, t, cancellationToken: ct))).AsList();
            // The null check keeps the time of the first reading when a conversation is opened
            // again.
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE messages SET read_at = @now WHERE member_id = @memberId AND sender <> -1 AND read_at IS NULL",
                new { memberId, now = clock.NowMs }, t, cancellationToken: ct));
            return (username, rows);
        }, ct);

    /// <summary>Sends the operators' reply, which the member reads in the chat as the administrators'; false when there is no such member.</summary>
    public Task<bool> ReplyAsync(long memberId, string text, ConsoleSession who, CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            // The name serves twice: its absence stops the reply before anything is written, and
            // the audit entry is filed under it.
            string? username = await c.ExecuteScalarAsync<string?>(new CommandDefinition(
                "SELECT username FROM members WHERE id = @memberId", new { memberId }, t, cancellationToken: ct));
            if (username is null)
                return false;
            MessageRow sent = await MessageRepository.AddAsync(c, t, memberId, MessageRepository.AdminSender, text, clock.NowMs, ct);
            // Uses the message's own connection and transaction, and logs the text as AddAsync
            // returned it.
            await audit.WriteAsync(c, t, who, AuditActions.Reply, username, sent.Text, ct);
            return true;
        }, ct);
}
