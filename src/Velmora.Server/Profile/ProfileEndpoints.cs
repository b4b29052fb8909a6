/*
 * Maps the profile routes onto the group it is given; both act on the CurrentMember's id, as the
 * photo form carries only a file and the toggle takes no form.
 */
using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Limits;

namespace Velmora.Server.Profile;

/// <summary>The profile photo and whether others may see it.</summary>
internal static class ProfileEndpoints
{
    public static void MapProfile(this IEndpointRouteBuilder guarded)
    {
        // Only this route gets the Photos rate limit here.
        guarded.MapPost("/change-profile-photo", (PhotoForm form, CurrentMember member, ProfilePhotos photos,
            CancellationToken ct) => photos.ChangeAsync(member.Id, form.Photo, ct)).RequireRateLimiting(RequestLimits.Photos);

        guarded.MapPost("/toggle-hidden", async (CurrentMember member, MemberRepository members, CancellationToken ct) =>
            Outcome<bool>.Ok(await members.ToggleHiddenAsync(member.Id, ct)));
    }
}
