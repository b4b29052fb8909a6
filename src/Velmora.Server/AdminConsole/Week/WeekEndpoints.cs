/*
 * Serves the console's week page and takes the form of a single award. Both routes end in
 * PageAsync unless a save succeeds: the GET calls it with Typed.None, and a refused POST calls it
 * with what was typed and its problems, with status 400. A successful POST redirects to the page
 * instead, so reloading the browser does not post again. AwardEditor decides whether a save is
 * allowed, and ProblemOf turns its text into a problem beside a field or for the whole form.
 */
using Velmora.Server.Profile;
using Velmora.Server.Rankings;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>This week: the scoreboard as it stands, the five awards to rename or give a new picture, and the past winners.</summary>
internal static class WeekEndpoints
{
    private const int PastWinners = 50;

    /// <summary>
    /// The key must equal the one given to ConsoleRedirect.To after a save, as it selects the text
    /// shown at the top of the page.
    /// </summary>
    private static readonly Dictionary<string, string> Notices = new() { ["saved"] = AwardEditor.Saved };

    public static void MapWeek(this RouteGroupBuilder console)
    {
        console.MapGet("/week", (HttpContext http, WeeklyAwards weekly, WeekScoreRepository scores, AwardEditor editor, ContestClock clock,
            CancellationToken ct) => PageAsync(http, weekly, scores, editor, clock, Typed.None, ct));

        console.MapPost("/week/awards/{id:long}", async (long id, AwardForm posted, HttpContext http, WeeklyAwards weekly,
            WeekScoreRepository scores, AwardEditor editor, ContestClock clock, CancellationToken ct) =>
        {
            IFormFile? upload = posted.Picture;
            // Refused by its declared length before any buffer is allocated, so the array below is
            // never larger than PhotoCheck.LargestFileBytes. The typed name goes back into the
            // form.
            if (upload is { Length: > PhotoCheck.LargestFileBytes })
                return await PageAsync(http, weekly, scores, editor, clock,
                    new Typed(id, posted.Name, FormProblems.Of(new FieldProblem(AwardForm.PictureField(id), ProfileTexts.TooLarge))), ct, 400);
            // Stays null when no file was chosen or the file is empty, which SaveAsync takes as
            // keeping the present picture.
            byte[]? picture = null;
            if (upload is { Length: > 0 })
            {
                picture = new byte[upload.Length];
                await using Stream stream = upload.OpenReadStream();
                // Fills the whole array or throws if the stream ends early, so a partly read
                // picture never reaches the editor.
                await stream.ReadExactlyAsync(picture, ct);
            }
            string problem = await editor.SaveAsync(id, posted.Name, picture, ConsoleSession.Of(http), ct);
            // An empty problem is the editor's sign of success; any other text is shown on the
            // page again.
            return problem.Length > 0
                ? await PageAsync(http, weekly, scores, editor, clock, new Typed(id, posted.Name, ProblemOf(id, problem)), ct, 400)
                : ConsoleRedirect.To("/admin/week", "saved");
        });
    }

    /// <summary>
    /// Builds the whole page for both routes. The data is read afresh each time, so a refused form
    /// also appears among the current awards and scores.
    /// </summary>
    private static async Task<IResult> PageAsync(HttpContext http, WeeklyAwards weekly, WeekScoreRepository scores, AwardEditor editor,
        ContestClock clock, Typed typed, CancellationToken ct, int status = 200)
    {
        ConsoleSession session = ConsoleSession.Of(http);
        // Must come before the reads below: PastWinnersAsync selects only closed awards, so a week
        // that has just ended would otherwise be missing from the list.
        await weekly.CloseFinishedWeeksAsync(ct);
        IReadOnlyList<AwardRow> awards = await weekly.CurrentAsync(ct);
        ContestWeek week = clock.CurrentWeek;
        IReadOnlyList<RankedMemberRow> top = await scores.TopAsync(week.Key, ScoreboardCache.Size, ct);
        IReadOnlyList<PastWinner> past = await editor.PastWinnersAsync(PastWinners, ct);
        // Problems take the place of the redirect's notice, so a refused save is not shown
        // together with a success message.
        Markup notice = typed.Problems.Any ? typed.Problems.Summary() : ConsoleRedirect.Notice(http, Notices);
        // A scoreboard place is the row's index plus one, so index 0 shows as 1 and members with
        // equal scores still get different numbers. The order is the one TopAsync returned.
        return ConsolePage.Show(session, ConsoleTexts.Week, Html.Of($"""
            <p class="muted">{week.Year}, {week.Week}. hafta</p>
            {notice}
            <h2>Ödüller</h2>
            <div class="awards">{Html.Each(awards, a => Award(session, a, typed))}</div>
            <h2>Sıralama</h2>
            {(top.Count == 0 ? Html.Of($"""<p class="muted">Bu hafta henüz puan alan yok.</p>""") : Html.Of($"""
                <div class="card table"><table id="scoreboard">
                <thead><tr><th>Sıra</th><th>Oyuncu</th><th>Puan</th></tr></thead>
                <tbody>{Html.Each(top.Select((m, i) => (m, i)), r => Html.Of($"""
                    <tr><td>{r.i + 1}</td><td class="break"><a href="/admin/members/{r.m.Id}">{r.m.Username}</a>{Html.If(r.m.ProfileHidden != 0, Html.Of($""" <span class="muted">(profili gizli)</span>"""))}</td><td>{r.m.Score}</td></tr>
                    """))}</tbody>
                </table></div>
                """))}
            <h2>Geçmiş kazananlar</h2>
            {(past.Count == 0 ? Html.Of($"""<p class="muted">Henüz biten bir hafta yok.</p>""") : Html.Of($"""
                <div class="card table"><table id="past-winners">
                <thead><tr><th>Hafta</th><th>Ödül</th><th>Kazanan</th><th>Puan</th></tr></thead>
                <tbody>{Html.Each(past, w => Html.Of($"""
                    <tr><td class="nowrap">{w.Year}/{w.Week}</td><td>{w.Rank}. {w.AwardName}</td><td class="break"><a href="/admin/members/{w.MemberId}">{w.Username}</a></td><td>{w.WinnerScore}</td></tr>
                    """))}</tbody>
                </table></div>
                """))}
            """), status);
    }

    // a name or picture is wrong for the award it was sent for; a week that moved on, for the whole form
    private static FormProblems ProblemOf(long awardId, string problem) => problem switch
    {
        AwardEditor.NoName or AwardEditor.NameTooLong => FormProblems.Of(new FieldProblem(AwardForm.NameField(awardId), problem)),
        AwardEditor.NotThisWeek => FormProblems.OfForm(problem),
        _ => FormProblems.Of(new FieldProblem(AwardForm.PictureField(awardId), problem)),
    };

    /// <summary>
    /// Every award has its own form, and the award's id is part of the input ids so that labels,
    /// problem links and marks reach the right one. If award 7 was refused, only its form shows the
    /// typed name; the others show their stored names. The ids written here must stay equal to
    /// those from AwardForm.NameField and PictureField, because Mark and Below look problems up by
    /// them. The file input comes back empty, so a picture has to be chosen again.
    /// </summary>
    private static Markup Award(ConsoleSession session, AwardRow a, Typed typed) => Html.Of($"""
        <form method="post" action="/admin/week/awards/{a.Id}" enctype="multipart/form-data" class="card award-card" id="award-{a.Rank}" novalidate>
          {Html.TokenField(session.FormToken)}
          <img class="award" src="/resources/{a.Image}" alt="{a.Name}">
          <div>
            <label for="name-{a.Id}">{a.Rank}. ödülün adı</label>
            <input id="name-{a.Id}" name="name" type="text" required maxlength="{AwardEditor.LongestName}" value="{(typed.AwardId == a.Id ? typed.Name : a.Name)}"{typed.Problems.Mark(AwardForm.NameField(a.Id))}>
            {typed.Problems.Below(AwardForm.NameField(a.Id))}
            <label for="picture-{a.Id}">Yeni resim (PNG veya JPEG, en çok 2 MB)</label>
            <input id="picture-{a.Id}" name="picture" type="file" accept="image/png,image/jpeg"{typed.Problems.Mark(AwardForm.PictureField(a.Id))}>
            {typed.Problems.Below(AwardForm.PictureField(a.Id))}
            <button type="submit">{ConsoleTexts.Save}</button>
          </div>
        </form>
        """);

    /// <summary>What was typed into one award's form, shown again beside its problems.</summary>
    private sealed record Typed(long AwardId, string Name, FormProblems Problems)
    {
        /// <summary>
        /// Used when nothing was posted. Its id 0 is meant to match no award, so each form shows
        /// the stored name, and its empty problems let the redirect's notice through.
        /// </summary>
        public static readonly Typed None = new(0, "", FormProblems.None);
    }
}
