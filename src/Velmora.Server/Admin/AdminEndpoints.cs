/*
 * Gives holders of the admin key two POST endpoints, one listing recent messages and one answering
 * a member. Both work through AdminConversation, and a reply names the admin key as its actor,
 * since there is no operator session here.
 */
using Velmora.Server.AdminConsole;
using Velmora.Server.Api;
using Velmora.Server.Messaging;
using Velmora.Server.Text;

namespace Velmora.Server.Admin;

/// <summary>The administrators' endpoints; mapped only when an admin key is configured.</summary>
internal static class AdminEndpoints
{
    public const string UnknownMember = "Bu kullanıcı adıyla bir üye bulunamadı.";
    public const string EmptyReply = "Yanıt metni boş olamaz.";
    public const string Replied = "Yanıt gönderildi.";
    private const int ListedMessages = 100;

    public static void MapAdmin(this RouteGroupBuilder admin, string adminKey)
    {
        // The filter belongs to the group, so an endpoint added to this group is covered without a
        // filter of its own.
        admin.AddEndpointFilter(new AdminKeyFilter(adminKey));

        admin.MapPost("/messages", async (AdminConversation conversation, CancellationToken ct) =>
            ApiResults.Ok((await conversation.LatestAsync(ListedMessages, ct)).Select(AdminMessageDto.From).ToList()));

        admin.MapPost("/reply", async (ReplyForm form, AdminConversation conversation, CancellationToken ct) =>
        {
            string text = WrittenText.Message(form.Message);
            // The test is on the text WrittenText.Message returns, which is also the text sent.
            if (text.Length == 0)
                return Outcome<MessageResponseDto>.Fail(EmptyReply, ApiCode.Invalid);
            MessageRow? sent = await conversation.ReplyAsync(form.Username, text, AuditActor.AdminKey, ct);
            // Null means that no member has this username.
            return sent is null
                ? Outcome<MessageResponseDto>.Fail(UnknownMember, ApiCode.NotFound)
                : Outcome<MessageResponseDto>.Ok(new MessageResponseDto(Replied));
        });
    }
}
