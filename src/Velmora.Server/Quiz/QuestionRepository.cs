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
    private const long RepeatShare = 5;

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
        await using DbConnection c = await database.OpenAsync(ct);
        using IDisposable writer = await database.EnterWriterAsync(ct);
        await using DbTransaction t = await c.BeginTransactionAsync(ct);
        foreach (NewQuestion question in bank)
            await c.ExecuteAsync(new CommandDefinition(InsertSql, question, t, cancellationToken: ct));
        await t.CommitAsync(ct);
    }

    public async Task<long> AddAsync(NewQuestion question, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        using IDisposable writer = await database.EnterWriterAsync(ct);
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
    /// A random active question among those the member met longest ago: while some were never met,
    /// one of those; once all were, one of the fifth met longest ago, so a question comes back only
    /// after the member met most of the bank since (weeks do not matter: a new week would otherwise
    /// bring back what was asked the day before). The caller marks it met with the run's own write.
    /// Null only when no question is active.
    /// </summary>
    public async Task<QuestionRow?> PickUnseenAsync(long memberId, long? notThis, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        (long active, long met) = await c.QuerySingleAsync<(long, long)>(new CommandDefinition(
            """
            SELECT COUNT(*), COUNT(s.question_id) FROM questions q
            LEFT JOIN question_sightings s ON s.member_id = @memberId AND s.question_id = q.id
            WHERE q.active = 1
            """, new { memberId }, cancellationToken: ct));
        if (active == 0)
            return null;
        long window = active > met ? active - met : Math.Max(1, (active + RepeatShare - 1) / RepeatShare);
        // a bank of one question may repeat it; any larger bank does not ask the same question twice in a row
        long? picked = await PickIdAsync(c, memberId, notThis ?? 0, window, ct) ?? await PickIdAsync(c, memberId, 0, window, ct);
        return picked is { } id ? await FindAsync(id, ct) : null;
    }

    // never met sorts first, as met longest ago; the window's own order is random. Only ids are
    // sorted: every answer picks the next question, and sorting whole rows of text was most of its
    // cost. The order among equals and the pick in the window come from keys drawn here: sqlite's
    // RANDOM() takes one process-wide lock per row, and with every answer drawing at once that
    // lock, not the sort, was the draw's cost
    private static Task<long?> PickIdAsync(DbConnection c, long memberId, long notThis, long window, CancellationToken ct) =>
        c.QuerySingleOrDefaultAsync<long?>(new CommandDefinition(
            """
            SELECT id FROM (
                SELECT q.id FROM questions q
                LEFT JOIN question_sightings s ON s.member_id = @memberId AND s.question_id = q.id
                WHERE q.active = 1 AND q.id <> @notThis
                ORDER BY COALESCE(s.seen_at, -1), (q.id * @tieFactor + @tieShift) % @modulus
                LIMIT @window
            ) oldest
            ORDER BY (id * @pickFactor + @pickShift) % @modulus LIMIT 1
            """, new
            {
                memberId, notThis, window,
                tieFactor = ShuffleFactor(), tieShift = Random.Shared.NextInt64(ShuffleModulus),
                pickFactor = ShuffleFactor(), pickShift = Random.Shared.NextInt64(ShuffleModulus),
                modulus = ShuffleModulus,
            }, cancellationToken: ct));

    // (id * factor + shift) mod a prime above every id is a shuffle of the ids, a new one per draw
    private const long ShuffleModulus = 2_147_483_647;

    private static long ShuffleFactor() => Random.Shared.NextInt64(1, ShuffleModulus);
}
