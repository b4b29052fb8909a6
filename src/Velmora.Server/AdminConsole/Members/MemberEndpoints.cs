/*
 * Serves the operator console's member list and the page of one member, with the posts that
 * adjust, block and unblock. A route for one member loads it first and answers with the missing
 * page when the id finds nobody. Posts then run the form's own check, write through
 * MemberAdminRepository and redirect to the member's page with a notice key. A refused post writes
 * nothing and redraws the page through PageAsync with the typed values, the problems and status
 * 400. Blocking has one more step, a confirmation question, before the write.
 */
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>Members: search by name or e-mail, sorted and paged, adjust rights and score with a reason, block and unblock.</summary>
internal static class MemberEndpoints
{
    /// <summary>
    /// The keys are the words the redirects below pass to ConsoleRedirect.To; PageAsync looks the
    /// notice up here, so a key renamed in one place must be renamed in the other.
    /// </summary>
    private static readonly Dictionary<string, string> Notices = new()
    {
        ["adjusted"] = MemberTexts.Adjusted,
        ["blocked"] = MemberTexts.Blocked,
        ["unblocked"] = MemberTexts.Unblocked,
    };

    /// <summary>
    /// The patterns are relative to the group, while the links, form actions and redirects spell
    /// out /admin/members, so the group has to be mounted at /admin for them to meet.
    /// </summary>
    public static void MapMembers(this RouteGroupBuilder console)
    {
        console.MapGet("/members", async (HttpContext http, MemberAdminRepository members, CancellationToken ct) =>
        {
            // The sort and page come from the address too; SearchAsync fits the page to the number
            // of matches, and total counts them all, not just the rows returned.
            var query = MemberQuery.From(http.Request.Query);
            (IReadOnlyList<MemberSummary> page, int total) = await members.SearchAsync(query, ct);
            return ConsolePage.Show(ConsoleSession.Of(http), ConsoleTexts.Members, MemberList.For(query, page, total));
        });

        // The long constraint keeps an id that is not a number from matching the route, so the
        // handler only has to deal with ids that find no member.
        console.MapGet("/members/{id:long}", async (long id, HttpContext http, MemberAdminRepository members, CancellationToken ct) =>
            await members.FindAsync(id, ct) is { } member
                ? await PageAsync(http, members, member, MemberForms.Untouched, ct)
                : ConsolePage.Missing(ConsoleSession.Of(http)));

        console.MapPost("/members/{id:long}/adjust", async (long id, AdjustmentForm posted, HttpContext http, MemberAdminRepository members,
            CancellationToken ct) =>
        {
            // This read supplies the id and the name for the audit subject; the balances are read
            // again inside AdjustAsync's transaction, so the zero limit is tested against current
            // numbers.
            if (await members.FindAsync(id, ct) is not { } member)
                return ConsolePage.Missing(ConsoleSession.Of(http));
            (Adjustment? change, FormProblems problems) = posted.Check();
            // A null change means Check already found problems, and the short circuit then skips
            // the write. False from AdjustAsync means nothing was changed: with 2 rights, a change
            // of -3 would leave -1 and is refused. That problem belongs to the form as a whole,
            // since rights, total score or this week's score may be the cause.
            if (change is not null && !await members.AdjustAsync(member, change, ConsoleSession.Of(http), ct))
                problems = FormProblems.OfForm(MemberTexts.BelowZero);
            // Only the adjustment half of the forms is replaced, so the block form on the same
            // page stays empty. Redirecting after success means that reloading the page does not
            // post the adjustment twice.
            return problems.Any
                ? await PageAsync(http, members, member, MemberForms.Untouched with { Adjustment = posted, AdjustmentProblems = problems }, ct, 400)
                : ConsoleRedirect.To($"/admin/members/{id}", "adjusted");
        });

        console.MapPost("/members/{id:long}/block", (long id, BlockForm posted, HttpContext http, MemberAdminRepository members,
            CancellationToken ct) => SetBlockedAsync(id, true, posted, http, members, ct));
        // The direction comes from the route and not from the member's present state, so a
        // repeated post sets the same value again instead of flipping it.
        console.MapPost("/members/{id:long}/unblock", (long id, BlockForm posted, HttpContext http, MemberAdminRepository members,
            CancellationToken ct) => SetBlockedAsync(id, false, posted, http, members, ct));
    }

    private static async Task<IResult> SetBlockedAsync(long id, bool blocked, BlockForm posted, HttpContext http, MemberAdminRepository members,
        CancellationToken ct)
    {
        if (await members.FindAsync(id, ct) is not { } member)
            return ConsolePage.Missing(ConsoleSession.Of(http));
        // Checked before the question is asked, so an operator never confirms a block whose reason
        // would then be refused; the confirmed post passes through the same check again.
        FormProblems problems = posted.Check();
        if (problems.Any)
            return await PageAsync(http, members, member, MemberForms.Untouched with { Block = posted, BlockProblems = problems }, ct, 400);
        string reason = posted.Reason;
        // The first block post ends here with a question and no write. The question carries the
        // reason along and posts to this same route, where a confirmed form passes this test and
        // reaches the write. Unblocking skips the question.
        if (blocked && !posted.Confirmed)
            return Confirmation.Ask(ConsoleSession.Of(http), string.Format(MemberTexts.BlockQuestion, member.Username),
                Html.Of($"""<p class="muted">{MemberTexts.BlockMeans}</p>{Html.If(reason.Length > 0, Html.Of($"""<p class="break">Gerekçe: {reason}</p>"""))}"""),
                $"/admin/members/{id}/block", [("reason", reason)], MemberTexts.BlockYes, $"/admin/members/{id}");
        await members.SetBlockedAsync(member, blocked, reason, ConsoleSession.Of(http), ct);
        return ConsoleRedirect.To($"/admin/members/{id}", blocked ? "blocked" : "unblocked");
    }

    /// <summary>
    /// Draws the member's page for both a plain visit and a refused post; forms decides what the
    /// inputs hold, and status is 400 only for the refusals.
    /// </summary>
    private static async Task<IResult> PageAsync(HttpContext http, MemberAdminRepository members, MemberSummary m, MemberForms forms,
        CancellationToken ct, int status = 200)
    {
        ConsoleSession session = ConsoleSession.Of(http);
        IReadOnlyList<AuditRow> history = await members.HistoryAsync(m, ct);
        Markup notice = ConsoleRedirect.Notice(http, Notices);
        FormProblems adjusting = forms.AdjustmentProblems, blocking = forms.BlockProblems;
        // Blocked is a number, so each test compares it with zero; it picks the state label, the
        // button and whether the second form posts to block or unblock. Input names must stay
        // those the forms' From methods read, and input ids must equal the Field constants,
        // because problems are attached by those ids. Both forms post a field named reason, which
        // is why their ids differ.
        return ConsolePage.Show(session, m.Username, Html.Of($"""
            <p><a href="/admin/members">‹ {ConsoleTexts.Members}</a> · <a href="/admin/inbox/{m.Id}">mesajlar</a></p>
            {notice}
            <div class="tiles">
              <div class="tile" id="week-score"><b>{m.WeekScore}</b>Bu hafta puan</div>
              <div class="tile" id="score"><b>{m.Score}</b>Toplam puan</div>
              <div class="tile" id="rights"><b>{m.ContestRights}</b>Yarışma hakkı</div>
            </div>
            <div class="card">
              <p class="break">E-posta: {m.Email}</p>
              <p>Üyelik: {ContestClock.FormatForDisplay(m.CreatedAt)}</p>
              <p>Durum: {(m.Blocked != 0 ? Html.Of($"""<span class="bad-text" id="state">engelli</span>""") : Html.Of($"""<span id="state">etkin</span>"""))}</p>
            </div>
            <h2>Hak ve puan düzeltmesi</h2>
            {adjusting.Summary()}
            {Html.PostForm($"/admin/members/{m.Id}/adjust", session.FormToken, Html.Of($"""
                <div class="row">
                  <div><label for="adjust-rights">Yarışma hakkı (+/−)</label><input id="adjust-rights" name="rights" type="text" inputmode="numeric" value="{forms.Adjustment.Rights}"{adjusting.Mark(AdjustmentForm.RightsField)}>{adjusting.Below(AdjustmentForm.RightsField)}</div>
                  <div><label for="adjust-score">Puan (+/−, bu haftaya)</label><input id="adjust-score" name="score" type="text" inputmode="numeric" value="{forms.Adjustment.Score}"{adjusting.Mark(AdjustmentForm.ScoreField)}>{adjusting.Below(AdjustmentForm.ScoreField)}</div>
                </div>
                <label for="adjust-reason">Gerekçe</label>
                <input id="adjust-reason" name="reason" type="text" required maxlength="{MemberTexts.LongestReason}" value="{forms.Adjustment.Reason}"{adjusting.Mark(AdjustmentForm.ReasonField)}>
                {adjusting.Below(AdjustmentForm.ReasonField)}
                <button type="submit">Düzeltmeyi kaydet</button>
                """), "card")}
            <h2>{(m.Blocked != 0 ? "Engeli kaldır" : "Engelle")}</h2>
            {blocking.Summary()}
            {Html.PostForm($"/admin/members/{m.Id}/{(m.Blocked != 0 ? "unblock" : "block")}", session.FormToken, Html.Of($"""
                <p class="muted">{(m.Blocked != 0 ? "Üye yeniden giriş yapabilir." : "Engellenen üye giriş yapamaz; açık oturumları hemen kapanır.")}</p>
                <label for="block-reason">Gerekçe</label>
                <input id="block-reason" name="reason" type="text" maxlength="{MemberTexts.LongestReason}" value="{forms.Block.Reason}"{blocking.Mark(BlockForm.ReasonField)}>
                {blocking.Below(BlockForm.ReasonField)}
                <button class="{(m.Blocked != 0 ? "" : "danger")}" type="submit">{(m.Blocked != 0 ? "Engeli kaldır" : "Engelle")}</button>
                """), "card")}
            <h2>İşlem geçmişi</h2>
            {(history.Count == 0 ? Html.Of($"""<p class="muted">Bu üye için işlem yapılmadı.</p>""") : Html.Of($"""
                <div class="card table"><table id="history">
                <thead><tr><th>Zaman</th><th>Yönetici</th><th>İşlem</th><th>Ayrıntı</th></tr></thead>
                <tbody>{Html.Each(history, r => Html.Of($"""<tr><td>{ContestClock.FormatForDisplay(r.CreatedAt)}</td><td>{r.OperatorName}</td><td>{r.Action}</td><td class="break">{r.Detail}</td></tr>"""))}</tbody>
                </table></div>
                """))}
            """), status);
    }
}
