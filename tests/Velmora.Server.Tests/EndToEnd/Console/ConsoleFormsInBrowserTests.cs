/*
 * Sends two console forms with deliberate mistakes through a real browser and checks the page that
 * comes back, then the database. Both tests borrow the class's one browser but start their own
 * server, which SignedInServerAsync hands back with an operator signed in. Each fills fields
 * through Type, submits with ClickAndWait, and reads messages from elements whose id is the
 * field's id plus "-problem". The closing SQL count shows that the refused form wrote nothing.
 */
using System.Data.Common;
using Dapper;
using OpenQA.Selenium;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>A console form sent with mistakes, as an operator meets it in a real headless Chromium.</summary>
public sealed class ConsoleFormsInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task AQuestionWithSeveralMistakesShowsEachBesideItsFieldKeepsWhatWasTypedAndFocusesTheFirst()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        chromium.Open(server.BaseUrl + "/admin/questions/new");
        Type("text", "Hangisi bir kuş değildir?");
        Type("option_a", "Serçe");
        Type("option_b", "Yarasa");
        // Differs from option_a only in the case of its first letter, so the comparison has to
        // ignore case. The later of the two fields, option_c, gets the message.
        Type("option_c", "serçe");
        Type("option_d", "Kartal");

        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("form.card button[type=submit]")));

        Assert.Equal(QuestionTexts.NoCategory, chromium.Driver.FindElement(By.Id("category-problem")).Text);
        Assert.Equal(QuestionTexts.SameOptions, chromium.Driver.FindElement(By.Id("option_c-problem")).Text);
        // Elements come back in document order, so this also fixes category as the first mistake,
        // the one focused below. The right answer was left untouched and must not be marked.
        Assert.Equal(["category", "option_c"],
            chromium.Driver.FindElements(By.CssSelector("[aria-invalid=true]")).Select(e => e.GetAttribute("id")));
        Assert.Equal("Hangisi bir kuş değildir?", chromium.Driver.FindElement(By.Id("text")).GetAttribute("value"));
        Assert.Equal("serçe", chromium.Driver.FindElement(By.Id("option_c")).GetAttribute("value"));
        Assert.Equal("category", chromium.Driver.SwitchTo().ActiveElement().GetAttribute("id"));
        Assert.Contains(FormProblems.NotSaved, chromium.Notice());
        chromium.Shoot("console-form-problems");
        await using DbConnection c = await server.OpenDatabaseAsync();
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM questions"));
    }

    [Fact]
    public async Task AMemberAdjustmentWithoutAChangeOrAReasonNamesBothAndKeepsTheTypedNumbers()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        await server.MemberAsync("deniz");
        long id = await InboxTests.IdOfAsync(server, "deniz");
        chromium.Open($"{server.BaseUrl}/admin/members/{id}");
        // SendKeys adds to what a field already holds, so the field is emptied first; otherwise
        // the value compared below could carry earlier digits.
        chromium.Driver.FindElement(By.Id("adjust-rights")).Clear();
        // A word in place of digits gives the bad number, while the untouched reason field gives
        // the second mistake.
        Type("adjust-rights", "beş");

        chromium.ClickAndWait(chromium.Driver.FindElement(By.XPath("//button[normalize-space()='Düzeltmeyi kaydet']")));

        Assert.Equal(MemberTexts.BadNumber, chromium.Driver.FindElement(By.Id("adjust-rights-problem")).Text);
        Assert.Equal(MemberTexts.NoReason, chromium.Driver.FindElement(By.Id("adjust-reason-problem")).Text);
        Assert.Equal("beş", chromium.Driver.FindElement(By.Id("adjust-rights")).GetAttribute("value"));
        Assert.Equal("adjust-rights", chromium.Driver.SwitchTo().ActiveElement().GetAttribute("id"));
        await using DbConnection c = await server.OpenDatabaseAsync();
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM audit_log WHERE action = @action",
            new { action = AuditActions.MemberAdjusted }));
    }

    private void Type(string id, string text) => chromium.Driver.FindElement(By.Id(id)).SendKeys(text);
}
