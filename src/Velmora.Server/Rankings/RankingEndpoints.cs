using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Timing;

namespace Velmora.Server.Rankings;

/// <summary>The week's scoreboard, its awards and the past winners.</summary>
internal static class RankingEndpoints
{
    public const int ScoreboardSize = 100;
    public const int HistorySize = 50;

    public static void MapRankings(this IEndpointRouteBuilder guarded)
    {
        guarded.MapPost("/scoreboard", async (WeekScoreRepository scores, ContestClock clock, CancellationToken ct) =>
        {
            IReadOnlyList<RankedMemberRow> top = await scores.TopAsync(clock.CurrentWeek.Key, ScoreboardSize, ct);
            return ApiResults.Ok(top.Select(m =>
                MemberDto.Public(m.Id, m.Username, m.ProfilePhoto, m.ProfileHidden != 0, m.Score)).ToList());
        });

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
