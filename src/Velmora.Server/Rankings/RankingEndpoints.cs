/*
 * Maps the POST routes of the leaderboard pages onto the ranking services. The scoreboard comes
 * ready serialised from ScoreboardCache, while the award and history routes first let WeeklyAwards
 * close finished weeks and then read, so winners are drawn on request. The standing route reads
 * the member's own place straight from WeekScoreRepository.
 */
using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Timing;

namespace Velmora.Server.Rankings;

/// <summary>The week's scoreboard, its awards and the past winners.</summary>
internal static class RankingEndpoints
{
    /// <summary>
    /// Limits both history queries, so raising it lengthens the winners and their awards together.
    /// </summary>
    public const int HistorySize = 50;

    public static void MapRankings(this IEndpointRouteBuilder guarded)
    {
        // The cached bytes already hold the whole ApiEnvelope; passing them through ApiResults.Ok
        // would wrap the answer a second time.
        guarded.MapPost("/scoreboard", async (ScoreboardCache scoreboard, CancellationToken ct) =>
            Results.Bytes(await scoreboard.AnswerAsync(ct), "application/json; charset=utf-8"));

        guarded.MapPost("/awards", async (WeeklyAwards weekly, CancellationToken ct) =>
        {
            await weekly.CloseFinishedWeeksAsync(ct);
            return ApiResults.Ok((await weekly.CurrentAsync(ct)).Select(AwardDto.From).ToList());
        });

        guarded.MapPost("/history-winners", async (WeeklyAwards weekly, AwardRepository awards, ContestClock clock,
            CancellationToken ct) =>
        {
            // Must come before the query: a week that has just ended gets its winners here, and
            // would otherwise be missing from this answer.
            await weekly.CloseFinishedWeeksAsync(ct);
            IReadOnlyList<HistoryWinnerRow> winners = await awards.WinnersBeforeAsync(clock.CurrentWeek.Key, HistorySize, ct);
            return ApiResults.Ok(winners.Select(HistoryWinnerDto.From).ToList());
        });

        // the awards the past winners won, for the weeks and names the history shows beside them
        guarded.MapPost("/past-awards", async (WeeklyAwards weekly, AwardRepository awards, ContestClock clock,
            CancellationToken ct) =>
        {
            await weekly.CloseFinishedWeeksAsync(ct);
            IReadOnlyList<AwardRow> won = await awards.WonBeforeAsync(clock.CurrentWeek.Key, HistorySize, ct);
            return ApiResults.Ok(won.Select(AwardDto.From).ToList());
        });

        guarded.MapPost("/week-standing", async (CurrentMember member, WeekScoreRepository scores, ContestClock clock,
            CancellationToken ct) =>
        {
            ContestWeek week = clock.CurrentWeek;
            (int rank, int score) = await scores.StandingAsync(member.Id, week.Key, ct);
            // Rank and score are both 0 for a member without points this week; otherwise rank
            // counts from 1.
            return ApiResults.Ok(new WeekStandingDto(week.Week, week.Year, clock.SecondsToWeekEnd, rank, score));
        });
    }
}
