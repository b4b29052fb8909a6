/*
 * Walks through the confirmation page that stands between a button and its effect, for blocking a
 * member and for retiring a question. After each step the tests compare what the browser shows
 * with what the database holds, through BlockedAsync and ActiveAsync, so a change made before the
 * confirmation is noticed. Script is off while the pages are used, so plain forms and links have
 * to carry the whole exchange.
 */
using System.Data.Common;
using Dapper;
using OpenQA.Selenium;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>Blocking a member and taking a question out of play ask first, on a page of their own, with script turned off.</summary>
public sealed class ConsoleConfirmationInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task BlockingAsksFirstAndCancellingLeavesTheMemberAsTheyWere()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        await server.MemberAsync("deniz");
        long id = await InboxTests.IdOfAsync(server, "deniz");
        using (chromium.WithoutScript())
        {
            chromium.Open($"{server.BaseUrl}/admin/members/{id}");
            chromium.Driver.FindElement(By.Id("block-reason")).SendKeys("Hile");
            // The button is found by its label; normalize-space ignores white space around it in
            // the markup.
            chromium.ClickAndWait(chromium.Driver.FindElement(By.XPath("//button[normalize-space()='Engelle']")));

            Assert.Equal(Confirmation.Title, chromium.Heading());
            Assert.Contains(string.Format(MemberTexts.BlockQuestion, "deniz"), chromium.Driver.FindElement(By.Id("confirmation")).Text);
            // The first click may do no more than ask: the member is still unblocked in the
            // database.
            Assert.Equal(0, await BlockedAsync(server, id));
            chromium.Shoot("console-confirm-block");
            chromium.ClickAndWait(chromium.Driver.FindElement(By.LinkText(ConsoleTexts.Cancel)));
            Assert.Equal("etkin", chromium.Driver.FindElement(By.Id("state")).Text);

            // Cancelling loaded the member's page anew, so the field is filled in again.
            chromium.Driver.FindElement(By.Id("block-reason")).SendKeys("Hile");
            chromium.ClickAndWait(chromium.Driver.FindElement(By.XPath("//button[normalize-space()='Engelle']")));
            chromium.ClickAndWait(chromium.Driver.FindElement(By.Id("confirm")));

            Assert.Equal(MemberTexts.Blocked, chromium.Notice());
            Assert.Equal(1, await BlockedAsync(server, id));
        }
        await using DbConnection c = await server.OpenDatabaseAsync();
        // The reason was typed before the confirmation page, so finding it here shows that it was
        // carried through to the log.
        Assert.Equal("Hile", await c.ExecuteScalarAsync<string>("SELECT detail FROM audit_log WHERE action = @action",
            new { action = AuditActions.MemberBlocked }));
    }

    [Fact]
    public async Task TakingAQuestionOutOfPlayAsksFirstAndGoesBackWhereItCameFrom()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        long id = (await server.SeedQuestionsAsync(1))[0];
        using (chromium.WithoutScript())
        {
            // The search matches the seeded text, and the sort gives the address something that
            // must survive the detour.
            chromium.Open($"{server.BaseUrl}/admin/questions?q=question&sort=category");
            chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector($"#question-{id} button")));

            Assert.Equal(Confirmation.Title, chromium.Heading());
            Assert.Contains("question 0?", chromium.Driver.FindElement(By.Id("confirmation")).Text);
            // Still in play while the question is being asked; it turns to 0 after the confirm
            // button.
            Assert.Equal(1, await ActiveAsync(server, id));
            chromium.Shoot("console-confirm-retire");
            chromium.ClickAndWait(chromium.Driver.FindElement(By.Id("confirm")));

            Assert.Equal(QuestionTexts.Retired, chromium.Notice());
            // the same search, sort and page of the list
            Assert.EndsWith("/admin/questions?q=question&sort=category&page=0&done=retired", chromium.Driver.Url);
            Assert.Equal(0, await ActiveAsync(server, id));
        }
    }

    private static async Task<long> BlockedAsync(TestServer server, long id)
    {
        // A new connection for each reading, so it sees committed state. A missing row would also
        // read as 0, so the id must belong to an existing member.
        await using DbConnection c = await server.OpenDatabaseAsync();
        return await c.ExecuteScalarAsync<long>("SELECT blocked FROM members WHERE id = @id", new { id });
    }

    private static async Task<long> ActiveAsync(TestServer server, long id)
    {
        // Read as a number: 1 is in play, 0 is retired. The check for 1 before confirming also
        // proves that the row exists.
        await using DbConnection c = await server.OpenDatabaseAsync();
        return await c.ExecuteScalarAsync<long>("SELECT active FROM questions WHERE id = @id", new { id });
    }
}
