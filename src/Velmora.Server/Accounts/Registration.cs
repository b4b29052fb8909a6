/*
 * Turns a registration form into a stored member: it normalises the name and address, tests the
 * form's own rules, looks for a taken name or address, and then inserts. Only a successful insert
 * leads to the welcome message and the metric. Each refusal returns early with its text and code.
 * The two lookups give an early answer, but the insert has the last word when two forms race for
 * one name.
 */
using Velmora.Server.Api;
using Velmora.Server.Messaging;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;

namespace Velmora.Server.Accounts;

/// <summary>Checks a registration form and creates the member with their starting rights and welcome message.</summary>
internal sealed class Registration(
    MemberRepository members, MessageRepository messages, PasswordHasher hasher, ContestClock clock, ContestMetrics metrics)
{
    public const int StartingContestRights = 3;
    private const int ShortestPassword = 8;
    private const int LongestPassword = 128;

    public async Task<Outcome<MessageResponseDto>> RegisterAsync(RegisterForm form, CancellationToken ct)
    {
        string username = AccountNames.Normalize(form.Username);
        string email = AccountNames.Normalize(form.Email);
        string password = form.Password;
        if (!AccountNames.IsValidUsername(username))
            return Refused(AccountTexts.InvalidUsername, ApiCode.Invalid);
        if (!AccountNames.IsValidEmail(email))
            return Refused(AccountTexts.InvalidEmail, ApiCode.Invalid);
        // The password is used as typed, not normalised like the name and address, so spaces at
        // its ends count. Lengths of exactly 8 and 128 pass.
        if (password.Length < ShortestPassword)
            return Refused(AccountTexts.PasswordTooShort, ApiCode.Invalid);
        if (password.Length > LongestPassword)
            return Refused(AccountTexts.PasswordTooLong, ApiCode.Invalid);
        if (password != form.PasswordTry)
            return Refused(AccountTexts.PasswordsDiffer, ApiCode.Invalid);

        // The lookups and the insert must share these keys, or a name found free here could still
        // clash there.
        string usernameKey = AccountNames.UsernameKey(username);
        string emailKey = AccountNames.EmailKey(email);
        if (await members.UsernameTakenAsync(usernameKey, ct))
            return Refused(AccountTexts.UsernameTaken, ApiCode.Conflict);
        if (await members.EmailTakenAsync(emailKey, ct))
            return Refused(AccountTexts.EmailTaken, ApiCode.Conflict);

        long now = clock.NowMs;
        // Hashing waits until the checks have passed, so a refused form does not cost a hash.
        long? id = await members.TryCreateAsync(new NewMember(
            username, usernameKey, email, emailKey, await hasher.HashAsync(password, ct), 0, StartingContestRights, now), ct);
        if (id is null)
        {
            // someone registered the same name or address between the checks and the insert
            return await members.UsernameTakenAsync(usernameKey, ct)
                ? Refused(AccountTexts.UsernameTaken, ApiCode.Conflict)
                : Refused(AccountTexts.EmailTaken, ApiCode.Conflict);
        }
        // Needs the id from the insert, and reuses its time, so member and message carry the same
        // moment.
        await messages.AddAsync(id.Value, MessageRepository.AdminSender, AccountTexts.Welcome, now, ct);
        metrics.MemberRegistered();
        return Outcome<MessageResponseDto>.Ok(new MessageResponseDto(AccountTexts.Registered));
    }

    private static Outcome<MessageResponseDto> Refused(string error, int code) => Outcome<MessageResponseDto>.Fail(error, code);
}
