namespace Velmora.Server.AdminConsole;

/// <summary>One member's conversation in the inbox: the last message and how many of theirs no operator has read.</summary>
internal sealed class ConversationSummary
{
    public long MemberId { get; init; }
    public string Username { get; init; } = "";
    public string LastText { get; init; } = "";
    public long LastSender { get; init; }
    public long LastAt { get; init; }
    public long Unread { get; init; }
}
