/*
 * Maps the account routes onto two route builders: registration and login go on one, each under
 * its own rate limit, and the current member's data on the other.
 */
using Velmora.Server.Api;
using Velmora.Server.Limits;

namespace Velmora.Server.Accounts;

/// <summary>Registration, login and the logged-in member.</summary>
internal static class AccountEndpoints
{
    public static void MapAccounts(this IEndpointRouteBuilder open, IEndpointRouteBuilder guarded)
    {
        open.MapPost("/register", (RegisterForm form, Registration registration, CancellationToken ct) =>
            registration.RegisterAsync(form, ct)).RequireRateLimiting(RequestLimits.Registrations);

        open.MapPost("/login", (LoginForm form, ClientAddress address, Login login, CancellationToken ct) =>
            login.LogInAsync(form.Username, form.Password, address.Key, ct)).RequireRateLimiting(RequestLimits.Logins);

        guarded.MapPost("/me", async (CurrentMember member, MemberRepository members, CancellationToken ct) =>
        {
            // The id alone is not enough: the row is looked up on each request, and an id with no
            // row is answered as an expired session, before unread messages are queried.
            MemberRow? row = await members.FindAsync(member.Id, ct);
            return row is null
                ? Outcome<MemberDto>.Fail(ApiTexts.SessionExpired, ApiCode.Unauthorized)
                : Outcome<MemberDto>.Ok(MemberDto.Own(row, await members.HasUnreadAdminMessageAsync(member.Id, ct)));
        });
    }
}
