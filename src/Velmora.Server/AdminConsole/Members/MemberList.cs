/*
 * Renders the member list from a query and the rows already fetched for it. For lays out the
 * search form, the count, the table and the pager, and calls Row once for each member.
 */
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>The member list's markup: the search, a page of members sortable by their columns, and the pager.</summary>
internal static class MemberList
{
    /// <summary>
    /// The hidden fields carry the current view through a new search. The count line shows all
    /// matches, while the table or the no-results text depends on the rows of this page. Sort keys
    /// such as "joined" must exist in MemberQuery.Columns; the e-mail column has none there, so its
    /// heading is plain.
    /// </summary>
    public static Markup For(MemberQuery query, IReadOnlyList<MemberSummary> page, int total) => Html.Of($"""
        <form method="get" action="/admin/members" class="card row" role="search">
          <div><label for="q">Kullanıcı adı veya e-posta</label><input id="q" name="q" type="search" value="{query.Text}"></div>
          {ListMarkup.HiddenFields(query.View)}
          <button type="submit">{ConsoleTexts.Search}</button>
        </form>
        <p class="muted" id="total">{(query.Text.Length == 0 ? $"{total} üye" : $"{total} üye bulundu")} · {ListMarkup.SizeChoice(query)}</p>
        {(page.Count == 0 ? Html.Of($"""<p class="muted" id="no-results">{ConsoleTexts.NoResults}</p>""") : Html.Of($"""
            <div class="card table"><table id="members">
            <thead><tr>{ListMarkup.SortHead(query, "name", "Üye")}<th class="hide-narrow">E-posta</th>{ListMarkup.SortHead(query, "joined", "Üyelik", "hide-narrow")}{ListMarkup.SortHead(query, "week", "Bu hafta")}{ListMarkup.SortHead(query, "score", "Toplam", "hide-narrow")}{ListMarkup.SortHead(query, "rights", "Hak")}{ListMarkup.SortHead(query, "blocked", "Durum")}</tr></thead>
            <tbody>{Html.Each(page, Row)}</tbody>
            </table></div>
            """))}
        {ListMarkup.Pager(query, total)}
        """);

    /// <summary>
    /// Cells follow the order of the headings in For, and hide-narrow sits on the same columns in
    /// both, so a column must be changed in both places.
    /// </summary>
    private static Markup Row(MemberSummary m) => Html.Of($"""
        <tr><td class="break"><a href="/admin/members/{m.Id}">{m.Username}</a></td>
        <td class="hide-narrow break">{m.Email}</td><td class="hide-narrow nowrap">{ContestClock.FormatForDisplay(m.CreatedAt)}</td>
        <td>{m.WeekScore}</td><td class="hide-narrow">{m.Score}</td><td>{m.ContestRights}</td>
        <td>{(m.Blocked != 0 ? Html.Of($"""<span class="bad-text">engelli</span>""") : Html.Of($"""<span class="muted">etkin</span>"""))}</td></tr>
        """);
}
