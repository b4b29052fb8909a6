using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Rankings;

/// <summary>Each member's points per contest week, and the weekly ranking built on them.</summary>
internal sealed class WeekScoreRepository(IContestDatabase database, RankingVersion ranking)
{
    /// <summary>Adds points to the member's score and week (sample history, tests); answers the week's new total.</summary>
    public async Task<int> AddQuizPointsAsync(long memberId, int week, int points, long nowMs, CancellationToken ct)
    {
        int total = await database.WriteAsync(async (c, t) =>
        {
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE members SET score = score + @points WHERE id = @memberId", new { memberId, points }, t, cancellationToken: ct));
            int weekTotal = (int)await c.ExecuteScalarAsync<long>(new CommandDefinition(
                """
                INSERT INTO week_scores (member_id, week, score, updated_at) VALUES (@memberId, @week, @points, @nowMs)
                ON CONFLICT (member_id, week) DO UPDATE SET score = week_scores.score + excluded.score, updated_at = excluded.updated_at
                RETURNING score
                """, new { memberId, week, points, nowMs }, t, cancellationToken: ct));
            await ranking.AnnounceAsync(c, t, ct);
            return weekTotal;
        }, ct);
        ranking.Changed();
        return total;
    }

    /// <summary>The week's best, highest first; equal scores rank whoever reached them first higher.</summary>
    public async Task<IReadOnlyList<RankedMemberRow>> TopAsync(int week, int limit, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<RankedMemberRow>(new CommandDefinition(
            """
            SELECT m.id, m.username, m.profile_photo, m.profile_hidden, w.score
            FROM week_scores w JOIN members m ON m.id = w.member_id
            WHERE w.week = @week AND w.score > 0
            ORDER BY w.score DESC, w.updated_at, w.member_id
            LIMIT @limit
            """, new { week, limit }, cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// The member's points of the week and their place by the scoreboard's order (1 for the best); place 0
    /// while they have no points that week.
    /// </summary>
    public async Task<(int Rank, int Score)> StandingAsync(long memberId, int week, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        var own = (await c.QueryAsync<(long Score, long UpdatedAt)>(new CommandDefinition(
            "SELECT score, updated_at FROM week_scores WHERE member_id = @memberId AND week = @week AND score > 0",
            new { memberId, week }, cancellationToken: ct))).AsList();
        if (own.Count == 0)
            return (0, 0);
        var mine = own[0];
        long ahead = await c.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            SELECT COUNT(*) FROM week_scores
            WHERE week = @week AND score > 0
              AND (score > @score OR (score = @score AND (updated_at < @updatedAt OR (updated_at = @updatedAt AND member_id < @memberId))))
            """, new { week, score = mine.Score, updatedAt = mine.UpdatedAt, memberId }, cancellationToken: ct));
        return ((int)ahead + 1, (int)mine.Score);
    }
}
