using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Quiz;

/// <summary>The question bank and when each member last met each question.</summary>
internal sealed class QuestionRepository(IContestDatabase database)
{
    // questions never change once stored, and every answer looks its question up
    private readonly ConcurrentDictionary<long, QuestionRow> _byId = new();

    // once every question was met, the next comes from the fifth of the bank met longest ago
    private const int RepeatShare = 5;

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

    public Task AddManyAsync(IEnumerable<NewQuestion> bank, CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            foreach (NewQuestion question in bank)
                await c.ExecuteAsync(new CommandDefinition(InsertSql, question, t, cancellationToken: ct));
        }, ct);

    public Task<long> AddAsync(NewQuestion question, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteScalarAsync<long>(new CommandDefinition(
            InsertSql + " RETURNING id", question, t, cancellationToken: ct)), ct);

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
    /// A random active question among those the member met longest ago: while some were never met,
    /// one of those; once all were, one of the fifth met longest ago, so a question comes back only
    /// after the member met most of the bank since (weeks do not matter: a new week would otherwise
    /// bring back what was asked the day before). The caller marks it met with the run's own write.
    /// Null only when no question is active.
    /// </summary>
    public async Task<QuestionRow?> PickUnseenAsync(long memberId, long? notThis, CancellationToken ct)
    {
        List<(long Id, long? SeenAt)> bank;
        await using (DbConnection c = await database.OpenAsync(ct))
        {
            // the bank as this member met it, in one read; sorting and drawing happen here (the
            // database's RANDOM() took one process-wide lock per row, and every answer draws)
            bank = (await c.QueryAsync<(long, long?)>(new CommandDefinition(
                """
                SELECT q.id, s.seen_at FROM questions q
                LEFT JOIN question_sightings s ON s.member_id = @memberId AND s.question_id = q.id
                WHERE q.active = 1
                """, new { memberId }, cancellationToken: ct))).AsList();
        }
        // a bank of one question may repeat it; any larger bank does not ask the same question twice in a row
        long? picked = QuestionDraw.Pick(bank, notThis, RepeatShare, Random.Shared)
            ?? QuestionDraw.Pick(bank, null, RepeatShare, Random.Shared);
        return picked is { } id ? await FindAsync(id, ct) : null;
    }
}
