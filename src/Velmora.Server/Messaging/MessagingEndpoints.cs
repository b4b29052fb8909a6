/*
 * Maps two POST routes straight onto MemberConversation, with the member id taken from
 * CurrentMember and not from the form. Sending also requires the RequestLimits.Messages rate
 * limit, while reading is mapped here without one.
 */
using Velmora.Server.Accounts;
using Velmora.Server.Limits;

namespace Velmora.Server.Messaging;

/// <summary>The member's side of the chat with the administrators.</summary>
internal static class MessagingEndpoints
{
    public static void MapMessaging(this IEndpointRouteBuilder guarded)
    {
        guarded.MapPost("/messages", (CurrentMember member, MemberConversation conversation, CancellationToken ct) =>
            conversation.ReadAsync(member.Id, ct));

        guarded.MapPost("/send-message", (MessageForm form, CurrentMember member, MemberConversation conversation,
            CancellationToken ct) => conversation.SendAsync(member.Id, form.Message, ct)).RequireRateLimiting(RequestLimits.Messages);
    }
}
