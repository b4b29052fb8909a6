namespace Velmora.Client.Api;

/// <summary>The answer of a sent chat message, with the message as the server stored it.</summary>
public partial class SendMessageResponse : MessageResponse
{
    public Message message_obj = new();

    public Message MessageObj => message_obj;
}
