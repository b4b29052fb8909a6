/*
 * Serves the live final page and the posts that schedule, move or cancel a final. Each post asks
 * FinalConsole for the change and gets back a refusal text, empty when the change was made.
 * Success redirects to the page with a notice key, while a refusal renders the page at once
 * through PageAsync with status 400 and the problem beside its field or in the summary. PageAsync
 * puts together the show on stage, the schedule form and the table of finals, whose rows hold the
 * move and cancel forms.
 */
using System.Globalization;
using Velmora.Server.Final;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>"Canlı Final": the show on stage now, a form to schedule a final, and every final with its result; those not started may be moved or cancelled.</summary>
internal static class LiveFinalEndpoints
{
    /// <summary>
    /// A final that RecentAsync leaves out at this count has no row, and so no move or cancel form
    /// on the page.
    /// </summary>
    private const int Listed = 30;

    /// <summary>
    /// Each key is the second argument of a ConsoleRedirect.To below; a new action needs its own
    /// entry here to show a notice.
    /// </summary>
    private static readonly Dictionary<string, string> Notices = new()
    {
        ["scheduled"] = LiveFinalTexts.Scheduled,
        ["moved"] = LiveFinalTexts.Moved,
        ["cancelled"] = LiveFinalTexts.Cancelled,
    };

    public static void MapLiveFinal(this RouteGroupBuilder console)
    {
        console.MapGet("/final", (HttpContext http, FinalConsole finals, CancellationToken ct) =>
            PageAsync(http, finals, FinalForm.Defaults(finals.Settings), FormProblems.None, ct));

        console.MapPost("/final", async (FinalForm posted, HttpContext http, FinalConsole finals, CancellationToken ct) =>
        {
            (FinalPlan? plan, FormProblems problems) = posted.Check(finals.NowMs);
            // A plan that passes Check can still be refused when it is saved. That refusal is
            // placed by the same FieldOf, which puts a message it does not know under the start
            // time.
            if (plan is not null)
            {
                string refused = await finals.ScheduleAsync(plan, ConsoleSession.Of(http), ct);
                if (refused.Length > 0)
                    problems = FormProblems.Of(new FieldProblem(FinalForm.FieldOf(refused), refused));
            }
            // The posted form is passed back, so the operator's values stay in the inputs next to
            // the problems.
            return problems.Any ? await PageAsync(http, finals, posted, problems, ct, 400) : ConsoleRedirect.To("/admin/final", "scheduled");
        });

        console.MapPost("/final/{id:long}/move", async (long id, MoveFinalForm posted, HttpContext http, FinalConsole finals, CancellationToken ct) =>
        {
            // A time that cannot be read is refused here and never reaches the repository.
            string refused = FinalForm.TimeOf(posted.StartsAt) is { } at
                ? await finals.MoveAsync(id, at, ConsoleSession.Of(http), ct)
                : LiveFinalTexts.BadTime;
            // The problem is keyed by this final's own field, the same id that Row builds, so it
            // appears in that row alone. The schedule form goes back to its defaults, and the
            // row's input shows the stored start, not the refused one.
            return refused.Length > 0
                ? await PageAsync(http, finals, FinalForm.Defaults(finals.Settings), FormProblems.Of(new FieldProblem(MoveFinalForm.Field(id), refused)), ct, 400)
                : ConsoleRedirect.To("/admin/final", "moved");
        });

        console.MapPost("/final/{id:long}/cancel", async (long id, HttpContext http, FinalConsole finals, CancellationToken ct) =>
        {
            string refused = await finals.CancelAsync(id, ConsoleSession.Of(http), ct);
            // Cancelling has no input to mark, so the refusal belongs to the form as a whole.
            return refused.Length > 0
                ? await PageAsync(http, finals, FinalForm.Defaults(finals.Settings), FormProblems.OfForm(refused), ct, 400)
                : ConsoleRedirect.To("/admin/final", "cancelled");
        });
    }

    /// <summary>
    /// The typed values fill only the schedule form; the move inputs take theirs from the stored
    /// rows.
    /// </summary>
    private static async Task<IResult> PageAsync(HttpContext http, FinalConsole finals, FinalForm typed, FormProblems problems,
        CancellationToken ct, int status = 200)
    {
        ConsoleSession session = ConsoleSession.Of(http);
        // Loaded for each rendering, after any change was tried, so a page that reports a refusal
        // shows the finals as they are stored by then.
        IReadOnlyList<FinalRow> rows = await finals.RecentAsync(Listed, ct);
        // The summary of problems takes the notice's place, so the two are never shown together.
        Markup notice = problems.Any ? problems.Summary() : ConsoleRedirect.Notice(http, Notices);
        return ConsolePage.Show(session, ConsoleTexts.LiveFinal, Html.Of($"""
            {notice}
            {OnStage(finals.Stage.Show)}
            <h2>Yeni final</h2>
            <form method="post" action="/admin/final" class="card" id="schedule-final" novalidate>
              {Html.TokenField(session.FormToken)}
              <label for="{FinalForm.StartsAtField}">Başlangıç (Türkiye saati)</label>
              <input id="{FinalForm.StartsAtField}" name="starts_at" type="datetime-local" required value="{typed.StartsAt}"{problems.Mark(FinalForm.StartsAtField)}>
              {problems.Below(FinalForm.StartsAtField)}
              <div class="row">
                {NumberField(FinalForm.QuestionsField, "questions", "Soru sayısı", typed.Questions, problems)}
                {NumberField(FinalForm.WindowField, "window", "Cevap süresi (sn)", typed.Window, problems)}
                {NumberField(FinalForm.RevealField, "reveal", "Açıklama süresi (sn)", typed.Reveal, problems)}
                {NumberField(FinalForm.PrizeField, "prize", "Ödül (puan)", typed.Prize, problems)}
              </div>
              <button type="submit">Finali planla</button>
            </form>
            <p class="muted">Lobi başlangıçtan 15 dakika önce açılır. Ödül ayakta kalanlar arasında aşağı yuvarlanarak bölünür; artan puan dağıtılmaz.</p>
            <h2>Finaller</h2>
            {(rows.Count == 0 ? Html.Of($"""<p class="muted">{LiveFinalTexts.NoneYet}</p>""") : Html.Of($"""
                <div class="card table"><table id="finals">
                <thead><tr><th>#</th><th>Başlangıç</th><th>Durum</th><th class="hide-narrow">Soru · süre · ödül</th><th>Sonuç</th><th></th></tr></thead>
                <tbody>{Html.Each(rows, f => Row(session, f, problems))}</tbody>
                </table></div>
                """))}
            """), status);
    }

    /// <summary>
    /// Nothing is shown without a show, or while it is in the Scheduled or Finished phase. In the
    /// other phases the state's name follows the phase, except that a final whose own state is
    /// still Scheduled is named as in its lobby.
    /// </summary>
    private static Markup OnStage(FinalShow? show) => show is null || show.Phase is ShowPhase.Scheduled or ShowPhase.Finished
        ? Markup.Empty
        : Html.Of($"""
            <div class="card" id="on-stage">
              <p><strong>Şu an: #{show.Id}, {LiveFinalTexts.StateName(show.Final.State == FinalStates.Scheduled ? FinalStates.Lobby : StateOf(show.Phase))}</strong></p>
              <p>Katılan: {show.Waiting.ToString("N0", Tr)} · Ayakta: {show.StandingCount.ToString("N0", Tr)}</p>
            </div>
            """);

    /// <summary>
    /// Each row gets the whole set of problems, but marks only those under its own move field.
    /// </summary>
    private static Markup Row(ConsoleSession session, FinalRow f, FormProblems problems)
    {
        string moveField = MoveFinalForm.Field(f.Id);
        // Only a finished final has a result, and missing figures count as 0. By the rule stated
        // on the page, a prize of 1000 shared by 3 winners reads 333 each with 1 left over.
        Markup result = f.State == FinalStates.Finished
            ? Html.Of($"""{f.WinnerCount ?? 0} kazanan, kişi başı {(f.PrizeEach ?? 0).ToString("N0", Tr)}, artan {(f.Remainder ?? 0).ToString("N0", Tr)}""")
            : Markup.Empty;
        // The forms appear only while the state allows a change. The final may start after the
        // page was drawn, so the posts still depend on the refusal FinalConsole returns.
        Markup actions = FinalStates.CanBeChanged(f.State)
            ? Html.Of($"""
                <form method="post" action="/admin/final/{f.Id}/move" class="inline" novalidate>
                  {Html.TokenField(session.FormToken)}
                  <input id="{moveField}" name="starts_at" type="datetime-local" aria-label="Yeni başlangıç" value="{FinalForm.FieldValue(f.StartsAt)}"{problems.Mark(moveField)}>
                  {problems.Below(moveField)}
                  <button type="submit">Taşı</button>
                </form>
                {Html.PostForm($"/admin/final/{f.Id}/cancel", session.FormToken, Html.Of($"""<button type="submit" class="danger">İptal et</button>"""), "inline")}
                """)
            : Markup.Empty;
        // The window is stored in milliseconds and shown in whole seconds: 15000 reads as 15.
        return Html.Of($"""
            <tr id="final-{f.Id}"><td>{f.Id}</td><td class="nowrap">{ContestClock.FormatForDisplay(f.StartsAt)}</td>
            <td>{LiveFinalTexts.StateName(f.State)}{Html.If(f.WeeklySlot is not null, Html.Of($""" <span class="muted">(haftalık)</span>"""))}</td>
            <td class="hide-narrow">{f.Questions} soru · {f.WindowMs / 1000} sn · {f.Prize.ToString("N0", Tr)} puan</td>
            <td>{result}</td><td>{actions}</td></tr>
            """);
    }

    /// <summary>
    /// The id links the label and the problems to the input, while the name is what FinalForm.From
    /// reads. The form is novalidate, so min="0" does not stop a post, and FinalForm.Check decides.
    /// </summary>
    private static Markup NumberField(string id, string name, string label, string value, FormProblems problems) => Html.Of($"""
        <div><label for="{id}">{label}</label>
        <input id="{id}" name="{name}" type="number" min="0" inputmode="numeric" value="{value}"{problems.Mark(id)}>
        {problems.Below(id)}</div>
        """);

    /// <summary>
    /// OnStage returns before this for the Scheduled and Finished phases, so neither of them
    /// reaches the last arm from there.
    /// </summary>
    private static string StateOf(ShowPhase phase) => phase switch
    {
        ShowPhase.Lobby => FinalStates.Lobby,
        ShowPhase.Asking => FinalStates.Asking,
        ShowPhase.Revealing => FinalStates.Revealing,
        _ => FinalStates.Finished,
    };

    /// <summary>
    /// Groups digits the Turkish way, so 12500 is shown as "12.500".
    /// </summary>
    private static readonly CultureInfo Tr = CultureInfo.GetCultureInfo("tr-TR");
}
