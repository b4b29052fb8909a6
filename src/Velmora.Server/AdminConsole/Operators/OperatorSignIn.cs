using System.Globalization;
using Velmora.Server.Accounts;
using Velmora.Server.Limits;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// Checks an operator's credentials behind the console's own limits and the members' slowing of guesses, in
/// hashing slots of the console's own, and opens a console session.
/// </summary>
internal sealed class OperatorSignIn(OperatorRepository operators, LoginThrottle throttle, ConsoleSignInLimits limits,
    ConsolePasswordHasher consoleHasher, ContestClock clock)
{
    private readonly PasswordHasher _hasher = consoleHasher.Hasher;

    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(12);

    // operators and members share the throttle but never a key: a member named like an operator
    // cannot lock the operator out
    private const string ThrottlePrefix = "operator:";

    // verified against when the name is unknown, so both failures cost the same time
    private readonly Lazy<string> _decoyHash = new(() => consoleHasher.Hasher.Hash("decoy-password"));

    /// <summary>The new session's token, or the refusal to show.</summary>
    public async Task<(string? Token, string Error)> SignInAsync(string name, string password, string address, CancellationToken ct)
    {
        string key = ThrottlePrefix + NameKey(name);
        TimeSpan sharedWait = await limits.TakeSharedAsync(address, ct);
        if (sharedWait > TimeSpan.Zero)
            return (null, string.Format(CultureInfo.InvariantCulture, LimitTexts.Logins, Seconds(sharedWait)));
        (TimeSpan turn, bool addressLimit) = limits.TryTake(key, address);
        if (turn > TimeSpan.Zero)
            return (null, string.Format(CultureInfo.InvariantCulture, addressLimit ? LimitTexts.Logins : AccountTexts.TooManyAttempts,
                Seconds(turn)));
        TimeSpan wait = await throttle.BeginAttemptAsync(key, address, ct);
        if (wait > TimeSpan.Zero)
        {
            return (null, string.Format(CultureInfo.InvariantCulture, AccountTexts.TooManyAttempts, Seconds(wait)));
        }
        OperatorRow? found = await operators.FindByNameAsync(NameKey(name), ct);
        bool valid = await _hasher.VerifyAsync(password, found?.PasswordHash ?? _decoyHash.Value, ct) && found is not null;
        if (!valid)
        {
            limits.Failed(key, address);
            return (null, AccountTexts.WrongCredentials);
        }
        limits.Succeeded(key, address);
        await throttle.SucceededAsync(key, address, ct);
        string token = SessionToken.Create();
        long now = clock.NowMs;
        await operators.CreateSessionAsync(SessionToken.HashOf(token), found!.Id, now, now + (long)SessionLifetime.TotalMilliseconds, ct);
        return (token, "");
    }

    private static string Seconds(TimeSpan wait) => Math.Max(1, Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);

    public static string NameKey(string name) => AccountNames.UsernameKey(AccountNames.Normalize(name));
}
