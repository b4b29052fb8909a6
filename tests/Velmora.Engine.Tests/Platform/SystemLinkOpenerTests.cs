/*
 * Tests how an address is turned into its desktop form and handed to an external opener program.
 * ForDesktop is checked as a plain mapping; TryOpen is run against a small shell script that
 * records its first argument and exits with a chosen code. The result, the recorded file and the
 * captured warnings together show whether the script ran and how its answer was reported.
 */
using Velmora.Engine.Platform;
using Velmora.Tests.Shared;

namespace Velmora.Engine.Tests.Platform;

public sealed class SystemLinkOpenerTests
{
    [Theory]
    [InlineData("market://details?id=app.velmora", "https://play.google.com/store/apps/details?id=app.velmora")]
    [InlineData("https://example.com/a?b=c", "https://example.com/a?b=c")]
    [InlineData("mailto:iletisim@example.com", "mailto:iletisim@example.com")]
    public void AStoreAddressBecomesTheStoresWebPageAndOthersStayAsTheyAre(string address, string opened) =>
        Assert.Equal(opened, SystemLinkOpener.ForDesktop(new Uri(address)));

    /// <summary>An opener script that writes the address it got to a file and exits with the given code.</summary>
    private static string Opener(TemporaryDirectory folder, int exitCode)
    {
        var script = folder.File("opener.sh");
        // Writes the argument without a trailing newline, so the file can be compared exactly; the
        // text on standard error is what a failure warning should quote.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s' \"$1\" > '{folder.File("got.txt")}'\necho 'no handler for it' >&2\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows())
        {
            // The script is started as a program, which on Unix needs the execute bit.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return script;
    }

    [UnixFact("the stand-in opener is a shell script")]
    public async Task AnOpenerThatAnswersSuccessIsLoggedAsOpened()
    {
        using var folder = new TemporaryDirectory();
        using var log = new LogCapture();
        var address = "market://details?id=app.opened." + Guid.NewGuid().ToString("N");

        var opened = await new SystemLinkOpener(Opener(folder, 0)).TryOpen(address);

        Assert.True(opened);
        Assert.Equal(SystemLinkOpener.ForDesktop(new Uri(address)), File.ReadAllText(folder.File("got.txt")));
        // The slice leaves "id=app.opened." and the GUID, a part found in both the market address
        // and its web form, so a warning quoting either would be caught.
        Assert.Empty(log.Matching(LogLevel.Warning, address["market://details?".Length..]));
    }

    [UnixFact("the stand-in opener is a shell script")]
    public async Task AnOpenerThatFailsIsNotLoggedAsOpenedAndSaysWhy()
    {
        using var folder = new TemporaryDirectory();
        using var log = new LogCapture();
        var address = "https://example.com/" + Guid.NewGuid().ToString("N");

        var opened = await new SystemLinkOpener(Opener(folder, 3)).TryOpen(address);

        Assert.False(opened);
        var warning = Assert.Single(log.Matching(LogLevel.Warning, address));
        // The exit code and the script's standard error must both reach the warning.
        Assert.Contains("answered 3: no handler for it", warning, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("kein adres")]
    public async Task AnAddressOfAnotherSchemeIsNeverHandedOn(string address)
    {
        using var folder = new TemporaryDirectory();

        // This opener would answer success, so a false result has to come from the address being
        // refused, and the absent got.txt shows that the script never ran.
        var opened = await new SystemLinkOpener(Opener(folder, 0)).TryOpen(address);

        Assert.False(opened);
        Assert.False(File.Exists(folder.File("got.txt")));
    }
}
