using Velmora.Server.Accounts;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>"admin add-operator NAME": creates an operator whose password is read from standard input.</summary>
internal sealed class AddOperator(OperatorRepository operators, PasswordHasher hasher, AuditLog audit, ContestClock clock)
{
    public const int ShortestPassword = 8;
    public const int LongestPassword = 128;

    /// <summary>Empty when the operator was added, otherwise why not.</summary>
    public async Task<string> RunAsync(string name, string password, CancellationToken ct)
    {
        name = AccountNames.Normalize(name);
        if (!AccountNames.IsValidUsername(name))
            return "operator names are 3 to 20 letters, digits or underscores";
        if (password.Length < ShortestPassword)
            return $"the password needs at least {ShortestPassword} characters";
        if (password.Length > LongestPassword)
            return $"the password may have at most {LongestPassword} characters";
        bool added = await operators.TryAddAsync(name, OperatorSignIn.NameKey(name), hasher.Hash(password), clock.NowMs, ct);
        if (!added)
            return $"an operator named '{name}' exists already";
        await audit.WriteAsync(AuditActor.CommandLine, AuditActions.OperatorAdded, name, "", ct);
        return "";
    }

    /// <summary>The first line of the input, as a terminal or a pipe gives it.</summary>
    public static string ReadPassword(TextReader input) => (input.ReadLine() ?? "").TrimEnd('\r');
}
