/*
 * Builds the HTML for browsing, editing and importing questions as nested Markup pieces, holding
 * no state and reading only what the caller passes in. List draws its rows through Row, which
 * shares InPlayButton with other pages; Form repeats Option for the four answers. An import goes
 * from ImportForm to Preview, whose own form posts the file on to the confirm address. The second
 * argument of Html.If is built before the call even when the condition is false, so it must not
 * fail then; a conditional expression builds just the branch it picks.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>The question bank's markup: the list, the question form and the import's preview.</summary>
internal static class QuestionPages
{
    /// <summary>
    /// The search is a GET form, so its values end up in the address under the names
    /// QuestionQuery.From reads: q, category and all. The current view goes along through
    /// ListMarkup.HiddenFields. An unticked box sends nothing, which reads as WithRetired false. A
    /// page without rows shows a notice in place of the table, while total is printed either way.
    /// Each row is given this list's own link as the address its button hands back.
    /// </summary>
    public static Markup List(ConsoleSession session, QuestionQuery query, IReadOnlyList<BankQuestion> page, int total,
        IReadOnlyList<string> categories) => Html.Of($"""
        <p class="actions">
          <a class="button" href="/admin/questions/new">Yeni soru</a>
          <a class="button quiet" href="/admin/questions/import">CSV içe aktar</a>
          <a class="button quiet" href="/admin/questions/export">CSV dışa aktar</a>
        </p>
        <form method="get" action="/admin/questions" class="card row" role="search">
          <div><label for="q">Soru veya seçenek</label><input id="q" name="q" type="search" value="{query.Text}"></div>
          <div><label for="category">Kategori</label><select id="category" name="category">
            <option value="">Tümü</option>
            {Html.Each(categories, c => Html.Of($"""<option value="{c}"{Selected(c == query.Category)}>{c}</option>"""))}
          </select></div>
          <div class="check"><label><input type="checkbox" name="all" value="1"{Checked(query.WithRetired)}> Yayından kaldırılanlar da</label></div>
          {ListMarkup.HiddenFields(query.View)}
          <button type="submit">{ConsoleTexts.Search}</button>
        </form>
        <p class="muted" id="total">{total} soru · {ListMarkup.SizeChoice(query)}</p>
        {(page.Count == 0 ? Html.Of($"""<p class="muted" id="no-results">{ConsoleTexts.NoResults}</p>""") : Html.Of($"""
            <div class="card table"><table>
            <thead><tr>{ListMarkup.SortHead(query, "id", "#")}{ListMarkup.SortHead(query, "category", "Kategori", "hide-narrow")}<th>Soru</th>{ListMarkup.SortHead(query, "reports", "Bildirim", "hide-narrow")}{ListMarkup.SortHead(query, "inplay", "Yayında · İşlem")}</tr></thead>
            <tbody>{Html.Each(page, q => Row(session, q, query.Link(query.View)))}</tbody>
            </table></div>
            """))}
        {ListMarkup.Pager(query, total)}
        """);

    // a button in a row comes back to this very page of the list
    private static Markup Row(ConsoleSession session, BankQuestion q, string here) => Html.Of($"""
        <tr id="question-{q.Id}" class="{(q.Active == 0 ? "retired" : "")}">
          <td>{q.Id}</td>
          <td class="hide-narrow">{q.Category}</td>
          <td class="break">{q.Question}<small class="muted">Doğru: {RightText(q)}{Html.If(q.Active == 0, Html.Of($" · yayında değil"))}</small></td>
          <td class="hide-narrow">{q.Reports}</td>
          <td class="acts">
            <a href="/admin/questions/{q.Id}">{QuestionTexts.Edit}</a>
            {InPlayButton(session, q, here)}
          </td>
        </tr>
        """);

    /// <summary>The button that takes a question out of play, or puts a retired one back.</summary>
    public static Markup InPlayButton(ConsoleSession session, BankQuestion q, string back) => q.Active != 0
        ? Html.PostForm($"/admin/questions/{q.Id}/retire", session.FormToken,
            Html.Of($"""<input type="hidden" name="back" value="{back}"><button class="link danger" type="submit">{QuestionTexts.Retire}</button>"""), "inline")
        : Html.PostForm($"/admin/questions/{q.Id}/restore", session.FormToken,
            Html.Of($"""<input type="hidden" name="back" value="{back}"><button class="link" type="submit">{QuestionTexts.Restore}</button>"""), "inline");

    /// <summary>
    /// Serves any address given as action, and shows a refused draft again with its problems at the
    /// top and beside their fields. The names written out here as category, text and right must
    /// stay equal to the QuestionDraft constants, which both the posted form and the problems are
    /// looked up by. Since novalidate stops the browser from blocking the submit, required doesn't
    /// replace QuestionDraft.Problems. The right letter is compared case-sensitively: "b" selects
    /// B, but "B" would select nothing and the browser would show A. The in-play box is drawn
    /// unticked each time and posts the "1" QuestionPost looks for.
    /// </summary>
    public static Markup Form(ConsoleSession session, string action, QuestionDraft draft, FormProblems problems,
        IReadOnlyList<string> categories, string back, Markup above, bool offerPlay = false) => Html.Of($"""
        {above}
        {problems.Summary()}
        <form method="post" action="{action}" class="card" novalidate>
          {Html.TokenField(session.FormToken)}
          <input type="hidden" name="{ConsoleRedirect.BackField}" value="{back}">
          <label for="category">Kategori</label>
          <input id="category" name="category" type="text" list="categories" required maxlength="{QuestionDraft.LongestCategory}" value="{draft.Category}"{problems.Mark(QuestionDraft.CategoryField)}>
          {problems.Below(QuestionDraft.CategoryField)}
          <datalist id="categories">{Html.Each(categories, c => Html.Of($"""<option value="{c}">"""))}</datalist>
          <label for="text">Soru</label>
          <textarea id="text" name="text" required maxlength="{QuestionDraft.LongestText}"{problems.Mark(QuestionDraft.TextField)}>{draft.Text}</textarea>
          {problems.Below(QuestionDraft.TextField)}
          {Html.Each(Enumerable.Range(0, 4), i => Option(i, draft.Options[i], problems))}
          <label for="right">Doğru cevap</label>
          <select id="right" name="right"{problems.Mark(QuestionDraft.RightField)}>
            {Html.Each("abcd", l => Html.Of($"""<option value="{l.ToString()}"{Selected(draft.Right == l.ToString())}>{char.ToUpperInvariant(l).ToString()}</option>"""))}
          </select>
          {problems.Below(QuestionDraft.RightField)}
          {Html.If(offerPlay, Html.Of($"""<div class="check"><label><input type="checkbox" id="{QuestionPost.PutInPlayField}" name="{QuestionPost.PutInPlayField}" value="1"> {QuestionTexts.PutInPlay}</label></div>"""))}
          <button type="submit">{ConsoleTexts.Save}</button>
          <a class="button quiet" href="{back}">{ConsoleTexts.Back}</a>
        </form>
        """);

    /// <summary>
    /// The index runs from 0 to 3, in the order of QuestionDraft.Options; 2 gives the field
    /// option_c and the label letter C.
    /// </summary>
    private static Markup Option(int index, string value, FormProblems problems)
    {
        // One name ties together the label, the input's id, the posted field and the lookup of its
        // problems, so it is taken from QuestionDraft, not spelled out again.
        string field = QuestionDraft.OptionField(index);
        return Html.Of($"""
            <label for="{field}">{"ABCD"[index].ToString()} seçeneği</label>
            <input id="{field}" name="{field}" type="text" required maxlength="{QuestionDraft.LongestOption}" value="{value}"{problems.Mark(field)}>
            {problems.Below(field)}
            """);
    }

    /// <summary>
    /// An empty error means a first visit without problems. Any other text becomes a problem of the
    /// file field, so it shows in the summary and at the input the way the question form's problems
    /// do.
    /// </summary>
    public static Markup ImportForm(ConsoleSession session, string error) => ImportForm(session,
        error.Length == 0 ? FormProblems.None : FormProblems.Of(new FieldProblem(ImportUpload.FileField, error)));

    /// <summary>
    /// The multipart encoding is what makes the browser send the file's content; without it just
    /// the file name would be posted. The header shown is the same constant QuestionImport.Check
    /// compares the first row with, so the instructions follow any change to it. The accept list
    /// merely guides the file picker.
    /// </summary>
    private static Markup ImportForm(ConsoleSession session, FormProblems problems) => Html.Of($"""
        {problems.Summary()}
        <form method="post" action="/admin/questions/import" enctype="multipart/form-data" class="card" novalidate>
          {Html.TokenField(session.FormToken)}
          <p>UTF-8 bir CSV dosyası seçiniz. İlk satır şu başlık olmalıdır:</p>
          <p><code>{QuestionCsv.Header}</code></p>
          <p class="muted">right sütunu doğru seçeneğin harfidir (a, b, c veya d). Dosya önce denetlenir; hiçbir şey yazılmadan önce hatalı satırları görürsünüz.</p>
          <label for="file">CSV dosyası</label>
          <input id="file" name="file" type="file" accept=".csv,text/csv" required{problems.Mark(ImportUpload.FileField)}>
          {problems.Below(ImportUpload.FileField)}
          <button type="submit">Denetle</button>
          <a class="button quiet" href="/admin/questions">{ConsoleTexts.Back}</a>
        </form>
        """);

    /// <summary>
    /// Both tables can be shorter than their counts. With 130 good rows, 100 are listed and the
    /// note says 30 more, but the button still says 130. Indexing by g.Right[0] relies on Good
    /// holding just drafts that passed Problems, where Right is one letter from a to d. The hidden
    /// csv field carries the whole file, bad rows included, as Base64: a file of 1,048,576 bytes
    /// becomes 1,398,104 characters, which a size limit on the confirm request has to leave room
    /// for.
    /// </summary>
    public static Markup Preview(ConsoleSession session, ImportPreview preview, string fileName, byte[] file) => Html.Of($"""
        <div class="tiles">
          <div class="tile" id="good-rows"><b>{preview.Good.Count}</b>eklenecek soru</div>
          <div class="tile" id="bad-rows"><b>{preview.BadCount}</b>hatalı satır</div>
        </div>
        {Html.If(preview.BadCount > 0, Html.Of($"""
            <h2>Hatalı satırlar (eklenmeyecek)</h2>
            <div class="card table"><table id="bad-rows-table">
            <thead><tr><th>Satır</th><th>İçerik</th><th>Neden</th></tr></thead>
            <tbody>{Html.Each(preview.Bad, b => Html.Of($"""
                <tr><td>{b.Line}</td><td class="break">{b.Text}</td><td class="bad-text">{Html.Each(b.Reasons, r => Html.Of($"{r}<br>"))}</td></tr>
                """))}</tbody>
            </table></div>
            {Html.If(preview.BadCount > preview.Bad.Count, Html.Of($"""<p class="muted" id="more-bad-rows">{string.Format(QuestionTexts.MoreBadRows, preview.BadCount - preview.Bad.Count)}</p>"""))}
            """))}
        {Html.If(preview.Good.Count > 0, Html.Of($"""
            <h2>Eklenecek sorular</h2>
            <div class="card table"><table>
            <thead><tr><th class="hide-narrow">Kategori</th><th>Soru</th><th>Doğru</th></tr></thead>
            <tbody>{Html.Each(preview.Good.Take(100), g => Html.Of($"""
                <tr><td class="hide-narrow">{g.Category}</td><td class="break">{g.Text}</td><td class="break">{g.Options["abcd".IndexOf(g.Right[0])]}</td></tr>
                """))}</tbody>
            </table></div>
            {Html.If(preview.Good.Count > 100, Html.Of($"""<p class="muted">… ve {preview.Good.Count - 100} soru daha</p>"""))}
            """))}
        {(preview.Good.Count > 0
            ? Html.PostForm("/admin/questions/import/confirm", session.FormToken, Html.Of($"""
                <input type="hidden" name="name" value="{fileName}">
                <input type="hidden" name="csv" value="{Convert.ToBase64String(file)}">
                <button type="submit" id="confirm-import">{preview.Good.Count} soruyu içe aktar</button>
                <a class="button quiet" href="/admin/questions/import">Vazgeç</a>
                """))
            : Html.Of($"""{Html.Notice(QuestionTexts.NothingToImport, error: true)}<p><a class="button quiet" href="/admin/questions/import">{ConsoleTexts.Back}</a></p>"""))}
        """);

    /// <summary>
    /// The letter's place in "abcd" is the option's index, so "c" gives 2, the third option. A
    /// letter not found there gives -1, which the pattern turns into 0, so the list shows the first
    /// option instead of throwing.
    /// </summary>
    private static string RightText(BankQuestion q) => q.Options["abcd".IndexOf(q.RightOption, StringComparison.Ordinal) is >= 0 and var i ? i : 0];

    /// <summary>
    /// The leading space matters: the templates place this straight after a closing quote, and it
    /// keeps the attribute apart from the value before it.
    /// </summary>
    private static Markup Selected(bool yes) => yes ? new Markup(" selected") : Markup.Empty;

    /// <summary>
    /// Needs the same leading space, as it follows value="1" directly.
    /// </summary>
    private static Markup Checked(bool yes) => yes ? new Markup(" checked") : Markup.Empty;
}
