/*
 * Maps the shop's reward routes onto Rewarding, which checks the amounts and limits; the handlers
 * only pass on the member's id and the form's amount. The claim routes take no amount from the
 * client, as Rewarding fixes it.
 */
using Velmora.Server.Accounts;
using Velmora.Server.Api;

namespace Velmora.Server.Rewards;

/// <summary>The shop's rewards: videos, rating and sharing.</summary>
internal static class RewardEndpoints
{
    public static void MapRewards(this IEndpointRouteBuilder guarded)
    {
        // The route names do not tell the two video rewards apart: update1 credits contest rights,
        // update2 points.
        guarded.MapPost("/update1", (AmountForm form, CurrentMember member, Rewarding rewarding, CancellationToken ct) =>
            rewarding.VideoRightsAsync(member.Id, form.Data, ct));

        guarded.MapPost("/update2", (AmountForm form, CurrentMember member, Rewarding rewarding, CancellationToken ct) =>
            rewarding.VideoPointsAsync(member.Id, form.Data, ct));

        guarded.MapPost("/use-play-store", (CurrentMember member, Rewarding rewarding, CancellationToken ct) =>
            rewarding.ClaimOnceAsync(member.Id, OnceReward.PlayStore, ct));

        guarded.MapPost("/use-facebook", (CurrentMember member, Rewarding rewarding, CancellationToken ct) =>
            rewarding.ClaimOnceAsync(member.Id, OnceReward.Facebook, ct));

        // TermsAsync returns a bare record, so it is wrapped here, unlike the Outcome the other
        // routes return.
        guarded.MapPost("/reward-terms", async (CurrentMember member, Rewarding rewarding, CancellationToken ct) =>
            ApiResults.Ok(await rewarding.TermsAsync(member.Id, ct)));
    }
}
