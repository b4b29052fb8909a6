using System.Data.Common;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The operators' side of the question bank. A question is never changed where it stands: an
/// edit stores a new version and retires the old one, so an answer to a question already asked is
/// judged by the options its player saw, and no server's cache of questions goes stale. Every
/// change is written with its audit record in one transaction.
/// </summary>
internal sealed class QuestionBankRepository(IContestDatabase database, AuditLog audit, ContestClock clock)
{
    private const string Columns = "id, category, question, option_a, option_b, option_c, option_d, right_option, active, replaced_by";

    private const string InsertSql =
        """
        INSERT INTO questions (category, question, option_a, option_b, option_c, option_d, right_option)
        VALUES (@Category, @Text, @OptionA, @OptionB, @OptionC, @OptionD, @Right)
        RETURNING id
        """;

    /// <summary>
    /// One page of the current questions (not the superseded versions) that match, in the query's
    /// order, and how many match; a page past the end is the last one. The text is matched here rather
    /// than in sql, so Turkish capitals match alike on both engines, whatever their collation; the bank
    /// is small enough to read whole.
    /// </summary>
    public async Task<(IReadOnlyList<BankQuestion> Page, int Total)> SearchAsync(QuestionQuery query, CancellationToken ct)
    {
        string category = query.Category;
        string where = "replaced_by IS NULL" + (query.WithRetired ? "" : " AND active = 1") + (category.Length > 0 ? " AND category = @category" : "");
        await using DbConnection c = await database.OpenAsync(ct);
        var rows = (await c.QueryAsync<BankQuestion>(new CommandDefinition(
            $"""
            SELECT {Columns},
                   (SELECT COUNT(*) FROM question_reports r WHERE r.question_id = questions.id AND r.handled_at IS NULL) AS reports
            FROM questions WHERE {where}
            ORDER BY {query.View.OrderBy}
            """, new { category }, cancellationToken: ct))).AsList();
        string needle = SearchText.Fold(query.Text.Trim());
        List<BankQuestion> matching = needle.Length == 0 ? rows
            : rows.Where(q => SearchText.Fold(q.Question).Contains(needle, StringComparison.Ordinal)
                              || q.Options.Any(o => SearchText.Fold(o).Contains(needle, StringComparison.Ordinal))).ToList();
        ListView view = query.View.Within(matching.Count);
        return (matching.Skip(view.Offset).Take(view.Size).ToList(), matching.Count);
    }

    public async Task<IReadOnlyList<string>> CategoriesAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<string>(new CommandDefinition(
            "SELECT DISTINCT category FROM questions WHERE replaced_by IS NULL ORDER BY category", cancellationToken: ct))).AsList();
    }

    public async Task<BankQuestion?> FindAsync(long id, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<BankQuestion>(new CommandDefinition(
            $"SELECT {Columns} FROM questions WHERE id = @id", new { id }, cancellationToken: ct));
    }

    /// <summary>The current questions in play, oldest first, for the export.</summary>
    public async Task<IReadOnlyList<BankQuestion>> InPlayAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<BankQuestion>(new CommandDefinition(
            $"SELECT {Columns} FROM questions WHERE replaced_by IS NULL AND active = 1 ORDER BY id", cancellationToken: ct))).AsList();
    }

    /// <summary>The texts of the questions in play, as <see cref="QuestionImport.SameQuestionKey"/> compares them.</summary>
    public async Task<IReadOnlySet<string>> KeysInPlayAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<string>(new CommandDefinition(
                "SELECT question FROM questions WHERE replaced_by IS NULL AND active = 1", cancellationToken: ct)))
            .Select(QuestionImport.SameQuestionKey).ToHashSet();
    }

    public Task<long> AddAsync(QuestionDraft draft, ConsoleSession who, CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            long id = await c.ExecuteScalarAsync<long>(new CommandDefinition(InsertSql, draft, t, cancellationToken: ct));
            await audit.WriteAsync(c, t, who, AuditActions.QuestionAdded, Subject(id), draft.Text, ct);
            return id;
        }, ct);

    /// <summary>Adds all drafts or none; answers how many were added.</summary>
    public Task<int> ImportAsync(IReadOnlyList<QuestionDraft> drafts, string fileName, ConsoleSession who, CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            long first = 0, last = 0;
            foreach (QuestionDraft draft in drafts)
            {
                last = await c.ExecuteScalarAsync<long>(new CommandDefinition(InsertSql, draft, t, cancellationToken: ct));
                first = first == 0 ? last : first;
            }
            await audit.WriteAsync(c, t, who, AuditActions.QuestionsImported, fileName,
                $"{drafts.Count} soru, #{first}–#{last}", ct);
            return drafts.Count;
        }, ct);

    /// <summary>
    /// Stores the edit as a new version that takes the old one's place and its reports: in play if
    /// the old one was, or if <paramref name="putInPlay"/>; null when the question is missing or was
    /// edited already (by someone else meanwhile).
    /// </summary>
    public Task<long?> ReplaceAsync(long id, QuestionDraft draft, bool putInPlay, ConsoleSession who, CancellationToken ct) =>
        database.WriteAsync<long?>(async (c, t) =>
        {
            long? active = await c.ExecuteScalarAsync<long?>(new CommandDefinition(
                $"SELECT active FROM questions WHERE id = @id AND replaced_by IS NULL{database.ForUpdate}", new { id }, t, cancellationToken: ct));
            if (active is null)
                return null;
            if (putInPlay)
                active = 1;
            long newId = await c.ExecuteScalarAsync<long>(new CommandDefinition(InsertSql, draft, t, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE questions SET active = @active WHERE id = @newId", new { active, newId }, t, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE questions SET active = 0, replaced_by = @newId WHERE id = @id", new { id, newId }, t, cancellationToken: ct));
            await HandleReportsAsync(c, t, id, ct);
            await audit.WriteAsync(c, t, who, AuditActions.QuestionEdited, Subject(id), $"yeni hali {Subject(newId)}: {draft.Text}", ct);
            return newId;
        }, ct);

    /// <summary>Takes the question out of play (or back in); false when it is missing or superseded.</summary>
    public Task<bool> SetInPlayAsync(long id, bool inPlay, ConsoleSession who, CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            string? text = await c.ExecuteScalarAsync<string?>(new CommandDefinition(
                "UPDATE questions SET active = @active WHERE id = @id AND replaced_by IS NULL RETURNING question",
                new { id, active = inPlay ? 1 : 0 }, t, cancellationToken: ct));
            if (text is null)
                return false;
            if (!inPlay)
                await HandleReportsAsync(c, t, id, ct);
            await audit.WriteAsync(c, t, who, inPlay ? AuditActions.QuestionRestored : AuditActions.QuestionRetired, Subject(id), text, ct);
            return true;
        }, ct);

    /// <summary>Closes the question's waiting reports without changing it; false when none were waiting.</summary>
    public Task<bool> DismissReportsAsync(long id, ConsoleSession who, CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            int closed = await HandleReportsAsync(c, t, id, ct);
            if (closed == 0)
                return false;
            await audit.WriteAsync(c, t, who, AuditActions.ReportsDismissed, Subject(id), $"{closed} bildirim", ct);
            return true;
        }, ct);

    private Task<int> HandleReportsAsync(DbConnection c, DbTransaction t, long questionId, CancellationToken ct) =>
        c.ExecuteAsync(new CommandDefinition(
            "UPDATE question_reports SET handled_at = @now WHERE question_id = @questionId AND handled_at IS NULL",
            new { questionId, now = clock.NowMs }, t, cancellationToken: ct));

    public static string Subject(long id) => $"soru #{id}";
}
