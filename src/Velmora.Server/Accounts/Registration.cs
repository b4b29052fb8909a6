using Velmora.Server.Api;
using Velmora.Server.Messaging;
using Velmora.Server.Timing;

namespace Velmora.Server.Accounts;

/// <summary>Checks a registration form and creates the member with their starting rights and welcome message.</summary>
internal sealed class Registration(
    MemberRepository members, MessageRepository messages, PasswordHasher hasher, ContestClock clock)
{
    public const int StartingContestRights = 3;
    private const int ShortestPassword = 8;
    private const int LongestPassword = 128;

    /// <summary>The refusal as (text, code), or null when the member was created.</summary>
    public async Task<(string Error, int Code)?> RegisterAsync(
        string username, string email, string password, string passwordTry, CancellationToken ct)
    {
        username = AccountNames.Normalize(username);
        email = AccountNames.Normalize(email);
        if (!AccountNames.IsValidUsername(username))
            return (AccountTexts.InvalidUsername, ApiCode.Invalid);
        if (!AccountNames.IsValidEmail(email))
            return (AccountTexts.InvalidEmail, ApiCode.Invalid);
        if (password.Length < ShortestPassword)
            return (AccountTexts.PasswordTooShort, ApiCode.Invalid);
        if (password.Length > LongestPassword)
            return (AccountTexts.PasswordTooLong, ApiCode.Invalid);
        if (password != passwordTry)
            return (AccountTexts.PasswordsDiffer, ApiCode.Invalid);

        string usernameKey = AccountNames.UsernameKey(username);
        string emailKey = AccountNames.EmailKey(email);
        if (await members.UsernameTakenAsync(usernameKey, ct))
            return (AccountTexts.UsernameTaken, ApiCode.Conflict);
        if (await members.EmailTakenAsync(emailKey, ct))
            return (AccountTexts.EmailTaken, ApiCode.Conflict);

        long now = clock.NowMs;
        long? id = await members.TryCreateAsync(new NewMember(
            username, usernameKey, email, emailKey, hasher.Hash(password), 0, StartingContestRights, now), ct);
        if (id is null)
        {
            // someone registered the same name or address between the checks and the insert
            return await members.UsernameTakenAsync(usernameKey, ct)
                ? (AccountTexts.UsernameTaken, ApiCode.Conflict)
                : (AccountTexts.EmailTaken, ApiCode.Conflict);
        }
        await messages.AddAsync(id.Value, MessageRepository.AdminSender, AccountTexts.Welcome, now, ct);
        return null;
    }
}
