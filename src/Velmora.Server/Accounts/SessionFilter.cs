using Velmora.Server.Api;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;

namespace Velmora.Server.Accounts;

/// <summary>
/// Lets a request to an endpoint that requires a session through only with a live token in
/// "Authorization" (the bare token, no scheme word), and hands the endpoint its <see cref="CurrentMember"/>.
/// It runs before the endpoint binds its parameters, so a request without a session is refused
/// before its form is read.
/// </summary>
internal sealed class SessionFilter(SessionRepository sessions, ContestClock clock, MemberActivity activity)
{
    public async Task InvokeAsync(HttpContext http, RequestDelegate next)
    {
        if (http.GetEndpoint()?.Metadata.GetMetadata<SessionRequired>() is null)
        {
            await next(http);
            return;
        }
        string token = http.Request.Headers.Authorization.ToString().Trim();
        long? memberId = token.Length == 0
            ? null
            : await sessions.FindMemberAsync(SessionToken.HashOf(token), clock.NowMs, http.RequestAborted);
        if (memberId is null)
        {
            await ApiResults.Fail(ApiTexts.SessionExpired, ApiCode.Unauthorized).ExecuteAsync(http);
            return;
        }
        http.Features.Set(new CurrentMember(memberId.Value));
        activity.Seen(memberId.Value);
        await next(http);
    }
}
