using System.Globalization;
using Velmora.Server.Accounts;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>Checks an operator's credentials with the members' slowing of guesses and opens a console session.</summary>
internal sealed class OperatorSignIn(OperatorRepository operators, LoginThrottle throttle, PasswordHasher hasher, ContestClock clock)
{
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(12);

    // operators and members share the throttle but never a key: a member named like an operator
    // cannot lock the operator out
    private const string ThrottlePrefix = "operator:";

    // verified against when the name is unknown, so both failures cost the same time
    private readonly Lazy<string> _decoyHash = new(() => hasher.Hash("decoy-password"));

    /// <summary>The new session's token, or the refusal to show.</summary>
    public async Task<(string? Token, string Error)> SignInAsync(string name, string password, string address, CancellationToken ct)
    {
        string key = ThrottlePrefix + NameKey(name);
        TimeSpan wait = await throttle.BeginAttemptAsync(key, address, ct);
        if (wait > TimeSpan.Zero)
        {
            string seconds = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return (null, string.Format(CultureInfo.InvariantCulture, AccountTexts.TooManyAttempts, seconds));
        }
        OperatorRow? found = await operators.FindByNameAsync(NameKey(name), ct);
        bool valid = await hasher.VerifyAsync(password, found?.PasswordHash ?? _decoyHash.Value, ct) && found is not null;
        if (!valid)
            return (null, AccountTexts.WrongCredentials);
        await throttle.SucceededAsync(key, address, ct);
        string token = SessionToken.Create();
        long now = clock.NowMs;
        await operators.CreateSessionAsync(SessionToken.HashOf(token), found!.Id, now, now + (long)SessionLifetime.TotalMilliseconds, ct);
        return (token, "");
    }

    public static string NameKey(string name) => AccountNames.UsernameKey(AccountNames.Normalize(name));
}
