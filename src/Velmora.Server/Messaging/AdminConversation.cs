using Velmora.Server.Accounts;
using Velmora.Server.AdminConsole;
using Velmora.Server.Data;
using Velmora.Server.Timing;

namespace Velmora.Server.Messaging;

/// <summary>The administrators' side of the chat, shared by the admin endpoints and the admin command.</summary>
internal sealed class AdminConversation(MemberRepository members, MessageRepository messages, IContestDatabase database,
    AuditLog audit, ContestClock clock)
{
    /// <summary>
    /// Sends a reply to the member with that user name, recorded in the audit log as <paramref name="who"/>'s in the
    /// same transaction; null when there is no such member.
    /// </summary>
    public async Task<MessageRow?> ReplyAsync(string username, string text, AuditActor who, CancellationToken ct)
    {
        MemberRow? member = await members.FindByUsernameAsync(AccountNames.UsernameKey(AccountNames.Normalize(username)), ct);
        if (member is null)
            return null;
        return await database.WriteAsync(async (c, t) =>
        {
            MessageRow sent = await MessageRepository.AddAsync(c, t, member.Id, MessageRepository.AdminSender, text, clock.NowMs, ct);
            await audit.WriteAsync(c, t, who, AuditActions.Reply, member.Username, sent.Text, ct);
            return sent;
        }, ct);
    }

    public Task<IReadOnlyList<AdminMessageRow>> LatestAsync(int limit, CancellationToken ct) => messages.LatestAsync(limit, ct);
}
