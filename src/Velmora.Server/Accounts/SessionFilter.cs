using Velmora.Server.Api;
using Velmora.Server.Timing;

namespace Velmora.Server.Accounts;

/// <summary>
/// Lets a request through only with a live token in "Authorization" (the bare token, no scheme
/// word); the member it belongs to is then available through <see cref="MemberIdOf"/>.
/// </summary>
internal sealed class SessionFilter(SessionRepository sessions, ContestClock clock) : IEndpointFilter
{
    private const string MemberIdItem = "velmora.member-id";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        HttpContext http = context.HttpContext;
        string token = http.Request.Headers.Authorization.ToString().Trim();
        long? memberId = token.Length == 0
            ? null
            : await sessions.FindMemberAsync(SessionToken.HashOf(token), clock.NowMs, http.RequestAborted);
        if (memberId is null)
            return ApiResults.Fail(ApiTexts.SessionExpired, ApiCode.Unauthorized);
        http.Items[MemberIdItem] = memberId.Value;
        return await next(context);
    }

    public static long MemberIdOf(HttpContext http) =>
        http.Items[MemberIdItem] is long id ? id : throw new InvalidOperationException("endpoint is not behind the session filter");
}
