using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Quiz;

/// <summary>The question bank and which questions each member has seen in a week.</summary>
internal sealed class QuestionRepository(IContestDatabase database)
{
    // questions never change once stored, and every answer looks its question up
    private readonly ConcurrentDictionary<long, QuestionRow> _byId = new();

    private const string Columns = "id, category, question, option_a, option_b, option_c, option_d, right_option";

    private const string InsertSql =
        """
        INSERT INTO questions (category, question, option_a, option_b, option_c, option_d, right_option)
        VALUES (@Category, @Question, @OptionA, @OptionB, @OptionC, @OptionD, @RightOption)
        """;

    public async Task<QuestionRow?> FindAsync(long id, CancellationToken ct)
    {
        if (_byId.TryGetValue(id, out QuestionRow? cached))
            return cached;
        await using DbConnection c = await database.OpenAsync(ct);
        QuestionRow? row = await c.QuerySingleOrDefaultAsync<QuestionRow>(new CommandDefinition(
            $"SELECT {Columns} FROM questions WHERE id = @id", new { id }, cancellationToken: ct));
        if (row is not null)
            _byId[id] = row;
        return row;
    }

    public async Task AddManyAsync(IEnumerable<NewQuestion> bank, CancellationToken ct)
    {
        using IDisposable writer = await database.EnterWriterAsync(ct);
        await using DbConnection c = await database.OpenAsync(ct);
        await using DbTransaction t = await c.BeginTransactionAsync(ct);
        foreach (NewQuestion question in bank)
            await c.ExecuteAsync(new CommandDefinition(InsertSql, question, t, cancellationToken: ct));
        await t.CommitAsync(ct);
    }

    public async Task<long> AddAsync(NewQuestion question, CancellationToken ct)
    {
        using IDisposable writer = await database.EnterWriterAsync(ct);
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.ExecuteScalarAsync<long>(new CommandDefinition(InsertSql + " RETURNING id", question, cancellationToken: ct));
    }

    public async Task<long> CountAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM questions", cancellationToken: ct));
    }

    public async Task<IReadOnlyList<QuestionRow>> AllAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<QuestionRow>(new CommandDefinition(
            $"SELECT {Columns} FROM questions ORDER BY id", cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// A random active question the member has not seen this week (the caller marks it seen with
    /// the run's own write); once the member has seen the whole bank, the week starts over.
    /// Null only when the bank is empty.
    /// </summary>
    public async Task<QuestionRow?> PickUnseenAsync(long memberId, int week, long? notThis, CancellationToken ct)
    {
        QuestionRow? question;
        await using (DbConnection c = await database.OpenAsync(ct))
            question = await PickAsync(c, memberId, week, notThis ?? 0, ct);
        if (question is not null || await CountAsync(ct) == 0)
            return question;

        using (await database.EnterWriterAsync(ct))
        {
            await using DbConnection c = await database.OpenAsync(ct);
            await c.ExecuteAsync(new CommandDefinition(
                "DELETE FROM seen_questions WHERE member_id = @memberId AND week = @week",
                new { memberId, week }, cancellationToken: ct));
        }
        await using DbConnection again = await database.OpenAsync(ct);
        // a bank of one question may repeat it; any larger bank does not ask the same question twice in a row
        return await PickAsync(again, memberId, week, notThis ?? 0, ct) ?? await PickAsync(again, memberId, week, 0, ct);
    }

    private static Task<QuestionRow?> PickAsync(DbConnection c, long memberId, int week, long notThis, CancellationToken ct) =>
        c.QuerySingleOrDefaultAsync<QuestionRow>(new CommandDefinition(
            $"""
             SELECT {Columns} FROM questions q
             WHERE q.active = 1 AND q.id <> @notThis AND NOT EXISTS (
                 SELECT 1 FROM seen_questions s WHERE s.member_id = @memberId AND s.week = @week AND s.question_id = q.id)
             ORDER BY RANDOM() LIMIT 1
             """, new { memberId, week, notThis }, cancellationToken: ct));
}
