/*
 * Keeps one counter row per member and day and pays rewarded videos against it. Rewarding checks
 * the amount first, then passes the day and the limit; the count and the credit share one
 * transaction, so neither is stored without the other.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Rewards;

/// <summary>Counts each member's rewarded videos per day and credits what they pay.</summary>
internal sealed class RewardRepository(IContestDatabase database)
{
    /// <summary>Counts one more video of the day and credits it; false when the day's videos are used up.</summary>
    public Task<bool> TryCreditVideoAsync(long memberId, int day, int videosPerDay, int points, int contestRights,
        CancellationToken ct) =>
        database.WriteAsync(async (c, t) =>
        {
            // The limit is tested inside the upsert: with 5 allowed, a stored 4 becomes 5 and is
            // returned, while a stored 5 fails the WHERE and returns no row, hence null. A day's
            // first insert isn't compared with the limit, so that must be at least 1.
            long? count = await c.ExecuteScalarAsync<long?>(new CommandDefinition(
                """
                INSERT INTO reward_days (member_id, day, videos) VALUES (@memberId, @day, 1)
                ON CONFLICT (member_id, day) DO UPDATE SET videos = reward_days.videos + 1 WHERE reward_days.videos < @videosPerDay
                RETURNING videos
                """, new { memberId, day, videosPerDay }, t, cancellationToken: ct));
            if (count is null)
                return false;
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE members SET score = score + @points, contest_rights = contest_rights + @contestRights WHERE id = @memberId",
                new { memberId, points, contestRights }, t, cancellationToken: ct));
            return true;
        }, ct);

    public async Task<int> VideosOfDayAsync(long memberId, int day, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // MAX turns a missing row into NULL and COALESCE turns that into 0, so a day without
        // videos reads as none.
        return (int)await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COALESCE(MAX(videos), 0) FROM reward_days WHERE member_id = @memberId AND day = @day",
            new { memberId, day }, cancellationToken: ct));
    }
}
