using System.Text;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// Reads a new operator's password. On a terminal it asks, reads without echo, and asks again to
/// confirm; from a pipe (or a reader given by the caller) it takes the first line, as scripts give it.
/// </summary>
internal static class PasswordPrompt
{
    public const string First = "Password: ";
    public const string Again = "Password again: ";
    public const string Differ = "the two passwords differ; nothing was added";

    /// <summary>The password; null when the two typed on a terminal differ.</summary>
    public static string? Read(TextReader? input, TextWriter prompt)
    {
        input ??= Console.In;
        bool terminal = ReferenceEquals(input, Console.In) && !Console.IsInputRedirected;
        if (!terminal)
            return AddOperator.ReadPassword(input);
        // asking whether a key is waiting sets the terminal up for reading keys, echo off, before
        // the prompt invites the typing
        _ = Console.KeyAvailable;
        prompt.Write(First);
        string first = ReadHidden(prompt);
        prompt.Write(Again);
        string second = ReadHidden(prompt);
        return first == second ? first : null;
    }

    private static string ReadHidden(TextWriter prompt)
    {
        var typed = new StringBuilder();
        while (true)
        {
            ConsoleKeyInfo key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
                break;
            if (key.Key == ConsoleKey.Backspace)
            {
                if (typed.Length > 0)
                    typed.Length--;
                continue;
            }
            if (!char.IsControl(key.KeyChar))
                typed.Append(key.KeyChar);
        }
        prompt.WriteLine();
        return typed.ToString();
    }
}
