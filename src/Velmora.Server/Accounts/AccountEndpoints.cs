using Velmora.Server.Api;

namespace Velmora.Server.Accounts;

/// <summary>Registration, login and the logged-in member.</summary>
internal static class AccountEndpoints
{
    public static void MapAccounts(this IEndpointRouteBuilder open, IEndpointRouteBuilder guarded)
    {
        open.MapPost("/register", (RegisterForm form, Registration registration, CancellationToken ct) =>
            registration.RegisterAsync(form, ct));

        open.MapPost("/login", (LoginForm form, Login login, CancellationToken ct) =>
            login.LogInAsync(form.Username, form.Password, ct));

        guarded.MapPost("/me", async (CurrentMember member, MemberRepository members, CancellationToken ct) =>
        {
            MemberRow? row = await members.FindAsync(member.Id, ct);
            return row is null
                ? Outcome<MemberDto>.Fail(ApiTexts.SessionExpired, ApiCode.Unauthorized)
                : Outcome<MemberDto>.Ok(MemberDto.Own(row, await members.HasUnreadAdminMessageAsync(member.Id, ct)));
        });
    }
}
