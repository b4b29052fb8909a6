/*
 * Follows a reported question from the player's api to the console's waiting list and out of it
 * again. Reports mostly enter through /api/report-question, by way of ReportAsync, while the
 * paging test borrows ReportListTests.AddAsync to control their times. The console is then driven
 * by a signed-in browser client, and results are read from redirects, page bodies, the inbox
 * figure or the table itself. Two tests deal with the back field, which decides where a handled
 * form returns to.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using Dapper;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class ReportTests
{
    [Fact]
    public async Task AReportedQuestionIsShownWithItsOptionsTheRightOneMarkedAndHowManyReportedIt()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(3);
        // Two members report the same question, which separates the two counts below: the card
        // counts reporters, the inbox figure counts questions.
        await ReportAsync(server, ids[1], "ayse", "burak");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string body = (await browser.GetAsync("/admin/reports")).Body;

        Assert.Contains($"id=\"report-{ids[1]}\"", body);
        Assert.DoesNotContain($"id=\"report-{ids[0]}\"", body);
        Assert.Contains("question 1?", body);
        // SeedQuestionsAsync puts question 1's right answer at option b
        Assert.Contains("<li class=\"right\">B) right 1 ✓</li>", body);
        Assert.Contains("<b>2</b> oyuncu bildirdi", body);
        // Two reports on one question still make one waiting item.
        Assert.Equal("1", InboxTests.Figure((await browser.GetAsync("/admin/")).Body, "reports-waiting"));
    }

    [Theory]
    [InlineData("retire")]
    [InlineData("dismiss")]
    [InlineData("edit")]
    public async Task RetiringDismissingOrEditingAReportedQuestionClearsItFromTheWaitingList(string handling)
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(2);
        // Only ids[0] is reported, so handling it must bring the waiting figure down to 0.
        await ReportAsync(server, ids[0], "ayse");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/reports");

        (HttpStatusCode status, string location, _) = handling switch
        {
            "retire" => await browser.PostAsync($"/admin/questions/{ids[0]}/retire", ("back", "/admin/reports"), ("confirmed", "1")),
            "dismiss" => await browser.PostAsync($"/admin/reports/{ids[0]}/dismiss"),
            _ => await browser.PostAsync($"/admin/questions/{ids[0]}", ("back", "/admin/reports"), ("category", "Test"),
                ("text", "question 0, fixed?"), ("option_a", "right 0"), ("option_b", "b"), ("option_c", "c"), ("option_d", "d"), ("right", "a")),
        };

        Assert.Equal(HttpStatusCode.Redirect, status);
        // The dismiss case posts no back field and must still return to the report list.
        Assert.StartsWith("/admin/reports?done=", location);
        Assert.DoesNotContain($"id=\"report-{ids[0]}\"", (await browser.GetAsync("/admin/reports")).Body);
        Assert.Equal("0", InboxTests.Figure((await browser.GetAsync("/admin/")).Body, "reports-waiting"));
        // Leaving the waiting list is not the same as leaving the game, so the quiz is asked as
        // well. One draw from a bank of two could land on the other question by chance, so eight
        // different members each draw one.
        bool stillAsked = false;
        for (int run = 0; run < 8; run++)
        {
            JsonElement asked = (await server.PostAsync("/api/random-question", await server.MemberAsync($"oyuncu{run}"))).Ok();
            stillAsked |= asked.GetProperty("id").GetInt64() == ids[0];
        }
        // Only a dismissed report leaves the question in play under its id. After retiring or
        // editing, none of the eight draws may return ids[0].
        Assert.Equal(handling == "dismiss", stillAsked);
    }

    /// <summary>
    /// The first three rows fall back to the plain question list: a full address, a scheme-relative
    /// one, and a path that starts out allowed but climbs away with "..". In the others the known
    /// query fields survive, the old done and the foreign next are dropped, and the new done goes
    /// last. The line break in the final row must stay percent-encoded, because a raw one in a
    /// Location header would start a new header.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/", "/admin/questions?done=retired")]
    [InlineData("//example.com/admin/questions", "/admin/questions?done=retired")]
    [InlineData("/admin/questions/../../api/me", "/admin/questions?done=retired")]
    // a list's own page comes back with its search, sort and page, and only those, encoded anew
    [InlineData("/admin/questions?q=kedi&sort=category&dir=desc&size=25&page=2", "/admin/questions?q=kedi&sort=category&dir=desc&size=25&page=2&done=retired")]
    [InlineData("/admin/reports?sort=first&page=1&done=dismissed&next=https://example.com/", "/admin/reports?sort=first&page=1&done=retired")]
    [InlineData("/admin/questions?q=a%0D%0ASet-Cookie:%20x=1", "/admin/questions?q=a%0D%0ASet-Cookie%3A%20x%3D1&done=retired")]
    public async Task AFormCannotNameAPageOutsideTheConsoleToGoBackTo(string back, string expected)
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(1);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        await browser.GetAsync("/admin/questions");

        (_, string location, _) = await browser.PostAsync($"/admin/questions/{ids[0]}/retire", ("back", back), ("confirmed", "1"));

        Assert.Equal(expected, location);
    }

    [Fact]
    public async Task ClosingAReportComesBackToTheSamePageAndSortOfTheList()
    {
        await using TestServer server = await TestServer.StartAsync();
        // Sorted by first report, page 1 holds just questions[25] and questions[26]. Dismissing
        // one leaves 26 questions, so that page still exists and shows the other.
        IReadOnlyList<long> questions = await ReportListTests.AddAsync(server, Enumerable.Range(1, 27).Select(i => new[] { i * 1_000L }).ToArray());
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        string page = (await browser.GetAsync("/admin/reports?sort=first&size=25&page=1")).Body;
        // The form carries the list's own address, HTML-encoded in the attribute; the post below
        // sends it decoded, as a browser would.
        Assert.Contains("name=\"back\" value=\"/admin/reports?sort=first&amp;size=25&amp;page=1\"", page);

        (_, string location, _) = await browser.PostAsync($"/admin/reports/{questions[25]}/dismiss", ("back", "/admin/reports?sort=first&size=25&page=1"));

        Assert.Equal("/admin/reports?sort=first&size=25&page=1&done=dismissed", location);
        string after = (await browser.GetAsync(location)).Body;
        // The done value in the address is what brings up the confirmation, so the redirect target
        // is fetched exactly as given.
        Assert.Contains(ReportEndpoints.Dismissed, after);
        Assert.Contains($"id=\"report-{questions[26]}\"", after);
        Assert.DoesNotContain($"id=\"report-{questions[25]}\"", after);
    }

    [Fact]
    public async Task AReportKeepsItsReasonCleanedOnOneLineAndAReportWithoutOneKeepsNone()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(1);
        (await server.PostAsync("/api/report-question", await server.MemberAsync("ayse"), ("question_id", ids[0].ToString()),
            ("reason", " Yanlış\u0007 cevap\nişaretli " + new string('x', 300)))).Ok();
        (await server.PostAsync("/api/report-question", await server.MemberAsync("burak"), ("question_id", ids[0].ToString()))).Ok();

        await using DbConnection c = await server.OpenDatabaseAsync();
        // Ids follow the order of posting, so reasons[0] is ayse's and reasons[1] is burak's.
        string[] reasons = (await c.QueryAsync<string>("SELECT reason FROM question_reports ORDER BY id")).ToArray();
        // Cleaned but uncut, the reason would be 322 characters: 22 up to the first x, then 300 of
        // them. The exact length therefore shows that it is cut at the limit.
        Assert.Equal(Velmora.Server.Quiz.ReportForm.LongestReason, reasons[0].Length);
        // The leading space and the control character are gone, and the line break has become a
        // single space.
        Assert.StartsWith("Yanlış cevap işaretli xxx", reasons[0], StringComparison.Ordinal);
        // A missing reason is stored as an empty string, not as null.
        Assert.Equal("", reasons[1]);
    }

    /// <summary>
    /// Reports through the same endpoint players use, one request after another, with a session for
    /// each named member.
    /// </summary>
    private static async Task ReportAsync(TestServer server, long questionId, params string[] members)
    {
        foreach (string member in members)
            (await server.PostAsync("/api/report-question", await server.MemberAsync(member), ("question_id", questionId.ToString()))).Ok();
    }
}
