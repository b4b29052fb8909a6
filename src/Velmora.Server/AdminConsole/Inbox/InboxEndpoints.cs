/*
 * Serves the operators' inbox: the list of conversations, one conversation with its reply form,
 * and the post that sends a reply. Opening a conversation and refusing a reply both end in
 * ConversationAsync, so refused text comes back on the same page with its problems. A reply that
 * is sent redirects to the conversation instead, with a key that is looked up in Notices when the
 * page is shown. Showing a conversation is also a write, because InboxRepository.OpenAsync marks
 * the member's messages as read.
 */
using Velmora.Server.Messaging;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>The inbox: every member's conversation, unread first, and the reply.</summary>
internal static class InboxEndpoints
{
    public const string EmptyReply = "Yanıt metni boş olamaz.";
    /// <summary>
    /// The number is written out here, while ReplyDraft and the textarea take the limit from
    /// MessagingTexts.LongestMessage, so the two have to be changed together.
    /// </summary>
    public const string TooLong = "Yanıt en fazla 1000 karakter olabilir.";
    public const string Sent = "Yanıt gönderildi; oyuncu sohbet ekranında görecek.";
    private const int Snippet = 90;

    /// <summary>
    /// The key must match the one given to ConsoleRedirect.To after a reply.
    /// </summary>
    private static readonly Dictionary<string, string> Notices = new() { ["sent"] = Sent };

    public static void MapInbox(this RouteGroupBuilder console)
    {
        console.MapGet("/inbox", async (HttpContext http, InboxRepository inbox, CancellationToken ct) =>
        {
            IReadOnlyList<ConversationSummary> conversations = await inbox.ConversationsAsync(ct);
            return ConsolePage.Show(ConsoleSession.Of(http), ConsoleTexts.Inbox, conversations.Count == 0
                ? Html.Of($"""<p class="muted">Henüz mesaj yok.</p>""")
                : Html.Of($"""
                    <div class="card table"><table id="conversations">
                    <thead><tr><th>Oyuncu</th><th>Son mesaj</th><th class="hide-narrow">Zaman</th></tr></thead>
                    <tbody>{Html.Each(conversations, Row)}</tbody>
                    </table></div>
                    """));
        });

        console.MapGet("/inbox/{memberId:long}", (long memberId, HttpContext http, InboxRepository inbox, CancellationToken ct) =>
            ConversationAsync(memberId, http, inbox, new ReplyDraft(""), FormProblems.None, ct));

        console.MapPost("/inbox/{memberId:long}", async (long memberId, ReplyDraft posted, HttpContext http, InboxRepository inbox,
            CancellationToken ct) =>
        {
            // ReplyDraft.From cleans the text before this check, so a post that cleaning leaves
            // empty is refused as empty.
            FormProblems problems = posted.Check();
            if (problems.Any)
                return await ConversationAsync(memberId, http, inbox, posted, problems, ct);
            // False means the member does not exist, and then neither a message nor an audit entry
            // has been written.
            if (!await inbox.ReplyAsync(memberId, posted.Text, ConsoleSession.Of(http), ct))
                return ConsolePage.Missing(ConsoleSession.Of(http));
            // Redirecting after the write means that reloading the page asks for the conversation
            // again and does not send the reply twice.
            return ConsoleRedirect.To($"/admin/inbox/{memberId}", "sent");
        });
    }

    private static Markup Row(ConversationSummary c) => Html.Of($"""
        <tr class="{(c.Unread > 0 ? "unread" : "")}">
          <td><a href="/admin/inbox/{c.MemberId}">{c.Username}</a>{Html.If(c.Unread > 0, Html.Of($""" <span class="badge" title="okunmamış">{c.Unread}</span>"""))}</td>
          <td class="break">{(c.LastSender == MessageRepository.AdminSender ? "Siz: " : "")}{Shorten(c.LastText)}</td>
          <td class="hide-narrow nowrap">{ContestClock.FormatForDisplay(c.LastAt)}</td>
        </tr>
        """);

    private static async Task<IResult> ConversationAsync(long memberId, HttpContext http, InboxRepository inbox, ReplyDraft draft,
        FormProblems problems, CancellationToken ct)
    {
        ConsoleSession session = ConsoleSession.Of(http);
        // The pattern does not match null, which OpenAsync returns for an unknown member; a member
        // without messages does match, with an empty list.
        if (await inbox.OpenAsync(memberId, ct) is not var (username, messages))
            return ConsolePage.Missing(session);
        Markup notice = problems.Any ? problems.Summary() : ConsoleRedirect.Notice(http, Notices);
        return ConsolePage.Show(session, username, Html.Of($"""
            <p><a href="/admin/inbox">‹ {ConsoleTexts.Inbox}</a> · <a href="/admin/members/{memberId}">üye kaydı</a></p>
            <div class="card" id="conversation">{(messages.Count == 0 ? Html.Of($"""<p class="muted">Henüz mesaj yok.</p>""") : Html.Each(messages, Bubble))}</div>
            {notice}
            {Html.PostForm($"/admin/inbox/{memberId}", session.FormToken, Html.Of($"""
                <label for="text">Yanıtınız</label>
                <textarea id="text" name="text" required maxlength="{MessagingTexts.LongestMessage}"{problems.Mark(ReplyDraft.TextField)}>{draft.Text}</textarea>
                {problems.Below(ReplyDraft.TextField)}
                <button type="submit">Yanıtla</button>
                """), "card")}
            """), problems.Any ? 400 : 200);
    }

    /// <summary>
    /// Only the operators' own messages show "okundu", once ReadAt is set; a member's bubble has
    /// just its time, although opening this page stamps it.
    /// </summary>
    private static Markup Bubble(MessageRow m) => m.Sender == MessageRepository.AdminSender
        ? Html.Of($"""<div class="bubble operator"><small>Yönetim · {ContestClock.FormatForDisplay(m.CreatedAt)}{(m.ReadAt is null ? "" : " · okundu")}</small>{m.Text}</div>""")
        : Html.Of($"""<div class="bubble"><small>{ContestClock.FormatForDisplay(m.CreatedAt)}</small>{m.Text}</div>""");

    /// <summary>
    /// A text of 90 characters is shown whole; one of 91 becomes its first 90 and an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= Snippet ? text : text[..Snippet] + "…";
}
