/*
 * Starts the built server's add-operator command under script, plays the operator at the keyboard
 * and collects everything the terminal shows. TypeAsync leads the dialogue: it waits for a prompt
 * through ReadUntilAsync, types a password, does the same for the second prompt, then drains the
 * output and returns the exit code with the screen text. The command writes to the database of a
 * running test server, so a console sign-in afterwards tells whether the operator was really
 * added.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Support;
using Velmora.Tests.Shared;

namespace Velmora.Server.Tests.Hosting;

/// <summary>
/// `admin add-operator` typed at a terminal: the command runs on a pseudo-terminal of its own
/// (util-linux's script), so what it shows is what the operator would see on the screen.
/// </summary>
public sealed class AddOperatorTerminalTests
{
    private const string Password = "uzun-bir-sifre-9";

    [UnixFact("the terminal is a Unix pseudo-terminal made by script")]
    public async Task OnATerminalItAsksTwiceAndShowsNothingOfThePassword()
    {
        await using TestServer server = await TestServer.StartAsync();

        (int code, string screen) = await TypeAsync(server, Password, Password);

        Assert.Equal(0, code);
        Assert.Contains(PasswordPrompt.First, screen, StringComparison.Ordinal);
        Assert.Contains(PasswordPrompt.Again, screen, StringComparison.Ordinal);
        // Whatever the terminal echoes ends up in the captured screen, so an echoed password would
        // be found here.
        Assert.DoesNotContain(Password, screen, StringComparison.Ordinal);
        using var browser = new ConsoleClient(server);
        // A redirect is the mark of a successful sign-in, so this proves the operator was stored
        // with the password as typed, without the Enter key's character.
        Assert.Equal(HttpStatusCode.Redirect, (await browser.SignInAsync("selin", Password)).Status);
    }

    [UnixFact("the terminal is a Unix pseudo-terminal made by script")]
    public async Task TwoDifferentPasswordsAddNoOne()
    {
        await using TestServer server = await TestServer.StartAsync();

        (int code, string screen) = await TypeAsync(server, Password, Password + "x");

        Assert.Equal(1, code);
        Assert.Contains(PasswordPrompt.Differ, screen, StringComparison.Ordinal);
        using var browser = new ConsoleClient(server);
        // The exit code alone would not show that nothing was stored, so the first of the two
        // passwords is tried as well.
        Assert.NotEqual(HttpStatusCode.Redirect, (await browser.SignInAsync("selin", Password)).Status);
    }

    // each password is typed only once its prompt shows, as a person would: before that the
    // terminal might still echo what arrives
    private static async Task<(int Code, string Screen)> TypeAsync(TestServer server, string first, string second)
    {
        // The command has to be one string because script hands it to a shell; quoting each word
        // keeps a path with spaces in one piece.
        string command = string.Join(' ', new[]
        {
            "dotnet", typeof(ContestServer).Assembly.Location, "admin", "add-operator", "selin",
            "--database", server.Options.DatabasePath,
        }.Select(Quoted));
        // The -e switch makes script return the command's own exit code, which the tests assert,
        // -q leaves out script's own messages, and the recording goes to /dev/null because the
        // screen is read from standard output.
        var start = new ProcessStartInfo("script", ["-qec", command, "/dev/null"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            // the lowest count a real server takes, so the hash stays short
            Environment = { ["VELMORA_PasswordHashIterations"] = "100000" },
        };
        using Process process = Process.Start(start)!;
        // One limit of sixty seconds covers the whole dialogue, so a prompt that never comes ends
        // the test instead of hanging it.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var screen = new StringBuilder();
        try
        {
            await ReadUntilAsync(process, screen, PasswordPrompt.First, patience.Token);
            // A carriage return is what the Enter key sends on a terminal.
            await process.StandardInput.WriteAsync(first + "\r");
            await process.StandardInput.FlushAsync(patience.Token);
            await ReadUntilAsync(process, screen, PasswordPrompt.Again, patience.Token);
            await process.StandardInput.WriteAsync(second + "\r");
            await process.StandardInput.FlushAsync(patience.Token);
            // The output is drained before the wait for the exit, since a process whose output
            // pipe is full would block and not end.
            screen.Append(await process.StandardOutput.ReadToEndAsync(patience.Token));
            await process.WaitForExitAsync(patience.Token);
        }
        finally
        {
            // Reached with the process still running when a read fails or time runs out. The whole
            // tree is killed because the command is a child of script.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        return (process.ExitCode, screen.ToString());
    }

    /// <summary>
    /// Adds output to the shared screen until the text appears. The whole screen is searched and
    /// not just the latest chunk, so a prompt split over two reads is still found, and one that
    /// arrived with earlier output returns at once.
    /// </summary>
    private static async Task ReadUntilAsync(Process process, StringBuilder screen, string text, CancellationToken ct)
    {
        char[] buffer = new char[256];
        while (!screen.ToString().Contains(text, StringComparison.Ordinal))
        {
            int read = await process.StandardOutput.ReadAsync(buffer, ct);
            // Zero means the output has ended, so without this check the loop would go round
            // forever. The screen goes into the message to show what the command said instead.
            if (read == 0)
                throw new InvalidOperationException($"the command ended before asking '{text}': {screen}");
            screen.Append(buffer, 0, read);
        }
    }

    /// <summary>
    /// Inside single quotes a shell takes everything literally except the quote itself, so that one
    /// is closed, escaped and reopened: it's becomes 'it'\''s'.
    /// </summary>
    private static string Quoted(string word) => "'" + word.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
