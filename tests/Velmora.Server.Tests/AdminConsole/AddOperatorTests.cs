/*
 * Runs the command that adds a console operator, in process and against the database of a running
 * test server. The password comes from a reader in place of standard input, and output and errors
 * are captured for checking. Signing in to the console afterwards shows whether the operator
 * really exists.
 */
using System.Net;
using Velmora.Server.Admin;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class AddOperatorTests
{
    [Fact]
    public async Task TheCommandReadsThePasswordFromStandardInputAndKeepsOnlyItsHash()
    {
        await using TestServer server = await TestServer.StartAsync();
        ContestServerOptions options = server.SameDatabase();
        options.PasswordHashIterations = 1000;
        var output = new StringWriter();
        var error = new StringWriter();

        // The line break ends the input and is not part of the password, as the sign-in below
        // works without it. That sign-in also uses another letter case for the name.
        int code = await AdminCommand.RunAsync(["add-operator", "Selin"], options, output, error, new StringReader("uzun-bir-sifre-9\n"));

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        Assert.DoesNotContain("uzun-bir-sifre-9", output.ToString());
        Assert.DoesNotContain("uzun-bir-sifre-9", await DatabaseFiles.TextAsync(server));
        using var browser = new ConsoleClient(server);
        Assert.Equal(HttpStatusCode.Redirect, (await browser.SignInAsync("selin", "uzun-bir-sifre-9")).Status);
    }

    /// <summary>
    /// SELİN with a dotted capital İ counts as the existing selin. The short passwords come with a
    /// taken name too, and must still be refused for their length.
    /// </summary>
    [Theory]
    [InlineData("ab", "uzun-bir-sifre-9", "operator names")]
    [InlineData("Selin", "kisa", "at least 8")]
    [InlineData("Selin", "", "at least 8")]
    [InlineData("SELİN", "uzun-bir-sifre-9", "exists already")]
    public async Task ABadNameAShortPasswordOrATakenNameAddsNoOperator(string name, string password, string reason)
    {
        await using TestServer server = await TestServer.StartAsync();
        await ConsoleClient.AddOperatorAsync(server, "selin", "ilk-operator-sifre");
        ContestServerOptions options = server.SameDatabase();
        options.PasswordHashIterations = 1000;
        var error = new StringWriter();

        int code = await AdminCommand.RunAsync(["add-operator", name], options, new StringWriter(), error, new StringReader(password + "\n"));

        Assert.Equal(1, code);
        Assert.Contains(reason, error.ToString());
        using var browser = new ConsoleClient(server);
        // For the taken name this also shows that the existing operator's password was not
        // replaced by the new one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await browser.SignInAsync(name, password)).Status);
    }
}
