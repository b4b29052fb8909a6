using System.Data.Common;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Rankings;

namespace Velmora.Server.Quiz;

/// <summary>
/// Quiz runs. Each request's changes go in one write (a transaction, or on SQLite a savepoint of a
/// transaction shared with other requests), and every verdict is conditional on the run state it
/// was decided on, so a repeated or concurrent answer can never be judged twice.
/// </summary>
internal sealed class RunRepository(IContestDatabase database, RankingVersion ranking)
{
    private const string Columns =
        "id, member_id, phase, question_id, question_number, asked_at, verdicts, fifty_fifty_used, second_chance_used, score";

    /// <summary>
    /// Takes a contest right, ends the member's open run and starts a new one with its first
    /// question; false (and nothing changed) when the member has no right left.
    /// </summary>
    public Task<bool> TryStartAsync(long memberId, long questionId, long nowMs, CancellationToken ct) =>
        database.WriteAsync((c, t) => StartAsync(c, t, memberId, questionId, nowMs, ct), ct);

    private static async Task<bool> StartAsync(
        DbConnection c, DbTransaction t, long memberId, long questionId, long nowMs, CancellationToken ct)
    {
        int taken = await c.ExecuteAsync(new CommandDefinition(
            "UPDATE members SET contest_rights = contest_rights - 1 WHERE id = @memberId AND contest_rights > 0",
            new { memberId }, t, cancellationToken: ct));
        if (taken == 0)
            return false;
        await c.ExecuteAsync(new CommandDefinition(
            "UPDATE runs SET phase = 'over' WHERE member_id = @memberId AND phase <> 'over'",
            new { memberId }, t, cancellationToken: ct));
        await c.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO runs (member_id, phase, question_id, question_number, asked_at, started_at)
            VALUES (@memberId, 'asking', @questionId, 1, @nowMs, @nowMs)
            """, new { memberId, questionId, nowMs }, t, cancellationToken: ct));
        await MarkSeenAsync(c, t, memberId, questionId, nowMs, ct);
        return true;
    }

    public async Task<RunRow?> FindOpenAsync(long memberId, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<RunRow>(new CommandDefinition(
            $"SELECT {Columns} FROM runs WHERE member_id = @memberId AND phase <> 'over' ORDER BY id DESC LIMIT 1",
            new { memberId }, cancellationToken: ct));
    }

    /// <summary>
    /// Records a verdict: moves the run on from exactly the state <paramref name="from"/>, marks the
    /// next question seen and credits the points. Null when the run had moved on already; otherwise
    /// the member's points of the week and contest rights after it.
    /// </summary>
    public async Task<(int WeekTotal, int ContestRights)?> TryRecordVerdictAsync(
        RunRow from, RunRow to, long? nextQuestionId, int week, int points, long nowMs, CancellationToken ct)
    {
        (int, int)? recorded = await database.WriteAsync((c, t) => RecordVerdictAsync(c, t, from, to, nextQuestionId, week, points, nowMs, ct), ct);
        if (recorded is not null && points > 0)
            ranking.Changed();
        return recorded;
    }

    private async Task<(int WeekTotal, int ContestRights)?> RecordVerdictAsync(DbConnection c, DbTransaction t,
        RunRow from, RunRow to, long? nextQuestionId, int week, int points, long nowMs, CancellationToken ct)
    {
        int moved = await c.ExecuteAsync(new CommandDefinition(
            """
            UPDATE runs SET phase = @Phase, question_id = @QuestionId, question_number = @QuestionNumber,
                            asked_at = @AskedAt, verdicts = @Verdicts, second_chance_used = @SecondChanceUsed, score = @Score
            WHERE id = @Id AND phase = @FromPhase AND question_id = @FromQuestionId AND verdicts = @FromVerdicts
            """,
            new
            {
                to.Phase, to.QuestionId, to.QuestionNumber, to.AskedAt, to.Verdicts, to.SecondChanceUsed, to.Score,
                from.Id, FromPhase = from.Phase, FromQuestionId = from.QuestionId, FromVerdicts = from.Verdicts,
            }, t, cancellationToken: ct));
        if (moved == 0)
            return null;
        if (nextQuestionId is { } next)
            await MarkSeenAsync(c, t, from.MemberId, next, nowMs, ct);
        int rights = (int)await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "UPDATE members SET score = score + @points WHERE id = @memberId RETURNING contest_rights",
            new { memberId = from.MemberId, points }, t, cancellationToken: ct));
        int total = (int)await c.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            INSERT INTO week_scores (member_id, week, score, updated_at) VALUES (@memberId, @week, @points, @nowMs)
            ON CONFLICT (member_id, week) DO UPDATE
                SET score = week_scores.score + excluded.score,
                    updated_at = CASE WHEN excluded.score > 0 THEN excluded.updated_at ELSE week_scores.updated_at END
            RETURNING score
            """, new { memberId = from.MemberId, week, points, nowMs }, t, cancellationToken: ct));
        if (points > 0)
            await ranking.AnnounceAsync(c, t, ct);
        return (total, rights);
    }

    /// <summary>Spends the run's fifty-fifty; false when it was spent already.</summary>
    public Task<bool> TryUseFiftyFiftyAsync(long runId, CancellationToken ct) =>
        database.WriteAsync(async (c, t) => await c.ExecuteAsync(new CommandDefinition(
            "UPDATE runs SET fifty_fifty_used = 1 WHERE id = @runId AND fifty_fifty_used = 0",
            new { runId }, t, cancellationToken: ct)) == 1, ct);

    private static Task MarkSeenAsync(DbConnection c, DbTransaction t, long memberId, long questionId, long nowMs, CancellationToken ct) =>
        c.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO question_sightings (member_id, question_id, seen_at) VALUES (@memberId, @questionId, @nowMs)
            ON CONFLICT (member_id, question_id) DO UPDATE SET seen_at = excluded.seen_at
            """, new { memberId, questionId, nowMs }, t, cancellationToken: ct));
}
