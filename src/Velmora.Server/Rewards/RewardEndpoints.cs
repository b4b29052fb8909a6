using Velmora.Server.Accounts;
using Velmora.Server.Api;

namespace Velmora.Server.Rewards;

/// <summary>The shop's rewards: videos, rating and sharing.</summary>
internal static class RewardEndpoints
{
    public static void MapRewards(this IEndpointRouteBuilder guarded)
    {
        guarded.MapPost("/update1", async (HttpContext http, Rewarding rewarding, CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(http.Request, ct);
            return (await rewarding.VideoRightsAsync(SessionFilter.MemberIdOf(http), form.Integer("data"), ct)).ToResult();
        });

        guarded.MapPost("/update2", async (HttpContext http, Rewarding rewarding, CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(http.Request, ct);
            return (await rewarding.VideoPointsAsync(SessionFilter.MemberIdOf(http), form.Integer("data"), ct)).ToResult();
        });

        guarded.MapPost("/use-play-store", async (HttpContext http, Rewarding rewarding, CancellationToken ct) =>
            (await rewarding.ClaimOnceAsync(SessionFilter.MemberIdOf(http), OnceReward.PlayStore, ct)).ToResult());

        guarded.MapPost("/use-facebook", async (HttpContext http, Rewarding rewarding, CancellationToken ct) =>
            (await rewarding.ClaimOnceAsync(SessionFilter.MemberIdOf(http), OnceReward.Facebook, ct)).ToResult());
    }
}
