/*
 * Serves a member's chat: both calls stamp the time from the contest clock and turn stored rows
 * into wire records, and a refused message comes back as a failed outcome rather than an
 * exception.
 */
using Velmora.Server.Api;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;
using Velmora.Server.Text;

namespace Velmora.Server.Messaging;

/// <summary>The member's side of the chat with the administrators.</summary>
internal sealed class MemberConversation(MessageRepository messages, ContestClock clock, ContestMetrics metrics)
{
    /// <summary>The whole conversation, oldest first; reading it marks the administrators' messages read.</summary>
    public async Task<Outcome<IReadOnlyList<MessageDto>>> ReadAsync(long memberId, CancellationToken ct)
    {
        IReadOnlyList<MessageRow> rows = await messages.ReadConversationAsync(memberId, clock.NowMs, ct);
        return Outcome<IReadOnlyList<MessageDto>>.Ok(rows.Select(MessageDto.From).ToList());
    }

    public async Task<Outcome<SendMessageResponseDto>> SendAsync(long memberId, string message, CancellationToken ct)
    {
        // Both checks below judge the cleaned text, since that is what gets stored: a message that
        // cleaning leaves empty is refused.
        string text = WrittenText.Message(message);
        if (text.Length == 0)
            return Outcome<SendMessageResponseDto>.Fail(MessagingTexts.Empty, ApiCode.Invalid);
        if (text.Length > MessagingTexts.LongestMessage)
            return Outcome<SendMessageResponseDto>.Fail(MessagingTexts.TooLong, ApiCode.Invalid);
        // The member's id goes in twice, as conversation and as sender; a reply carries
        // AdminSender (-1) as sender instead.
        MessageRow stored = await messages.AddAsync(memberId, memberId, text, clock.NowMs, ct);
        metrics.ChatMessageSent();
        return Outcome<SendMessageResponseDto>.Ok(new SendMessageResponseDto(MessagingTexts.Sent, MessageDto.From(stored)));
    }
}
