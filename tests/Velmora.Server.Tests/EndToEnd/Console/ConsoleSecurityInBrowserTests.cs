/*
 * Tries the console's defences in a real browser: signing in and out, showing a player's markup as
 * plain text, and refusing forms that lack a token or come from another site. The sign-in test
 * starts a server without a session and adds the operator itself; the other two receive a server
 * already signed in. Script runs JavaScript in the open page, both to inspect it and to tamper
 * with a form. Refused forms are checked by where the browser ends up and by the questions table
 * staying empty.
 */
using System.Data.Common;
using System.Text;
using System.Text.Json;
using Dapper;
using OpenQA.Selenium;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>Sign-in, encoding and forged forms in a real headless Chromium, each test on a fresh server of its own.</summary>
public sealed class ConsoleSecurityInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task AnOperatorSignsInAfterAWrongPasswordAndSignsOutAgain()
    {
        await using TestServer server = await TestServer.StartAsync();
        await ConsoleClient.AddOperatorAsync(server);

        chromium.SignIn(server.BaseUrl, ConsoleClient.Operator, "yanlis-sifre-123");
        Assert.Equal(ConsoleTexts.SignInTitle, chromium.Heading());
        Assert.Equal("Kullanıcı adı veya şifre hatalı.", chromium.Notice());

        chromium.SignIn(server.BaseUrl, ConsoleClient.Operator, ConsoleClient.Password);
        Assert.Equal(ConsoleTexts.Dashboard, chromium.Heading());
        Assert.Equal(server.BaseUrl + "/admin/", chromium.Driver.Url);

        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("form.signout button")));
        Assert.Equal(ConsoleTexts.SignInTitle, chromium.Heading());
        // Asking for an inner page after signing out must lead to the login page, which shows that
        // the session has ended and not just that another page was shown.
        chromium.Open(server.BaseUrl + "/admin/questions");
        Assert.Equal(server.BaseUrl + ConsoleGate.LoginPath, chromium.Driver.Url);
    }

    [Fact]
    public async Task AHostilePlayerNameAndMessageShowAsTextAndRunNothing()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        // A score for the week is given because the week's page is among those visited, and the
        // name must appear there too.
        long id = await HostileMember.AddAsync(server, weekScore: 10);

        foreach (string page in new[] { "/admin/inbox", $"/admin/inbox/{id}", "/admin/members", "/admin/week" })
        {
            chromium.Open(server.BaseUrl + page);
            // textContent equals the whole name only if its markup was encoded; parsed as HTML,
            // the tags would be missing from the text.
            Assert.Equal(true, Script("return [...document.querySelectorAll('main a, main h1')].some(e => e.textContent === arguments[0])",
                HostileMember.Name));
            // the console has no script of its own, so any script element came from a player
            Assert.Equal(0L, Script("return document.scripts.length + document.querySelectorAll('iframe,img[onerror],[onmouseover]').length"));
            // Having no alert open is the expected outcome, so the exception is what passes; a
            // script that had called alert would leave one to switch to.
            Assert.Throws<NoAlertPresentException>(() => chromium.Driver.SwitchTo().Alert());
        }
        chromium.Open(server.BaseUrl + $"/admin/inbox/{id}");
        Assert.Contains(HostileMember.Message, chromium.Driver.FindElement(By.Id("conversation")).Text);
    }

    [Fact]
    public async Task AFormWithoutItsTokenOrPostedFromAnotherSiteIsRefusedAndChangesNothing()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());

        chromium.Open(server.BaseUrl + "/admin/questions/new");
        // Removes only the hidden token and leaves the session signed in, so the refusal below
        // comes from the form check and not from the login gate.
        Script($"document.querySelector('main form input[name={FormToken.FieldName}]').remove()");
        foreach ((string field, string value) in new[] { ("category", "Tarih"), ("text", "Sahte soru?"), ("option_a", "a"), ("option_b", "b"), ("option_c", "c"), ("option_d", "d") })
            chromium.Driver.FindElement(By.Id(field)).SendKeys(value);
        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("form.card button[type=submit]")));
        Assert.Equal(ConsoleTexts.FormRefused, chromium.Notice());

        // another site's page that posts to the console: the strict cookie stays home, so there is no session to act in
        string forgery = $"""
            <form method="post" action="{server.BaseUrl}/admin/questions/new">
            <input name="category" value="Tarih"><input name="text" value="Başka siteden?"><input name="option_a" value="a">
            <input name="option_b" value="b"><input name="option_c" value="c"><input name="option_d" value="d"><input name="right" value="a">
            </form><script>document.forms[0].submit()</script>
            """;
        // A data: page has an origin of its own, so its post counts as cross-site. Escaping keeps
        // quotes, line breaks and other reserved characters from breaking the URL.
        chromium.Open("data:text/html;charset=utf-8," + Uri.EscapeDataString(forgery));
        // The page submits itself, so there is no click to wait on; the wait ends once the address
        // leaves data: for the server.
        chromium.Until(d => d.Url.StartsWith(server.BaseUrl, StringComparison.Ordinal));
        Assert.Equal(server.BaseUrl + ConsoleGate.LoginPath, chromium.Driver.Url);

        await using DbConnection c = await server.OpenDatabaseAsync();
        // One count covers both attempts, the form without a token and the forged one.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM questions"));
    }

    /// <summary>
    /// The driver returns JavaScript whole numbers as long and booleans as bool, which is why
    /// callers compare with 0L and true. Extra values reach the script as arguments[0] and onwards,
    /// with no quoting needed.
    /// </summary>
    private object? Script(string script, params object[] arguments) => ((IJavaScriptExecutor)chromium.Driver).ExecuteScript(script, arguments);
}
