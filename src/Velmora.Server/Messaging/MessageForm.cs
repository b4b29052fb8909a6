/*
 * Reads the posted "message" field as it is; MemberConversation.SendAsync does the cleaning and
 * checking.
 */
using Velmora.Server.Api;

namespace Velmora.Server.Messaging;

/// <summary>The form of "/api/send-message".</summary>
internal sealed record MessageForm(string Message) : IForm<MessageForm>
{
    public static MessageForm From(IFormCollection form) => new(form.Text("message"));
}
