using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Timing;

namespace Velmora.Server.Messaging;

/// <summary>The member's side of the chat with the administrators.</summary>
internal static class MessagingEndpoints
{
    public static void MapMessaging(this IEndpointRouteBuilder guarded)
    {
        guarded.MapPost("/messages", async (HttpContext http, MessageRepository messages, ContestClock clock,
            CancellationToken ct) =>
        {
            IReadOnlyList<MessageRow> rows = await messages.ReadConversationAsync(SessionFilter.MemberIdOf(http), clock.NowMs, ct);
            return ApiResults.Ok(rows.Select(MessageDto.From).ToList());
        });

        guarded.MapPost("/send-message", async (HttpContext http, MessageRepository messages, ContestClock clock,
            CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(http.Request, ct);
            string text = form.Text("message").Trim();
            if (text.Length == 0)
                return ApiResults.Fail(MessagingTexts.Empty, ApiCode.Invalid);
            if (text.Length > MessagingTexts.LongestMessage)
                return ApiResults.Fail(MessagingTexts.TooLong, ApiCode.Invalid);
            long memberId = SessionFilter.MemberIdOf(http);
            MessageRow stored = await messages.AddAsync(memberId, memberId, text, clock.NowMs, ct);
            return ApiResults.Ok(new SendMessageResponseDto(MessagingTexts.Sent, MessageDto.From(stored)));
        });
    }
}
