using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Quiz;

/// <summary>Quiz runs. Every change is conditional on the state it was decided on, so a repeated or
/// concurrent request can never be judged twice.</summary>
internal sealed class RunRepository(IContestDatabase database)
{
    private const string Columns =
        "id, member_id, phase, question_id, question_number, asked_at, verdicts, fifty_fifty_used, second_chance_used, score";

    public async Task<long> StartAsync(long memberId, long questionId, long nowMs, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        await using DbTransaction t = await c.BeginTransactionAsync(ct);
        // a new run ends whatever run the member left open
        await c.ExecuteAsync(new CommandDefinition(
            "UPDATE runs SET phase = 'over' WHERE member_id = @memberId AND phase <> 'over'",
            new { memberId }, t, cancellationToken: ct));
        long id = await c.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            INSERT INTO runs (member_id, phase, question_id, question_number, asked_at, started_at)
            VALUES (@memberId, 'asking', @questionId, 1, @nowMs, @nowMs)
            RETURNING id
            """, new { memberId, questionId, nowMs }, t, cancellationToken: ct));
        await t.CommitAsync(ct);
        return id;
    }

    public async Task<RunRow?> FindOpenAsync(long memberId, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<RunRow>(new CommandDefinition(
            $"SELECT {Columns} FROM runs WHERE member_id = @memberId AND phase <> 'over' ORDER BY id DESC LIMIT 1",
            new { memberId }, cancellationToken: ct));
    }

    /// <summary>Moves the run on from exactly the state <paramref name="from"/>; false when it had moved already.</summary>
    public async Task<bool> TryAdvanceAsync(RunRow from, RunRow to, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.ExecuteAsync(new CommandDefinition(
            """
            UPDATE runs SET phase = @Phase, question_id = @QuestionId, question_number = @QuestionNumber,
                            asked_at = @AskedAt, verdicts = @Verdicts, second_chance_used = @SecondChanceUsed, score = @Score
            WHERE id = @Id AND phase = @FromPhase AND question_id = @FromQuestionId AND verdicts = @FromVerdicts
            """,
            new
            {
                to.Phase, to.QuestionId, to.QuestionNumber, to.AskedAt, to.Verdicts, to.SecondChanceUsed, to.Score,
                from.Id, FromPhase = from.Phase, FromQuestionId = from.QuestionId, FromVerdicts = from.Verdicts,
            }, cancellationToken: ct)) == 1;
    }

    /// <summary>Spends the run's fifty-fifty; false when it was spent already.</summary>
    public async Task<bool> TryUseFiftyFiftyAsync(long runId, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.ExecuteAsync(new CommandDefinition(
            "UPDATE runs SET fifty_fifty_used = 1 WHERE id = @runId AND fifty_fifty_used = 0",
            new { runId }, cancellationToken: ct)) == 1;
    }
}
