/*
 * Serves the question bank's pages: each handler reads the form or query, calls
 * QuestionBankRepository and answers with a page or a redirect. Changes that succeed redirect with
 * a code in the address, which the page shown next turns into a notice, so reloading it does not
 * repeat the change. Refused forms come back with status 400 and the problems found. Import takes
 * two posts, a check with a preview and then a confirmation, and the file travels through the page
 * in between. The repository writes the audit records for changes; only the export writes its own
 * here.
 */
using Velmora.Server.Timing;
using System.Globalization;

namespace Velmora.Server.AdminConsole;

/// <summary>The question bank: list and search, add, edit, take out of play and back, CSV import with its preview, and export.</summary>
internal static class QuestionBankEndpoints
{
    private const string ListPath = "/admin/questions";

    /// <summary>
    /// Codes a redirect may carry and the text each one shows. The import's notice is not among
    /// them because it needs a number filled in.
    /// </summary>
    private static readonly Dictionary<string, string> Notices = new()
    {
        ["added"] = QuestionTexts.Added,
        ["edited"] = QuestionTexts.Edited,
        ["edited-out"] = QuestionTexts.EditedOutOfPlay,
        ["retired"] = QuestionTexts.Retired,
        ["restored"] = QuestionTexts.Restored,
    };

    /// <summary>
    /// The :long constraint on the id routes keeps words such as new, export and import from being
    /// taken for a question's id.
    /// </summary>
    public static void MapQuestionBank(this RouteGroupBuilder console)
    {
        console.MapGet("/questions", async (HttpContext http, QuestionBankRepository bank, CancellationToken ct) =>
        {
            var query = QuestionQuery.From(http.Request.Query);
            (IReadOnlyList<BankQuestion> page, int total) = await bank.SearchAsync(query, ct);
            // The count comes from the address, so it is parsed strictly: NumberStyles.None takes
            // digits only. n=12 gives the import notice with 12, while n=-5 or a missing n falls
            // through to the coded notices.
            Markup notice = http.Request.Query["done"] == "imported"
                && int.TryParse(http.Request.Query["n"], NumberStyles.None, CultureInfo.InvariantCulture, out int imported)
                ? Html.Notice(string.Format(CultureInfo.InvariantCulture, QuestionTexts.Imported, imported))
                : ConsoleRedirect.Notice(http, Notices);
            ConsoleSession session = ConsoleSession.Of(http);
            IReadOnlyList<string> categories = await bank.CategoriesAsync(ct);
            return ConsolePage.Show(session, ConsoleTexts.Questions,
                Html.Of($"{notice}{QuestionPages.List(session, query, page, total, categories)}"));
        });

        console.MapGet("/questions/new", async (HttpContext http, QuestionBankRepository bank, CancellationToken ct) =>
            ConsolePage.Show(ConsoleSession.Of(http), "Yeni soru", QuestionPages.Form(ConsoleSession.Of(http), "/admin/questions/new",
                QuestionDraft.Empty, FormProblems.None, await bank.CategoriesAsync(ct), ListPath, Markup.Empty)));

        console.MapPost("/questions/new", async (QuestionPost posted, HttpContext http, QuestionBankRepository bank, CancellationToken ct) =>
        {
            ConsoleSession session = ConsoleSession.Of(http);
            QuestionDraft draft = posted.Draft;
            var problems = new FormProblems(draft.Problems());
            // Nothing is stored while the draft has problems; the form comes back holding what was
            // typed.
            if (problems.Any)
                return ConsolePage.Show(session, "Yeni soru", QuestionPages.Form(session, "/admin/questions/new", draft, problems,
                    await bank.CategoriesAsync(ct), ListPath, Markup.Empty), 400);
            long id = await bank.AddAsync(draft, session, ct);
            return ConsoleRedirect.To($"{ListPath}?all=1#question-{id}", "added");
        });

        // the whole bank with its right answers leaves the server: who took it is recorded
        console.MapGet("/questions/export", async (HttpContext http, QuestionBankRepository bank, AuditLog audit, ContestClock clock,
            CancellationToken ct) =>
        {
            IReadOnlyList<BankQuestion> questions = await bank.InPlayAsync(ct);
            string name = $"sorular-{DateTimeOffset.FromUnixTimeMilliseconds(clock.NowMs):yyyy-MM-dd}.csv";
            // Written before the file is returned, so if the audit record cannot be stored the
            // request fails and no questions go out.
            await audit.WriteAsync(ConsoleSession.Of(http), AuditActions.QuestionsExported, name,
                string.Format(CultureInfo.InvariantCulture, "{0} soru", questions.Count), ct);
            return Results.File(QuestionCsv.Format(questions), "text/csv; charset=utf-8", name);
        });

        console.MapGet("/questions/import", (HttpContext http) =>
            ConsolePage.Show(ConsoleSession.Of(http), "CSV içe aktar", QuestionPages.ImportForm(ConsoleSession.Of(http), "")));

        console.MapPost("/questions/import", async (ImportUpload posted, HttpContext http, QuestionBankRepository bank, CancellationToken ct) =>
        {
            ConsoleSession session = ConsoleSession.Of(http);
            IFormFile? upload = posted.File;
            if (upload is null || upload.Length == 0)
                return ConsolePage.Show(session, "CSV içe aktar", QuestionPages.ImportForm(session, QuestionTexts.NoFile), 400);
            // Tested before the array below is allocated, so an oversized upload costs no buffer
            // of its size.
            if (upload.Length > QuestionCsv.LargestFileBytes)
                return ConsolePage.Show(session, "CSV içe aktar", QuestionPages.ImportForm(session, QuestionTexts.FileTooLarge), 400);
            // ReadExactlyAsync fills the whole array or throws, so a file cut short is never
            // checked as if it were complete.
            byte[] file = new byte[upload.Length];
            await using (Stream stream = upload.OpenReadStream())
                await stream.ReadExactlyAsync(file, ct);
            ImportPreview preview = QuestionImport.Check(file, await bank.KeysInPlayAsync(ct));
            if (preview.FileError.Length > 0)
                return ConsolePage.Show(session, "CSV içe aktar", QuestionPages.ImportForm(session, preview.FileError), 400);
            string name = Path.GetFileName(upload.FileName);
            // The bytes go into the page and nothing is kept on the server, so a preview that is
            // abandoned leaves nothing to clean up.
            return ConsolePage.Show(session, "İçe aktarma önizlemesi", QuestionPages.Preview(session, preview, name, file));
        });

        // the file comes back from the preview page and is checked again: the bank may have changed meanwhile
        console.MapPost("/questions/import/confirm", async (ImportConfirmation posted, HttpContext http, QuestionBankRepository bank,
            CancellationToken ct) =>
        {
            ConsoleSession session = ConsoleSession.Of(http);
            // Null means the posted text was not valid Base64, so there is no file to check.
            if (posted.File() is not { } file)
                return ConsolePage.Show(session, "CSV içe aktar", QuestionPages.ImportForm(session, QuestionTexts.NoFile), 400);
            // The result may differ from the preview: a row that was good then is judged against
            // the questions in play now.
            ImportPreview preview = QuestionImport.Check(file, await bank.KeysInPlayAsync(ct));
            // A file error is shown in preference to the nothing-to-import text, since an
            // unreadable file also has no good rows.
            if (preview.FileError.Length > 0 || preview.Good.Count == 0)
                return ConsolePage.Show(session, "CSV içe aktar",
                    QuestionPages.ImportForm(session, preview.FileError.Length > 0 ? preview.FileError : QuestionTexts.NothingToImport), 400);
            string name = posted.Name;
            // The name only labels the audit record, with "CSV" standing in when it is empty. The
            // drafts are added in one transaction, all or none.
            int added = await bank.ImportAsync(preview.Good, name.Length > 0 ? name : "CSV", session, ct);
            // Built by hand because the count has to travel along: 12 questions give
            // done=imported&n=12, which the list page reads.
            return Results.Redirect($"{ListPath}?done=imported&n={added.ToString(CultureInfo.InvariantCulture)}");
        });

        console.MapGet("/questions/{id:long}", async (long id, HttpContext http, QuestionBankRepository bank, CancellationToken ct) =>
        {
            ConsoleSession session = ConsoleSession.Of(http);
            BankQuestion? question = await bank.FindAsync(id, ct);
            if (question is null)
                return ConsolePage.Missing(session);
            // Only the exact value "reports" leads back to the reports page; anything else leads
            // to the list, so the query cannot name a target of its own.
            string back = http.Request.Query["from"] == "reports" ? "/admin/reports" : ListPath;
            return EditPage(session, question, QuestionDraft.From(question), FormProblems.None, await bank.CategoriesAsync(ct), back, 200);
        });

        console.MapPost("/questions/{id:long}", async (long id, QuestionPost posted, HttpContext http, QuestionBankRepository bank,
            CancellationToken ct) =>
        {
            ConsoleSession session = ConsoleSession.Of(http);
            BankQuestion? question = await bank.FindAsync(id, ct);
            if (question is null)
                return ConsolePage.Missing(session);
            string back = ConsoleRedirect.Back(posted.Back, ListPath);
            QuestionDraft draft = posted.Draft;
            var problems = new FormProblems(draft.Problems());
            // Counts only for a question out of play. Ticked for one already in play it is false,
            // so an unchanged form still counts as no change.
            bool putInPlay = posted.PutInPlay && question.Active == 0;
            // the notice says where the version the operator now has stands: in play or not
            string done = question.Active != 0 || putInPlay ? "edited" : "edited-out";
            // Nothing was changed and nothing asked for, so no new version and no audit record is
            // written.
            if (!problems.Any && draft == QuestionDraft.From(question) && !putInPlay)
                return ConsoleRedirect.To(back, done);
            // The text is the same and only the play state changes, so the existing row is
            // switched on rather than replaced by an identical version.
            if (!problems.Any && draft == QuestionDraft.From(question))
                return await bank.SetInPlayAsync(id, true, session, ct)
                    ? ConsoleRedirect.To(back, "restored")
                    : ConsolePage.Missing(session);
            // Null means the question was edited by someone else since it was loaded, or is gone,
            // and control falls through to the form. On success the list link uses the new id,
            // because the old version no longer appears in the list.
            if (!problems.Any && await bank.ReplaceAsync(id, draft, putInPlay, session, ct) is { } newId)
                return ConsoleRedirect.To(back == ListPath ? $"{ListPath}?all=1#question-{newId}" : back, done);
            // Reached without problems only when the replacement was refused, so the form reports
            // that and keeps the operator's draft.
            if (!problems.Any)
                problems = FormProblems.OfForm(QuestionTexts.AlreadyReplaced);
            return EditPage(session, question, draft, problems, await bank.CategoriesAsync(ct), back, 400);
        });

        console.MapPost("/questions/{id:long}/retire", (long id, ReturnForm posted, HttpContext http, QuestionBankRepository bank,
            CancellationToken ct) => SetInPlayAsync(id, false, posted, http, bank, ct));
        console.MapPost("/questions/{id:long}/restore", (long id, ReturnForm posted, HttpContext http, QuestionBankRepository bank,
            CancellationToken ct) => SetInPlayAsync(id, true, posted, http, bank, ct));
    }

    /// <summary>
    /// Shared by retire and restore. Retiring takes two posts: the first, unconfirmed, only shows
    /// the question and asks, and the confirmed one makes the change. Restoring acts at once.
    /// </summary>
    private static async Task<IResult> SetInPlayAsync(long id, bool inPlay, ReturnForm posted, HttpContext http, QuestionBankRepository bank,
        CancellationToken ct)
    {
        ConsoleSession session = ConsoleSession.Of(http);
        string back = ConsoleRedirect.Back(posted.Back, ListPath);
        if (!inPlay && !posted.Confirmed)
        {
            if (await bank.FindAsync(id, ct) is not { } question)
                return ConsolePage.Missing(session);
            // Carries the return address along as a form field, so the confirmed post still knows
            // where to go back to.
            return Confirmation.Ask(session, QuestionTexts.RetireQuestion,
                Html.Of($"""<p class="break">{question.Question}</p><p class="muted">{QuestionTexts.RetireMeans}</p>"""),
                $"/admin/questions/{id}/retire", [(ConsoleRedirect.BackField, back)], QuestionTexts.RetireYes, back);
        }
        // False also covers a superseded version: only the newest version of a question can be put
        // in or out of play.
        if (!await bank.SetInPlayAsync(id, inPlay, session, ct))
            return ConsolePage.Missing(session);
        return ConsoleRedirect.To(back, inPlay ? "restored" : "retired");
    }

    /// <summary>
    /// Shared by the first showing of the form and its return with problems. The draft fills the
    /// fields, while the play state and the link to a newer version come from the stored question.
    /// </summary>
    private static IResult EditPage(ConsoleSession session, BankQuestion question, QuestionDraft draft, FormProblems problems,
        IReadOnlyList<string> categories, string back, int status)
    {
        // A superseded version gets a link to the newer one in place of the play button, and
        // offerPlay below is false for it, in line with the repository, which refuses to change
        // such a row.
        Markup state = question.ReplacedBy is { } newer
            ? Html.Of($"""<p class="notice bad">Bu sorunun yeni hali var: <a href="/admin/questions/{newer}">soru #{newer}</a>. Bu hali artık sorulmuyor.</p>""")
            : Html.Of($"""
                <p class="muted">{(question.Active != 0 ? "Yayında." : "Yayında değil; kaydedilen düzeltme de yayında olmaz, aşağıda yayına almayı seçmedikçe.")} Kaydedilen düzeltme yeni bir soru olarak saklanır; o an bu soruyu görmekte olan oyuncu eski haline göre değerlendirilir.</p>
                <p>{QuestionPages.InPlayButton(session, question, back)}</p>
                """);
        return ConsolePage.Show(session, $"Soru #{question.Id}",
            QuestionPages.Form(session, $"/admin/questions/{question.Id}", draft, problems, categories, back, state,
                offerPlay: question.Active == 0 && question.ReplacedBy is null), status);
    }
}
