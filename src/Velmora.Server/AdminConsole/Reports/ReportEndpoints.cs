/*
 * Serves the list of reported questions and the post that closes one question's reports. The GET
 * reads sort and page from the address, loads one page of waiting questions with their total, and
 * joins each to its reasons and its bank entry to build a card. A card's forms post the session's
 * form token and the address of this list, which ConsoleRedirect uses to bring the operator back
 * with a notice. Both handlers read the session that ConsoleGate attaches, so the route group has
 * to run behind that filter; without it ConsoleSession.Of throws.
 */
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// Reported questions, sorted and paged: each with its options and the right one marked, to edit, take out of play
/// or close as fine.
/// </summary>
internal static class ReportEndpoints
{
    public const string Dismissed = "Bildirimler kapatıldı; soru olduğu gibi yayında kalıyor.";
    /// <summary>
    /// The full browser address, unlike the group-relative routes below; the dismiss post falls
    /// back to it when the form names no page that ConsoleRedirect knows.
    /// </summary>
    private const string Path = "/admin/reports";

    /// <summary>
    /// Keyed by the code in the address's "done" parameter. A redirect to this page with a code
    /// missing here shows no notice.
    /// </summary>
    private static readonly Dictionary<string, string> Notices = new()
    {
        ["edited"] = QuestionTexts.Edited,
        ["edited-out"] = QuestionTexts.EditedOutOfPlay,
        ["retired"] = QuestionTexts.Retired,
        ["dismissed"] = Dismissed,
    };

    public static void MapReports(this RouteGroupBuilder console)
    {
        console.MapGet("/reports", async (HttpContext http, ReportsRepository reports, QuestionBankRepository bank, CancellationToken ct) =>
        {
            ConsoleSession session = ConsoleSession.Of(http);
            var query = ReportQuery.From(http.Request.Query);
            (IReadOnlyList<WaitingReport> page, int total) = await reports.WaitingAsync(query, ct);
            var cards = new List<Markup>();
            // One query covers the waiting questions of all pages, not a query per card. The
            // lookup gives an empty sequence for a question reported without reasons, so indexing
            // it below cannot fail.
            ILookup<long, ReportReason> reasons = await reports.WaitingReasonsAsync(ct);
            foreach (WaitingReport report in page)
            {
                // A reported question the bank does not find gets no card, so there can be fewer
                // cards than rows on the page, while the total still counts it.
                if (await bank.FindAsync(report.QuestionId, ct) is { } question)
                    cards.Add(Card(session, report, reasons[report.QuestionId].ToList(), question, query.Link(query.View)));
            }
            // Placed in both branches below, so closing the last waiting report still shows its
            // confirmation above the empty list.
            Markup notice = ConsoleRedirect.Notice(http, Notices);
            return ConsolePage.Show(session, ConsoleTexts.Reports, cards.Count == 0
                ? Html.Of($"""{notice}<p class="muted">Bekleyen bildirim yok.</p>""")
                : Html.Of($"""
                    {notice}
                    <p class="muted" id="total">{total} soru bildirildi · {ListMarkup.SizeChoice(query)}</p>
                    {ListMarkup.SortChoices(query, ("reports", "Bildiren"), ("last", "Son bildirim"), ("first", "İlk bildirim"), ("id", "Soru #"))}
                    {cards}
                    {ListMarkup.Pager(query, total)}
                    """));
        });

        console.MapPost("/reports/{questionId:long}/dismiss", async (long questionId, ReturnForm posted, HttpContext http,
            QuestionBankRepository bank, CancellationToken ct) =>
        {
            await bank.DismissReportsAsync(questionId, ConsoleSession.Of(http), ct);
            // For a posted back of "/admin/reports?sort=last&page=2" the browser goes to
            // "/admin/reports?sort=last&page=2&done=dismissed". Redirecting instead of rendering
            // here keeps a reload from posting again.
            return ConsoleRedirect.To(ConsoleRedirect.Back(posted.Back, Path), "dismissed");
        });
    }

    // the card's buttons come back to this very page of the list
    private static Markup Card(ConsoleSession session, WaitingReport report, IReadOnlyList<ReportReason> reasons, BankQuestion q, string here) =>
        Html.Of($"""
        <section class="card" id="report-{q.Id}">
          <p class="muted">Soru #{q.Id} · {q.Category}{Html.If(q.Active == 0, Html.Of($" · yayında değil"))}</p>
          <h2 class="break">{q.Question}</h2>
          <ul class="options">{Html.Each(Enumerable.Range(0, 4), i => Html.Of($"""
              <li class="{("abcd"[i].ToString() == q.RightOption ? "right" : "")}">{"ABCD"[i].ToString()}) {q.Options[i]}{("abcd"[i].ToString() == q.RightOption ? " ✓" : "")}</li>
              """))}</ul>
          <p><b>{report.Members}</b> oyuncu bildirdi · ilk {ContestClock.FormatForDisplay(report.FirstAt)} · son {ContestClock.FormatForDisplay(report.LastAt)}</p>
          {Html.If(reasons.Count > 0, Html.Of($"""
              <h3>Nedenler</h3>
              <ul class="reasons" id="reasons-{q.Id}">{Html.Each(reasons, r => Html.Of($"""<li><span class="break">{r.Reason}</span> <span class="badge" title="oyuncu">{r.Members}</span></li>"""))}</ul>
              """))}
          <p class="actions">
            <a class="button" href="/admin/questions/{q.Id}?from=reports">{QuestionTexts.Edit}</a>
            {Html.If(q.Active != 0, Html.PostForm($"/admin/questions/{q.Id}/retire", session.FormToken,
                Html.Of($"""<input type="hidden" name="{ConsoleRedirect.BackField}" value="{here}"><button class="danger" type="submit">{QuestionTexts.Retire}</button>"""), "inline"))}
            {Html.PostForm($"/admin/reports/{q.Id}/dismiss", session.FormToken,
                Html.Of($"""<input type="hidden" name="{ConsoleRedirect.BackField}" value="{here}"><button class="quiet" type="submit">Sorun yok</button>"""), "inline")}
          </p>
        </section>
        """);
}
