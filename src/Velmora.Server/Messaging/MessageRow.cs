/*
 * Carries one chat message as init-only values; ReadAt alone may be null, and Text defaults to
 * empty.
 */
namespace Velmora.Server.Messaging;

/// <summary>A chat message as stored.</summary>
internal sealed class MessageRow
{
    public long Id { get; init; }
    public long MemberId { get; init; }
    public long Sender { get; init; }
    public string Text { get; init; } = "";
    public long CreatedAt { get; init; }
    public long? ReadAt { get; init; }
}
