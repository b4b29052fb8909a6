namespace Velmora.Server.Messaging;

/// <summary>A message with its member's user name, for the administrators' overview.</summary>
internal sealed class AdminMessageRow
{
    public long Id { get; init; }
    public long Sender { get; init; }
    public string Text { get; init; } = "";
    public long CreatedAt { get; init; }
    public long? ReadAt { get; init; }
    public string Username { get; init; } = "";
}
