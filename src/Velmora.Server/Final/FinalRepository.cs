using System.Data.Common;
using System.Globalization;
using System.Text;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Final;

/// <summary>
/// The finals as stored, every step of every show: schedule, players, questions, answers and the
/// result. Answers and joins arrive in batches (a few transactions a second however many players),
/// never one transaction each.
/// </summary>
internal sealed class FinalRepository(IContestDatabase database)
{
    // a batch insert of this many rows stays far below either engine's limit of bound values
    private const int RowsPerInsert = 500;

    // however a final was moved, two of them never share a lobby
    public static readonly TimeSpan LeastApart = TimeSpan.FromHours(1);

    private const string Columns =
        "id, starts_at, questions, window_ms, reveal_ms, prize, state, current_index, weekly_slot, scheduled_by, winner_count, prize_each, remainder, updated_at";

    public async Task<FinalRow?> FindAsync(long id, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<FinalRow>(new CommandDefinition(
            $"SELECT {Columns} FROM finals WHERE id = @id", new { id }, cancellationToken: ct));
    }

    /// <summary>The final that runs now or comes next, whichever starts first among those not over.</summary>
    public async Task<FinalRow?> NextOpenAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<FinalRow>(new CommandDefinition(
            $"SELECT {Columns} FROM finals WHERE state IN {FinalStates.OpenList} ORDER BY starts_at, id LIMIT 1", cancellationToken: ct));
    }

    /// <summary>The last final that ended with a result, or null.</summary>
    public async Task<FinalRow?> LastFinishedAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<FinalRow>(new CommandDefinition(
            $"SELECT {Columns} FROM finals WHERE state = 'finished' ORDER BY updated_at DESC, id DESC LIMIT 1", cancellationToken: ct));
    }

    /// <summary>The finals to come and the latest ones, newest start first, for the console.</summary>
    public async Task<IReadOnlyList<FinalRow>> RecentAsync(int count, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<FinalRow>(new CommandDefinition(
            $"SELECT {Columns} FROM finals ORDER BY starts_at DESC, id DESC LIMIT @count", new { count }, cancellationToken: ct))).AsList();
    }

    /// <summary>Schedules a final; null with the refusal when another open final starts within <see cref="LeastApart"/>.</summary>
    /// <param name="alongside">Written in the same transaction when the final is scheduled (the console's audit entry).</param>
    public Task<(long? Id, string Problem)> ScheduleAsync(FinalPlan plan, string scheduledBy, long nowMs, CancellationToken ct,
        Func<DbConnection, DbTransaction, Task>? alongside = null) =>
        database.WriteAsync<(long?, string)>(async (c, t) =>
        {
            long startsAt = plan.StartsAt.ToUnixTimeMilliseconds();
            if (await ClashesAsync(c, t, startsAt, null, ct))
                return (null, FinalTexts.TooClose);
            long id = await c.ExecuteScalarAsync<long>(new CommandDefinition(
                """
                INSERT INTO finals (starts_at, questions, window_ms, reveal_ms, prize, state, scheduled_by, created_at, updated_at)
                VALUES (@startsAt, @Questions, @windowMs, @revealMs, @Prize, 'scheduled', @scheduledBy, @nowMs, @nowMs) RETURNING id
                """,
                new { startsAt, plan.Questions, windowMs = plan.WindowSeconds * 1000L, revealMs = plan.RevealSeconds * 1000L, plan.Prize, scheduledBy, nowMs },
                t, cancellationToken: ct));
            if (alongside is not null)
                await alongside(c, t);
            return (id, "");
        }, ct);

    /// <summary>
    /// The weekly default's final at <paramref name="slot"/>, unless that week's was made already
    /// (an operator who moved or cancelled it keeps it so) or another final stands too close.
    /// </summary>
    public Task EnsureWeeklyAsync(FinalPlan plan, long nowMs, CancellationToken ct) =>
        database.WriteAsync<bool>(async (c, t) =>
        {
            long slot = plan.StartsAt.ToUnixTimeMilliseconds();
            if (await ClashesAsync(c, t, slot, null, ct))
                return false;
            return await c.ExecuteAsync(new CommandDefinition(
                """
                INSERT INTO finals (starts_at, questions, window_ms, reveal_ms, prize, state, weekly_slot, scheduled_by, created_at, updated_at)
                VALUES (@slot, @Questions, @windowMs, @revealMs, @Prize, 'scheduled', @slot, 'weekly', @nowMs, @nowMs)
                ON CONFLICT (weekly_slot) DO NOTHING
                """,
                new { slot, plan.Questions, windowMs = plan.WindowSeconds * 1000L, revealMs = plan.RevealSeconds * 1000L, plan.Prize, nowMs },
                t, cancellationToken: ct)) > 0;
        }, ct);

    /// <summary>Moves a final that has not started to another time; the refusal, or empty.</summary>
    public Task<string> MoveAsync(long id, DateTimeOffset startsAt, long nowMs, CancellationToken ct,
        Func<DbConnection, DbTransaction, Task>? alongside = null) =>
        database.WriteAsync(async (c, t) =>
        {
            string? state = await StateForUpdateAsync(c, t, id, ct);
            if (state is null)
                return FinalTexts.NotFound;
            if (!FinalStates.CanBeChanged(state))
                return FinalTexts.NotChangeable;
            long at = startsAt.ToUnixTimeMilliseconds();
            if (at <= nowMs)
                return FinalTexts.StartInPast;
            if (await ClashesAsync(c, t, at, id, ct))
                return FinalTexts.TooClose;
            // an open lobby closes again until the new time's lobby opens
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE finals SET starts_at = @at, state = 'scheduled', updated_at = @nowMs WHERE id = @id",
                new { id, at, nowMs }, t, cancellationToken: ct));
            if (alongside is not null)
                await alongside(c, t);
            return "";
        }, ct);

    /// <summary>Cancels a final that has not started; the refusal, or empty. The row stays for the record.</summary>
    public Task<string> CancelAsync(long id, long nowMs, CancellationToken ct, Func<DbConnection, DbTransaction, Task>? alongside = null) =>
        database.WriteAsync(async (c, t) =>
        {
            string? state = await StateForUpdateAsync(c, t, id, ct);
            if (state is null)
                return FinalTexts.NotFound;
            if (!FinalStates.CanBeChanged(state))
                return FinalTexts.NotChangeable;
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE finals SET state = 'cancelled', updated_at = @nowMs WHERE id = @id", new { id, nowMs }, t, cancellationToken: ct));
            if (alongside is not null)
                await alongside(c, t);
            return "";
        }, ct);

    /// <summary>Records a plain step of the show: the lobby opening, or a final given up as missed.</summary>
    public Task SetStateAsync(long id, string state, long nowMs, CancellationToken ct) =>
        database.WriteAsync<int>((c, t) => c.ExecuteAsync(new CommandDefinition(
            "UPDATE finals SET state = @state, updated_at = @nowMs WHERE id = @id", new { id, state, nowMs }, t, cancellationToken: ct)), ct);

    /// <summary>Active questions with when the regular draw last showed each this week and whether a final asked it.</summary>
    public async Task<IReadOnlyList<(long Id, long? ShownThisWeek, bool AskedInFinal)>> DrawableAsync(long weekStartMs, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // one pass over this week's sightings, whatever the size of the bank
        return (await c.QueryAsync<(long, long?, long)>(new CommandDefinition(
            """
            SELECT q.id, w.last_seen, CASE WHEN f.question_id IS NULL THEN 0 ELSE 1 END
            FROM questions q
            LEFT JOIN (SELECT question_id, MAX(seen_at) AS last_seen FROM question_sightings WHERE seen_at >= @weekStartMs GROUP BY question_id) w
                ON w.question_id = q.id
            LEFT JOIN (SELECT DISTINCT question_id FROM final_questions) f ON f.question_id = q.id
            WHERE q.active = 1
            """, new { weekStartMs }, cancellationToken: ct)))
            .Select(r => (r.Item1, r.Item2, r.Item3 != 0)).ToList();
    }

    /// <summary>
    /// The show starts: its questions are stored in their order and the first is asked, in one
    /// transaction, so a restart finds either no questions or the first one out.
    /// </summary>
    public Task StartAsync(long finalId, IReadOnlyList<long> questionIds, long askedAt, long deadline, CancellationToken ct) =>
        database.WriteAsync<int>(async (c, t) =>
        {
            for (int i = 0; i < questionIds.Count; i++)
            {
                await c.ExecuteAsync(new CommandDefinition(
                    "INSERT INTO final_questions (final_id, idx, question_id) VALUES (@finalId, @idx, @questionId)",
                    new { finalId, idx = i + 1, questionId = questionIds[i] }, t, cancellationToken: ct));
            }
            await AskAsync(c, t, finalId, 1, askedAt, deadline, again: false, ct);
            return 0;
        }, ct);

    /// <summary>Asks question <paramref name="index"/>; <paramref name="again"/> when a restart interrupted its window.</summary>
    public Task AskAsync(long finalId, int index, long askedAt, long deadline, bool again, CancellationToken ct) =>
        database.WriteAsync<int>(async (c, t) =>
        {
            await AskAsync(c, t, finalId, index, askedAt, deadline, again, ct);
            return 0;
        }, ct);

    /// <summary>The questions of a started final in their order, with their texts and right options.</summary>
    public async Task<IReadOnlyList<DrawnQuestion>> QuestionsAsync(long finalId, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        var rows = await c.QueryAsync<(long Idx, long QuestionId, string Question, string A, string B, string C, string D, string Right)>(new CommandDefinition(
            """
            SELECT f.idx, q.id, q.question, q.option_a, q.option_b, q.option_c, q.option_d, q.right_option
            FROM final_questions f JOIN questions q ON q.id = f.question_id
            WHERE f.final_id = @finalId ORDER BY f.idx
            """, new { finalId }, cancellationToken: ct));
        return rows.Select(r => new DrawnQuestion((int)r.Idx, r.QuestionId, r.Question, [r.A, r.B, r.C, r.D], "abcd".IndexOf(r.Right, StringComparison.Ordinal))).ToList();
    }

    /// <summary>A question's stored step: when it was asked and revealed, and what the reveal counted.</summary>
    public async Task<FinalQuestionRow?> QuestionStepAsync(long finalId, int index, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<FinalQuestionRow>(new CommandDefinition(
            """
            SELECT idx AS "Index", question_id, asked_at, deadline, asked_again, revealed_at, count_a, count_b, count_c, count_d, standing
            FROM final_questions WHERE final_id = @finalId AND idx = @index
            """, new { finalId, index }, cancellationToken: ct));
    }

    /// <summary>Every player of a final and the question that knocked each out (0 while standing).</summary>
    public async Task<IReadOnlyList<(long MemberId, int EliminatedAt)>> PlayersAsync(long finalId, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<(long, long?)>(new CommandDefinition(
            "SELECT member_id, eliminated_at FROM final_players WHERE final_id = @finalId", new { finalId }, cancellationToken: ct)))
            .Select(r => (r.Item1, (int)(r.Item2 ?? 0))).ToList();
    }

    /// <summary>The answers stored for one question of a final.</summary>
    public async Task<IReadOnlyList<ReceivedAnswer>> AnswersAsync(long finalId, int index, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<(long MemberId, long Chosen, long ReceivedAt, long InTime)>(new CommandDefinition(
            "SELECT member_id, chosen, received_at, in_time FROM final_answers WHERE final_id = @finalId AND idx = @index",
            new { finalId, index }, cancellationToken: ct)))
            .Select(r => new ReceivedAnswer(finalId, index, r.MemberId, (int)r.Chosen, r.ReceivedAt, r.InTime != 0)).ToList();
    }

    /// <summary>One member's stored answer to one question of a final, or null.</summary>
    public async Task<ReceivedAnswer?> AnswerAsync(long finalId, int index, long memberId, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        var rows = await c.QueryAsync<(long Chosen, long ReceivedAt, long InTime)>(new CommandDefinition(
            "SELECT chosen, received_at, in_time FROM final_answers WHERE final_id = @finalId AND idx = @index AND member_id = @memberId",
            new { finalId, index, memberId }, cancellationToken: ct));
        return rows.Select(r => (ReceivedAnswer?)new ReceivedAnswer(finalId, index, memberId, (int)r.Chosen, r.ReceivedAt, r.InTime != 0))
            .FirstOrDefault();
    }

    /// <summary>How many players still standing answered each option (0-3) of a question in time, as stored.</summary>
    public async Task<int[]> InTimeCountsAsync(long finalId, int index, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        var counts = new int[4];
        foreach ((long chosen, long count) in await c.QueryAsync<(long, long)>(new CommandDefinition(
            """
            SELECT a.chosen, COUNT(*) FROM final_answers a
            JOIN final_players p ON p.final_id = a.final_id AND p.member_id = a.member_id
            WHERE a.final_id = @finalId AND a.idx = @index AND a.in_time = 1 AND p.eliminated_at IS NULL
            GROUP BY a.chosen
            """, new { finalId, index }, cancellationToken: ct)))
        {
            if (chosen is >= 0 and <= 3)
                counts[chosen] = (int)count;
        }
        return counts;
    }

    /// <summary>How many members joined a final.</summary>
    public async Task<int> PlayerCountAsync(long finalId, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (int)await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM final_players WHERE final_id = @finalId", new { finalId }, cancellationToken: ct));
    }

    /// <summary>Stores joins and answers received since the last batch, in one transaction; a row stored already is kept as it was.</summary>
    public Task RecordAsync(IReadOnlyList<JoinedPlayer> joins, IReadOnlyList<ReceivedAnswer> answers, CancellationToken ct) =>
        database.WriteAsync<int>(async (c, t) =>
        {
            foreach (IEnumerable<JoinedPlayer> chunk in joins.Chunk(RowsPerInsert))
                await c.ExecuteAsync(new CommandDefinition(InsertMany(
                    "INSERT INTO final_players (final_id, member_id, joined_at) VALUES ", chunk,
                    j => $"({j.FinalId},{j.MemberId},{j.JoinedAt})"), transaction: t, cancellationToken: ct));
            foreach (IEnumerable<ReceivedAnswer> chunk in answers.Chunk(RowsPerInsert))
                await c.ExecuteAsync(new CommandDefinition(InsertMany(
                    "INSERT INTO final_answers (final_id, idx, member_id, chosen, received_at, in_time) VALUES ", chunk,
                    a => $"({a.FinalId},{a.Index},{a.MemberId},{a.Option},{a.ReceivedAt},{(a.InTime ? 1 : 0)})"), transaction: t, cancellationToken: ct));
            return 0;
        }, ct);

    /// <summary>
    /// A question's window closed: every standing player without a right answer in time is knocked
    /// out, and the counts are stored with the reveal, in one transaction. The answers must all be
    /// recorded before.
    /// </summary>
    public Task RevealAsync(long finalId, int index, int correct, IReadOnlyList<int> counts, int standing, long revealedAt, CancellationToken ct) =>
        database.WriteAsync<int>(async (c, t) =>
        {
            await c.ExecuteAsync(new CommandDefinition(
                """
                UPDATE final_players SET eliminated_at = @index
                WHERE final_id = @finalId AND eliminated_at IS NULL AND member_id NOT IN (
                    SELECT member_id FROM final_answers WHERE final_id = @finalId AND idx = @index AND chosen = @correct AND in_time = 1)
                """, new { finalId, index, correct }, t, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                """
                UPDATE final_questions SET revealed_at = @revealedAt, count_a = @a, count_b = @b, count_c = @c, count_d = @d, standing = @standing
                WHERE final_id = @finalId AND idx = @index
                """, new { finalId, index, revealedAt, a = counts[0], b = counts[1], c = counts[2], d = counts[3], standing }, t, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE finals SET state = 'revealing', current_index = @index, updated_at = @revealedAt WHERE id = @finalId",
                new { finalId, index, revealedAt }, t, cancellationToken: ct));
            return 0;
        }, ct);

    /// <summary>
    /// The end: each player still standing is credited their share in the same transaction that
    /// records the result, so a winner is never recorded unpaid nor paid twice.
    /// </summary>
    public Task FinishAsync(long finalId, PrizeSplit split, int winners, long nowMs, CancellationToken ct) =>
        database.WriteAsync<int>(async (c, t) =>
        {
            if (split.Each > 0)
            {
                await c.ExecuteAsync(new CommandDefinition(
                    """
                    UPDATE members SET score = score + @each
                    WHERE id IN (SELECT member_id FROM final_players WHERE final_id = @finalId AND eliminated_at IS NULL)
                    """, new { finalId, each = split.Each }, t, cancellationToken: ct));
                await c.ExecuteAsync(new CommandDefinition(
                    "UPDATE final_players SET prize = @each WHERE final_id = @finalId AND eliminated_at IS NULL",
                    new { finalId, each = split.Each }, t, cancellationToken: ct));
            }
            await c.ExecuteAsync(new CommandDefinition(
                """
                UPDATE finals SET state = 'finished', winner_count = @winners, prize_each = @each, remainder = @remainder, updated_at = @nowMs
                WHERE id = @finalId
                """, new { finalId, winners, each = split.Each, remainder = split.Remainder, nowMs }, t, cancellationToken: ct));
            return 0;
        }, ct);

    /// <summary>The user names of a final's first winners in the order of their names.</summary>
    public async Task<IReadOnlyList<string>> WinnerNamesAsync(long finalId, int count, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<string>(new CommandDefinition(
            """
            SELECT m.username FROM final_players p JOIN members m ON m.id = p.member_id
            WHERE p.final_id = @finalId AND p.eliminated_at IS NULL ORDER BY m.username_key LIMIT @count
            """, new { finalId, count }, cancellationToken: ct))).AsList();
    }

    private static async Task AskAsync(DbConnection c, DbTransaction t, long finalId, int index, long askedAt, long deadline, bool again, CancellationToken ct)
    {
        await c.ExecuteAsync(new CommandDefinition(
            """
            UPDATE final_questions SET asked_at = @askedAt, deadline = @deadline, asked_again = asked_again + @again
            WHERE final_id = @finalId AND idx = @index
            """, new { finalId, index, askedAt, deadline, again = again ? 1 : 0 }, t, cancellationToken: ct));
        await c.ExecuteAsync(new CommandDefinition(
            "UPDATE finals SET state = 'asking', current_index = @index, updated_at = @askedAt WHERE id = @finalId",
            new { finalId, index, askedAt }, t, cancellationToken: ct));
    }

    private async Task<string?> StateForUpdateAsync(DbConnection c, DbTransaction t, long id, CancellationToken ct) =>
        await c.QuerySingleOrDefaultAsync<string>(new CommandDefinition(
            $"SELECT state FROM finals WHERE id = @id{database.ForUpdate}", new { id }, t, cancellationToken: ct));

    private static async Task<bool> ClashesAsync(DbConnection c, DbTransaction t, long startsAt, long? except, CancellationToken ct) =>
        await c.ExecuteScalarAsync<long>(new CommandDefinition(
            $"""
            SELECT COUNT(*) FROM finals
            WHERE state IN {FinalStates.OpenList} AND starts_at > @from AND starts_at < @to AND id <> @except
            """,
            new { from = startsAt - (long)LeastApart.TotalMilliseconds, to = startsAt + (long)LeastApart.TotalMilliseconds, except = except ?? 0 },
            t, cancellationToken: ct)) > 0;

    // every value is a number the server made itself, written in the invariant form: nothing from
    // outside reaches the text, and one statement of many rows beats as many single inserts
    private static string InsertMany<T>(string head, IEnumerable<T> rows, Func<T, FormattableString> values)
    {
        var sql = new StringBuilder(head);
        bool first = true;
        foreach (T row in rows)
        {
            if (!first)
                sql.Append(',');
            sql.Append(values(row).ToString(CultureInfo.InvariantCulture));
            first = false;
        }
        return sql.Append(" ON CONFLICT DO NOTHING").ToString();
    }
}
