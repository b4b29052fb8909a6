using Velmora.Server.Api;

namespace Velmora.Server.Accounts;

/// <summary>Registration, login and the logged-in member.</summary>
internal static class AccountEndpoints
{
    public static void MapAccounts(this IEndpointRouteBuilder open, IEndpointRouteBuilder guarded)
    {
        open.MapPost("/register", async (HttpRequest request, Registration registration, CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(request, ct);
            var refusal = await registration.RegisterAsync(
                form.Text("username"), form.Text("email"), form.Text("password"), form.Text("password_try"), ct);
            return refusal is { } r
                ? ApiResults.Fail(r.Error, r.Code)
                : ApiResults.Ok(new MessageResponseDto(AccountTexts.Registered));
        });

        open.MapPost("/login", async (HttpRequest request, Login login, CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(request, ct);
            var (success, error, code) = await login.LogInAsync(form.Text("username"), form.Text("password"), ct);
            return success is not null ? ApiResults.Ok(success) : ApiResults.Fail(error, code);
        });

        guarded.MapPost("/me", async (HttpContext http, MemberRepository members, CancellationToken ct) =>
        {
            long memberId = SessionFilter.MemberIdOf(http);
            MemberRow? member = await members.FindAsync(memberId, ct);
            if (member is null)
                return ApiResults.Fail(ApiTexts.SessionExpired, ApiCode.Unauthorized);
            return ApiResults.Ok(MemberDto.Own(member, await members.HasUnreadAdminMessageAsync(memberId, ct)));
        });
    }
}
