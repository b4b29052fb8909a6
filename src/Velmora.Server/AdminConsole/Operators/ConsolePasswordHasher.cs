using Velmora.Server.Accounts;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The console's password checks in hashing slots of their own (one at once, a few waiting), so guesses at the
/// console's door never take the slots members' logins hash in; beyond them a sign-in is answered as busy.
/// </summary>
internal sealed class ConsolePasswordHasher(int iterations)
{
    private const int AtOnce = 1;
    private const int Waiting = 4;

    public PasswordHasher Hasher { get; } = new(iterations, AtOnce, Waiting);
}
