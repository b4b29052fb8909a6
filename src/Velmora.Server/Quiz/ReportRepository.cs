/*
 * Stores question reports as rows and reads them back in three ways: one member's recent report,
 * the full list and a tally per question. Inserts run inside WriteAsync's transaction, while each
 * read opens its own connection. The recent-report check also affects scoring, since QuizRun uses
 * it to stretch the lateness tolerance from 5 to 60 seconds.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Quiz;

/// <summary>Questions that players reported as faulty.</summary>
internal sealed class ReportRepository(IContestDatabase database)
{
    /// <summary>
    /// nowMs must come from the same millisecond clock as a run's AskedAt, because
    /// ReportedSinceAsync compares the two.
    /// </summary>
    public Task AddAsync(long questionId, long memberId, string reason, long nowMs, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO question_reports (question_id, member_id, reason, created_at) VALUES (@questionId, @memberId, @reason, @nowMs)",
            new { questionId, memberId, reason, nowMs }, t, cancellationToken: ct)), ct);

    /// <summary>Whether the member reported the question at or after <paramref name="sinceMs"/>.</summary>
    public async Task<bool> ReportedSinceAsync(long memberId, long questionId, long sinceMs, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // The bound is inclusive: with AskedAt at 10000, QuizRun passes 8000, and a report made at
        // 8000 counts.
        return await c.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            SELECT COUNT(*) FROM question_reports
            WHERE member_id = @memberId AND question_id = @questionId AND created_at >= @sinceMs
            """, new { memberId, questionId, sinceMs }, cancellationToken: ct)) > 0;
    }

    public async Task<IReadOnlyList<(long QuestionId, long MemberId)>> AllAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // Dapper fills the tuple by column position, so swapping the selected columns would
        // silently swap the ids.
        return (await c.QueryAsync<(long, long)>(new CommandDefinition(
            "SELECT question_id, member_id FROM question_reports ORDER BY id", cancellationToken: ct))).AsList();
    }

    /// <summary>Reported questions, most reported first, with how many members reported each.</summary>
    public async Task<IReadOnlyList<ReportedQuestionRow>> TallyAsync(int limit, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // A member who reports a question three times counts once, ties go to the latest report,
        // and the inner join drops reports whose question no longer exists.
        return (await c.QueryAsync<ReportedQuestionRow>(new CommandDefinition(
            """
            SELECT q.id AS question_id, q.question, COUNT(DISTINCT r.member_id) AS members, MAX(r.created_at) AS last_reported_at
            FROM question_reports r JOIN questions q ON q.id = r.question_id
            GROUP BY q.id, q.question
            ORDER BY members DESC, last_reported_at DESC
            LIMIT @limit
            """, new { limit }, cancellationToken: ct))).AsList();
    }
}
