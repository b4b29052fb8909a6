using Velmora.Server.Accounts;
using Velmora.Server.Api;

namespace Velmora.Server.Profile;

/// <summary>The profile photo and whether others may see it.</summary>
internal static class ProfileEndpoints
{
    public static void MapProfile(this IEndpointRouteBuilder guarded)
    {
        guarded.MapPost("/change-profile-photo", async (HttpContext http, ProfilePhotos photos, CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(http.Request, ct);
            return (await photos.ChangeAsync(SessionFilter.MemberIdOf(http), form.Files.GetFile("profile-photo"), ct)).ToResult();
        });

        guarded.MapPost("/toggle-hidden", async (HttpContext http, MemberRepository members, CancellationToken ct) =>
            ApiResults.Ok(await members.ToggleHiddenAsync(SessionFilter.MemberIdOf(http), ct)));
    }
}
