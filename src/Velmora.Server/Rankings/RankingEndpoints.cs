using Velmora.Server.Api;
using Velmora.Server.Timing;

namespace Velmora.Server.Rankings;

/// <summary>The week's scoreboard, its awards and the past winners.</summary>
internal static class RankingEndpoints
{
    public const int HistorySize = 50;

    public static void MapRankings(this IEndpointRouteBuilder guarded)
    {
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
            await weekly.CloseFinishedWeeksAsync(ct);
            IReadOnlyList<HistoryWinnerRow> winners = await awards.WinnersBeforeAsync(clock.CurrentWeek.Key, HistorySize, ct);
            return ApiResults.Ok(winners.Select(HistoryWinnerDto.From).ToList());
        });
    }
}
