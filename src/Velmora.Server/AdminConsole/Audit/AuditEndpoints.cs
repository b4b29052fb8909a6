/*
 * Serves the audit log as an HTML page whose whole state lies in the query string. AuditQuery
 * reads the filters and the view from it, AuditLog returns the matching page of rows with the
 * total, and the handler builds the filter form, table and pager from them. Choices fills the two
 * menus, and Row and Subject turn each record into links, either to a narrower audit list or to
 * the page of the member or question concerned.
 */
using System.Text.RegularExpressions;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The audit log's page: operator actions, the newest first unless sorted by another column, filtered by operator,
/// action, subject and days, in pages, each row linking to what it names.
/// </summary>
internal static partial class AuditEndpoints
{
    public static void MapAudit(this RouteGroupBuilder console) =>
        console.MapGet("/audit", async (HttpContext http, AuditLog audit, CancellationToken ct) =>
        {
            // This one object drives the search, the refilled form fields, the sort heads and the
            // pager, so they agree on what is shown.
            var query = AuditQuery.Of(http.Request.Query);
            (IReadOnlyList<AuditRow> rows, int total) = await audit.SearchAsync(query, ct);
            (IReadOnlyList<string> operators, IReadOnlyList<string> actions) = await audit.ChoicesAsync(ct);
            // A GET form replaces the query string with its own fields, which is why the view goes
            // through HiddenFields. The total counts the records that pass the filters, not the
            // rows on this page. As SearchAsync turns a page past the end into the last one, no
            // rows means that nothing passed.
            return ConsolePage.Show(ConsoleSession.Of(http), ConsoleTexts.Audit, Html.Of($"""
                <form method="get" action="/admin/audit" class="card row" role="search" id="audit-filters">
                  <div><label for="operator">Yönetici</label><select id="operator" name="operator"><option value="">Tümü</option>{Choices(operators, query.Operator)}</select></div>
                  <div><label for="action">İşlem</label><select id="action" name="action"><option value="">Tümü</option>{Choices(actions, query.Action)}</select></div>
                  <div><label for="subject">Konu</label><input id="subject" name="subject" type="search" value="{query.Subject}"></div>
                  <div><label for="from">Başlangıç günü</label><input id="from" name="from" type="date" value="{AuditQuery.Format(query.From)}"></div>
                  <div><label for="to">Bitiş günü</label><input id="to" name="to" type="date" value="{AuditQuery.Format(query.To)}"></div>
                  {ListMarkup.HiddenFields(query.View)}
                  <button type="submit">{ConsoleTexts.Search}</button>
                  {Html.If(query.Any, Html.Of($"""<a class="button quiet" href="/admin/audit">Süzgeci kaldır</a>"""))}
                </form>
                <p class="muted" id="total">{total} kayıt · {ListMarkup.SizeChoice(query)}</p>
                {(rows.Count == 0 ? Html.Of($"""<p class="muted" id="no-results">{ConsoleTexts.NoResults}</p>""") : Html.Of($"""
                    <div class="card table"><table id="audit">
                    <thead><tr>{ListMarkup.SortHead(query, "time", "Zaman")}{ListMarkup.SortHead(query, "operator", "Yönetici")}{ListMarkup.SortHead(query, "action", "İşlem")}{ListMarkup.SortHead(query, "subject", "Konu")}<th class="hide-narrow">Ayrıntı</th></tr></thead>
                    <tbody>{Html.Each(rows, Row)}</tbody>
                    </table></div>
                    """))}
                {ListMarkup.Pager(query, total)}
                """));
        });

    /// <summary>
    /// With no filter set, no option is marked, and the browser shows the first one, "Tümü", whose
    /// empty value stands for no filter.
    /// </summary>
    private static Markup Choices(IReadOnlyList<string> values, string chosen) =>
        Html.Each(values, v => v == chosen
            ? Html.Of($"""<option value="{v}" selected>{v}</option>""")
            : Html.Of($"""<option value="{v}">{v}</option>"""));

    /// <summary>
    /// The cells must stay in step with the five column heads in MapAudit; the detail cell shares
    /// the hide-narrow class with its head, so both disappear together.
    /// </summary>
    private static Markup Row(AuditRow r) => Html.Of($"""
        <tr id="audit-{r.Id}"><td class="when">{ContestClock.FormatForDisplay(r.CreatedAt)}</td>
        <td><a href="{AuditQuery.Link("operator", r.OperatorName)}">{r.OperatorName}</a></td>
        <td><a href="{AuditQuery.Link("action", r.Action)}">{r.Action}</a></td>
        <td class="break">{Subject(r.Subject)}</td><td class="hide-narrow break">{r.Detail}</td></tr>
        """);

    // a member or a question the record names links to its page; anything else to its own records
    private static Markup Subject(string subject)
    {
        // Group 1 holds the digits alone: "üye #42" links to /admin/members/42, while the link
        // still shows the full subject.
        Match member = MemberSubject().Match(subject);
        if (member.Success)
            return Html.Of($"""<a href="/admin/members/{member.Groups[1].Value}">{subject}</a>""");
        Match question = QuestionSubject().Match(subject);
        if (question.Success)
            return Html.Of($"""<a href="/admin/questions/{question.Groups[1].Value}">{subject}</a>""");
        return Html.Of($"""<a href="{AuditQuery.Link("subject", subject)}">{subject}</a>""");
    }

    /// <summary>
    /// The word boundary lets more text follow the number, so "üye #42 (ayse)" gives 42, but "üye
    /// #42x" does not match.
    /// </summary>
    [GeneratedRegex(@"^üye #(\d+)\b")]
    private static partial Regex MemberSubject();

    /// <summary>
    /// Here the number must end the subject: "soru #7" gives 7, while "soru #7, #8" does not match
    /// and links to the records with that subject.
    /// </summary>
    [GeneratedRegex(@"^soru #(\d+)$")]
    private static partial Regex QuestionSubject();
}
