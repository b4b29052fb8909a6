using Velmora.Server.Accounts;
using Velmora.Server.Timing;

namespace Velmora.Server.Messaging;

/// <summary>The administrators' side of the chat, shared by the admin endpoints and the admin command.</summary>
internal sealed class AdminConversation(MemberRepository members, MessageRepository messages, ContestClock clock)
{
    /// <summary>Sends a reply to the member with that user name; null when there is no such member.</summary>
    public async Task<MessageRow?> ReplyAsync(string username, string text, CancellationToken ct)
    {
        MemberRow? member = await members.FindByUsernameAsync(AccountNames.UsernameKey(AccountNames.Normalize(username)), ct);
        if (member is null)
            return null;
        return await messages.AddAsync(member.Id, MessageRepository.AdminSender, text, clock.NowMs, ct);
    }

    public Task<IReadOnlyList<AdminMessageRow>> LatestAsync(int limit, CancellationToken ct) => messages.LatestAsync(limit, ct);
}
