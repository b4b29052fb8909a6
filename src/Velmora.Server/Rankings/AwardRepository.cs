using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Rankings;

/// <summary>The weekly awards and who won them.</summary>
internal sealed class AwardRepository(IContestDatabase database)
{
    private const string Columns = "id, year, week, rank, name, image, winner";

    public async Task<IReadOnlyList<AwardRow>> OfWeekAsync(int year, int week, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<AwardRow>(new CommandDefinition(
            $"SELECT {Columns} FROM awards WHERE year = @year AND week = @week ORDER BY rank",
            new { year, week }, cancellationToken: ct))).AsList();
    }

    public Task AddAsync(int year, int week, int rank, string name, string image, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO awards (year, week, rank, name, image) VALUES (@year, @week, @rank, @name, @image) ON CONFLICT DO NOTHING",
            new { year, week, rank, name, image }, t, cancellationToken: ct)), ct);

    /// <summary>Weeks before <paramref name="currentWeekKey"/> whose winners are still to be drawn.</summary>
    public async Task<IReadOnlyList<(int Year, int Week)>> UnclosedWeeksBeforeAsync(int currentWeekKey, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<(int, int)>(new CommandDefinition(
            "SELECT DISTINCT year, week FROM awards WHERE closed = 0 AND year * 100 + week < @currentWeekKey ORDER BY year, week",
            new { currentWeekKey }, cancellationToken: ct))).AsList();
    }

    /// <summary>Weeks before <paramref name="currentWeekKey"/> in which members scored but that have no awards yet.</summary>
    public async Task<IReadOnlyList<int>> ScoredWeeksWithoutAwardsBeforeAsync(int currentWeekKey, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // from one week to the next by the ranking index, one seek a week, instead of a DISTINCT over every
        // member's row of every past week, which grows with the members and the history alike
        return (await c.QueryAsync<int>(new CommandDefinition(
            """
            WITH RECURSIVE scored(k) AS (
              SELECT MIN(week) FROM week_scores
              UNION ALL
              SELECT (SELECT MIN(w.week) FROM week_scores w WHERE w.week > scored.k) FROM scored
              WHERE scored.k < @currentWeekKey
            )
            SELECT k FROM scored
            WHERE k < @currentWeekKey AND NOT EXISTS (SELECT 1 FROM awards a WHERE a.year * 100 + a.week = scored.k)
            ORDER BY k
            """, new { currentWeekKey }, cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// Gives a finished week's awards to its best members by rank and closes the week; false when
    /// the week was closed already, here or by another instance that got there first.
    /// </summary>
    public Task<bool> CloseWeekAsync(int year, int week, CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            // the week's open awards, locked: an instance closing it at the same moment waits here and
            // then finds none open
            int open = (await c.QueryAsync<long>(new CommandDefinition(
                "SELECT id FROM awards WHERE year = @year AND week = @week AND closed = 0" + database.ForUpdate,
                new { year, week }, t, cancellationToken: ct))).Count();
            if (open == 0)
                return false;
            var best = (await c.QueryAsync<(long MemberId, long Score)>(new CommandDefinition(
                """
                SELECT member_id, score FROM week_scores WHERE week = @key AND score > 0
                ORDER BY score DESC, updated_at, member_id LIMIT 5
                """, new { key = year * 100 + week }, t, cancellationToken: ct))).AsList();
            for (int i = 0; i < best.Count; i++)
            {
                await c.ExecuteAsync(new CommandDefinition(
                    "UPDATE awards SET winner = @memberId, winner_score = @score WHERE year = @year AND week = @week AND rank = @rank AND closed = 0",
                    new { memberId = best[i].MemberId, score = best[i].Score, year, week, rank = i + 1 }, t, cancellationToken: ct));
            }
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE awards SET closed = 1 WHERE year = @year AND week = @week", new { year, week }, t, cancellationToken: ct));
            return true;
        }, ct);

    /// <summary>Past winners, newest week first, then by rank.</summary>
    public async Task<IReadOnlyList<HistoryWinnerRow>> WinnersBeforeAsync(int currentWeekKey, int limit, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<HistoryWinnerRow>(new CommandDefinition(
            """
            SELECT a.id AS award_id, m.id AS member_id, m.username, m.profile_photo, m.profile_hidden, a.winner_score
            FROM awards a JOIN members m ON m.id = a.winner
            WHERE a.year * 100 + a.week < @currentWeekKey
            ORDER BY a.year DESC, a.week DESC, a.rank
            LIMIT @limit
            """, new { currentWeekKey, limit }, cancellationToken: ct))).AsList();
    }

    /// <summary>The awards that past winners won, newest week first, then by rank: the weeks and names of the history.</summary>
    public async Task<IReadOnlyList<AwardRow>> WonBeforeAsync(int currentWeekKey, int limit, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<AwardRow>(new CommandDefinition(
            $"""
            SELECT {Columns} FROM awards
            WHERE winner IS NOT NULL AND year * 100 + week < @currentWeekKey
            ORDER BY year DESC, week DESC, rank
            LIMIT @limit
            """, new { currentWeekKey, limit }, cancellationToken: ct))).AsList();
    }
}
