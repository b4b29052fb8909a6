namespace Velmora.Client.Api;

/// <summary>One chat message; a sender of -1 means the administrators wrote it.</summary>
public partial class Message
{
    public int sender;
    public string message = "";
    public string created_at_format = "";

    public Message()
    {
    }

    public Message(int sender, string message, string created_at)
    {
        this.sender = sender;
        this.message = message ?? "";
        created_at_format = created_at ?? "";
    }

    public int Sender => sender;
    public string Text => message;
    public string CreatedAt => created_at_format;
}
