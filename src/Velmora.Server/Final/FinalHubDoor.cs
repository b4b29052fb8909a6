using Velmora.Server.Accounts;
using Velmora.Server.Final.Wire;
using Velmora.Server.Timing;

namespace Velmora.Server.Final;

/// <summary>
/// Lets a request to the hub (its negotiation and its connection) through only with a live member
/// token: the "Authorization" value of the api (a "Bearer " before it is allowed), or
/// <c>access_token</c> in the query where a WebSocket cannot carry headers. Anything else is
/// answered 401 before the hub sees it.
/// </summary>
internal sealed class FinalHubDoor(SessionRepository sessions, ContestClock clock, FinalEvents events)
{
    public async Task InvokeAsync(HttpContext http, RequestDelegate next)
    {
        if (!http.Request.Path.StartsWithSegments(HubMethods.Path, StringComparison.OrdinalIgnoreCase))
        {
            await next(http);
            return;
        }
        string token = http.Request.Headers.Authorization.ToString().Trim();
        if (token.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            token = token["Bearer ".Length..].Trim();
        if (token.Length == 0)
            token = http.Request.Query["access_token"].ToString().Trim();
        string hash = token.Length == 0 ? "" : SessionToken.HashOf(token);
        long? memberId = token.Length == 0 ? null : await sessions.FindMemberAsync(hash, clock.NowMs, http.RequestAborted);
        if (memberId is null)
        {
            events.DoorRefused();
            http.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        http.Features.Set(new FinalMember(memberId.Value, hash));
        await next(http);
    }
}
