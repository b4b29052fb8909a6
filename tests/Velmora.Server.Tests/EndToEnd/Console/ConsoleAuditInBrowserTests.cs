/*
 * Drives the audit log page, and the empty results of the question and member searches, in a real
 * browser. The rows come from real console actions, sent over HTTP by ConsoleClient because how
 * they are made is not the point here; the browser then signs in for itself and reads the pages.
 * ClickAndWait is used where a click loads a new page, so that the next lookup does not hit the
 * old one.
 */
using OpenQA.Selenium;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>The audit log searched as an operator would: by action and subject, with links to what the rows name.</summary>
public sealed class ConsoleAuditInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task TheLogFiltersByActionAndSubjectLinksToWhatARowNamesAndSaysWhenNothingMatches()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.MemberAsync("deniz");
        long member = await InboxTests.IdOfAsync(server, "deniz");
        // Two different actions are logged, a block and a new question, so the filter has a row to
        // leave out.
        using (ConsoleClient http = await ConsoleClient.SignedInAsync(server))
        {
            await http.GetAsync($"/admin/members/{member}");
            // Sending the confirmation field along answers the question in advance, so this one
            // post blocks the member.
            await http.PostAsync($"/admin/members/{member}/block", ("reason", "Hile"), (Confirmation.Field, "1"));
            await http.GetAsync("/admin/questions/new");
            await http.PostAsync("/admin/questions/new", ("category", "Tarih"), ("text", "Hangisi?"), ("option_a", "a"), ("option_b", "b"),
                ("option_c", "c"), ("option_d", "d"), ("right", "a"));
        }
        chromium.SignIn(server.BaseUrl, ConsoleClient.Operator, ConsoleClient.Password);

        chromium.Open($"{server.BaseUrl}/admin/audit?action={Uri.EscapeDataString(AuditActions.MemberBlocked)}");
        string[] rows = chromium.Driver.FindElements(By.CssSelector("#audit tbody tr")).Select(r => r.Text).ToArray();
        // Exactly one row: the question's entry must be gone and the block must name its member.
        Assert.Single(rows);
        Assert.Contains("deniz", rows[0]);
        chromium.Shoot("console-audit-filtered");
        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("#audit tbody tr a[href^='/admin/members/']")));
        Assert.Equal("deniz", chromium.Heading());

        chromium.Open($"{server.BaseUrl}/admin/audit");
        chromium.Driver.FindElement(By.Id("subject")).SendKeys("kimse yok");
        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("#audit-filters button[type=submit]")));
        Assert.Equal(ConsoleTexts.NoResults, chromium.Driver.FindElement(By.Id("no-results")).Text);
        // The table itself must be missing, not just without rows.
        Assert.Empty(chromium.Driver.FindElements(By.Id("audit")));
    }

    [Theory]
    [InlineData("/admin/questions?q=kimsenin+sormadigi")]
    [InlineData("/admin/members?q=kimse-yok")]
    public async Task ASearchThatFindsNothingSaysSoInsteadOfAnEmptyTable(string path)
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        // With questions and a member in place the lists are not empty by themselves, so the
        // notice must come from the search.
        await server.SeedQuestionsAsync(2);
        await server.MemberAsync("deniz");

        chromium.Open(server.BaseUrl + path);

        Assert.Equal(ConsoleTexts.NoResults, chromium.Driver.FindElement(By.Id("no-results")).Text);
        Assert.Empty(chromium.Driver.FindElements(By.CssSelector("main table")));
    }
}
