/*
 * Checks the order of rows in the members, audit and reports lists while headings, pages, searches
 * and filters are used. Each test adds rows whose values make every expected order computable,
 * then clicks and compares the list read by Names, Operators or Cards. Steps build on each other,
 * since the sort chosen by one click must survive the next page or search, so their order matters.
 * FitsAPhone changes the viewport for a moment and gives it back.
 */
using OpenQA.Selenium;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>The console's long lists sorted by a heading and paged as an operator would, the search kept throughout.</summary>
public sealed class ConsoleListsInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task TheMembersSortByAHeadingPageOnAndANewSearchKeepsTheSort()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        // one a day from the first of December; the newest joined has the fewest points this week, so the week's sort turns the list round
        await MemberListTests.AddAsync(server, Enumerable.Range(1, 27)
            .Select(i => ($"oyuncu{i:00}", FirstJoined + i * DayMs, 100L * i, 300L - 10 * i, (long)i % 4, i % 9 == 0)).ToArray());

        chromium.Open($"{server.BaseUrl}/admin/members");
        // Chooses 25 rows a page, so the 27 members fill one page and leave two for the next.
        chromium.ClickAndWait(chromium.Driver.FindElement(By.LinkText("25")));
        Assert.Equal("oyuncu27", Names()[0]);
        chromium.ClickAndWait(chromium.Driver.FindElement(By.PartialLinkText("Bu hafta")));

        // The first click sorts downwards. Points are 300 - 10 * i, so oyuncu01 leads with 290 and
        // oyuncu25 closes the page with 50.
        Assert.Equal(Enumerable.Range(1, 25).Select(i => $"oyuncu{i:00}"), Names());
        Assert.Equal("descending", chromium.Driver.FindElement(By.XPath("//th[a[contains(., 'Bu hafta')]]")).GetAttribute("aria-sort"));
        chromium.Shoot("console-members-sorted");
        FitsAPhone();

        chromium.ClickAndWait(chromium.Driver.FindElement(By.PartialLinkText("Sonraki")));
        Assert.Equal(["oyuncu26", "oyuncu27"], Names());
        Assert.Contains("Sayfa 2 / 2", chromium.Driver.FindElement(By.CssSelector("nav.pager")).Text);

        // A second click on the same heading turns the sort round and goes back to page 1:
        // oyuncu27, with 30 points, comes first. Staying on page 2 would show oyuncu02 on top.
        chromium.ClickAndWait(chromium.Driver.FindElement(By.PartialLinkText("Bu hafta")));
        Assert.Equal("oyuncu27", Names()[0]);
        IWebElement search = chromium.Driver.FindElement(By.Id("q"));
        search.SendKeys("oyuncu1");
        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("form[role=search] button[type=submit]")));
        // The names are padded to two digits, so "oyuncu1" finds 10 to 19 but not oyuncu01. The
        // upward sort is kept: oyuncu19 has 110 points and oyuncu10 has 200.
        Assert.Equal(Enumerable.Range(10, 10).Reverse().Select(i => $"oyuncu{i}"), Names());
        Assert.Equal("ascending", chromium.Driver.FindElement(By.XPath("//th[a[contains(., 'Bu hafta')]]")).GetAttribute("aria-sort"));
    }

    [Fact]
    public async Task TheAuditLogSortsByAHeadingAndAFilterKeepsTheSort()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        await AuditListTests.AddAsync(server, [
            ("zeynep", "soru eklendi", "soru #4", FirstJoined + 4 * DayMs), ("ali", "üye engellendi", "üye #2 deniz", FirstJoined + 3 * DayMs),
            ("mert", "soru eklendi", "soru #7", FirstJoined + 2 * DayMs), ("ali", "soru eklendi", "soru #9", FirstJoined + DayMs)]);

        chromium.Open($"{server.BaseUrl}/admin/audit");
        // Unsorted, the newest entry comes first: days 4, 3, 2 and 1.
        Assert.Equal(["zeynep", "ali", "mert", "ali"], Operators());
        chromium.ClickAndWait(chromium.Driver.FindElement(By.LinkText("Yönetici")));
        Assert.Equal(["ali", "ali", "mert", "zeynep"], Operators());
        Assert.Equal("ascending", chromium.Driver.FindElement(By.XPath("//th[a[contains(., 'Yönetici')]]")).GetAttribute("aria-sort"));
        chromium.ClickAndWait(chromium.Driver.FindElement(By.PartialLinkText("Yönetici")));
        Assert.Equal(["zeynep", "mert", "ali", "ali"], Operators());
        FitsAPhone();

        // Choosing an option does not filter yet; the submit button does. The filter drops ali's
        // blocking of a member, leaving three rows still sorted downwards by operator.
        chromium.Driver.FindElement(By.XPath("//select[@id='action']/option[.='soru eklendi']")).Click();
        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("#audit-filters button[type=submit]")));
        Assert.Equal(["zeynep", "mert", "ali"], Operators());
        Assert.Equal("descending", chromium.Driver.FindElement(By.XPath("//th[a[contains(., 'Yönetici')]]")).GetAttribute("aria-sort"));
        chromium.Shoot("console-audit-sorted");
    }

    [Fact]
    public async Task TheReportedQuestionsSortByAChoiceAndTurnRoundWhenItIsChosenAgain()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        // One inner list of report times per question. The first reports fall on days 1, 3 and 2,
        // so sorting by them gives questions 0, 2, 1.
        IReadOnlyList<long> questions = await ReportListTests.AddAsync(server, [
            [FirstJoined + DayMs, FirstJoined + 5 * DayMs], [FirstJoined + 3 * DayMs], [FirstJoined + 2 * DayMs, FirstJoined + 4 * DayMs, FirstJoined + 6 * DayMs]]);

        chromium.Open($"{server.BaseUrl}/admin/reports");
        Assert.Equal([questions[2], questions[0], questions[1]], Cards());
        chromium.ClickAndWait(chromium.Driver.FindElement(By.LinkText("İlk bildirim")));
        Assert.Equal([questions[0], questions[2], questions[1]], Cards());
        Assert.Equal("İlk bildirim ▲", chromium.Driver.FindElement(By.CssSelector("nav.sorting a[aria-current]")).Text);
        chromium.Shoot("console-reports-sorted");
        // The chosen link's text now ends in an arrow, so an exact LinkText would no longer match
        // it.
        chromium.ClickAndWait(chromium.Driver.FindElement(By.PartialLinkText("İlk bildirim")));
        Assert.Equal([questions[1], questions[2], questions[0]], Cards());
    }

    /// <summary>
    /// Reads the question ids in page order from the cards' element ids, for example "report-12"
    /// gives 12.
    /// </summary>
    private long[] Cards() => chromium.Driver.FindElements(By.CssSelector("section.card[id^=report-]"))
        .Select(c => long.Parse(c.GetAttribute("id")!["report-".Length..])).ToArray();

    /// <summary>The whole table on a phone's screen: no sideways scrolling inside its card.</summary>
    private void FitsAPhone()
    {
        using (chromium.Viewport(390, 844, phone: true))
        {
            Assert.Equal(true, ((IJavaScriptExecutor)chromium.Driver).ExecuteScript(
                "var t = document.querySelector('main .table'); return t.scrollWidth <= t.clientWidth;"));
        }
    }

    private string[] Operators() =>
        chromium.Driver.FindElements(By.CssSelector("#audit tbody tr td:nth-child(2)")).Select(a => a.Text).ToArray();

    /// <summary>
    /// Milliseconds, as the rows' times are: a day is 24 * 60 * 60 * 1000. Expected orders rest
    /// only on the distances from FirstJoined.
    /// </summary>
    private const long FirstJoined = 1_796_117_400_000, DayMs = 86_400_000;

    private string[] Names() =>
        chromium.Driver.FindElements(By.CssSelector("#members tbody tr td:first-child a")).Select(a => a.Text).ToArray();
}
