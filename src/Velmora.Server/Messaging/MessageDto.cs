using Velmora.Server.Timing;

namespace Velmora.Server.Messaging;

/// <summary>The wire record of a chat message: the time is sent already formatted for display.</summary>
internal sealed class MessageDto
{
    public int Sender { get; init; }
    public string Message { get; init; } = "";
    public string CreatedAtFormat { get; init; } = "";

    public static MessageDto From(MessageRow row) => new()
    {
        Sender = (int)row.Sender,
        Message = row.Text,
        CreatedAtFormat = ContestClock.FormatForDisplay(row.CreatedAt),
    };
}
