using System.Globalization;
using Velmora.Server.Api;
using Velmora.Server.Limits;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;

namespace Velmora.Server.Accounts;

/// <summary>Checks credentials, slows down guessing and opens a session, ending the member's oldest past a few.</summary>
internal sealed class Login(
    MemberRepository members, SessionRepository sessions, LoginThrottle throttle, PasswordHasher hasher,
    RequestLimitSettings limits, ContestClock clock, ContestMetrics metrics)
{
    private static readonly TimeSpan SessionLifetime = TimeSpan.FromDays(90);

    // verified against when the user name is unknown, so both failures cost the same time
    private readonly Lazy<string> _decoyHash = new(() => hasher.Hash("decoy-password"));

    public async Task<Outcome<LoginResponseDto>> LogInAsync(
        string username, string password, string address, CancellationToken ct)
    {
        try
        {
            Outcome<LoginResponseDto> outcome = await AttemptAsync(username, password, address, ct);
            metrics.LoginAttempted(outcome.Succeeded ? LoginOutcome.Ok
                : outcome.Code == ApiCode.TooManyAttempts ? LoginOutcome.Slowed
                : LoginOutcome.Refused);
            return outcome;
        }
        catch (ServerBusyException)
        {
            metrics.LoginAttempted(LoginOutcome.Refused);
            throw;
        }
    }

    private async Task<Outcome<LoginResponseDto>> AttemptAsync(string username, string password, string address, CancellationToken ct)
    {
        string usernameKey = AccountNames.UsernameKey(AccountNames.Normalize(username));
        TimeSpan wait = await throttle.BeginAttemptAsync(usernameKey, address, ct);
        if (wait > TimeSpan.Zero)
        {
            string seconds = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return Outcome<LoginResponseDto>.Fail(
                string.Format(CultureInfo.InvariantCulture, AccountTexts.TooManyAttempts, seconds), ApiCode.TooManyAttempts);
        }

        MemberRow? member = await members.FindByUsernameAsync(usernameKey, ct);
        bool valid = await hasher.VerifyAsync(password, member?.PasswordHash ?? _decoyHash.Value, ct) && member is not null;
        if (!valid)
            return Outcome<LoginResponseDto>.Fail(AccountTexts.WrongCredentials, ApiCode.Invalid);
        await throttle.SucceededAsync(usernameKey, address, ct);
        // told only to whoever knows the password, so the refusal gives away nothing about the name
        if (member!.Blocked != 0)
            return Outcome<LoginResponseDto>.Fail(AccountTexts.Blocked, ApiCode.Forbidden);

        string token = SessionToken.Create();
        long now = clock.NowMs;
        await sessions.CreateAsync(SessionToken.HashOf(token), member!.Id, now, now + (long)SessionLifetime.TotalMilliseconds, ct);
        // a member logs in from a few devices; tokens beyond those, the oldest first, are ended
        await sessions.KeepNewestAsync(member.Id, limits.SessionsPerMember, ct);
        bool hasMessage = await members.HasUnreadAdminMessageAsync(member.Id, ct);
        string message = string.Format(CultureInfo.InvariantCulture, AccountTexts.LoggedIn, member.Username);
        return Outcome<LoginResponseDto>.Ok(new LoginResponseDto(message, token, MemberDto.Own(member, hasMessage)));
    }
}
