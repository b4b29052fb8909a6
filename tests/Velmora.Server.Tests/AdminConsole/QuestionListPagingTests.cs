/*
 * Drives the console's question list over HTTP against a server started for the test, and reads
 * the order of the rows back out of the HTML. Questions are seeded first and their ids kept, so a
 * page can be compared with a slice of that list, reversed where newest first is expected. RowIds
 * turns a response body into the ids in the order they are shown.
 */
using System.Data.Common;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class QuestionListPagingTests
{
    [Fact]
    public async Task APageOfAChosenSizeListsItsQuestionsAndThePagerKeepsTheSearch()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(120);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string body = (await browser.GetAsync("/admin/questions?q=question&size=25&page=2")).Body;

        // newest first by default: the third page of 25 holds the 51st to the 75th newest
        Assert.Equal(ids.Reverse().Skip(50).Take(25), RowIds(body));
        Assert.Contains("aria-current=\"page\"", body);
        // Pages count from 0, so 120 questions at 25 a page end at page 4, which holds the last
        // 20.
        Assert.Contains("href=\"/admin/questions?q=question&amp;size=25&amp;page=4\"", body);
        Assert.Contains("href=\"/admin/questions?q=question&amp;size=25&amp;page=0\"", body);

        // a page past the end is the last one, rather than an empty list under a pager that says otherwise
        Assert.Equal(ids.Reverse().Skip(100), RowIds((await browser.GetAsync("/admin/questions?q=question&size=25&page=40")).Body));
    }

    [Fact]
    public async Task ASortByAColumnOrdersTheListAndAnUnknownColumnFallsBackToNewestFirst()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(6);
        await using (DbConnection c = await server.OpenDatabaseAsync())
        {
            // Two categories at the ends of the alphabet leave the other four questions tied, so
            // only the first and last rows are asserted below.
            await c.ExecuteAsync("UPDATE questions SET category = 'Zooloji' WHERE id = @id", new { id = ids[1] });
            await c.ExecuteAsync("UPDATE questions SET category = 'Coğrafya' WHERE id = @id", new { id = ids[4] });
        }
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string byId = (await browser.GetAsync("/admin/questions?sort=id&dir=asc")).Body;
        Assert.Equal(ids, RowIds(byId));
        Assert.Contains("aria-sort=\"ascending\"", byId);

        string byCategory = (await browser.GetAsync("/admin/questions?sort=category&dir=desc")).Body;
        Assert.Equal(ids[1], RowIds(byCategory)[0]);
        Assert.Equal(ids[4], RowIds(byCategory)[^1]);
        Assert.Contains("aria-sort=\"descending\"", byCategory);

        // The column decodes to "question;DROP TABLE questions". The fallback drops the requested
        // direction too: dir=asc still lists newest first.
        string unknown = (await browser.GetAsync("/admin/questions?sort=question%3BDROP%20TABLE%20questions&dir=asc")).Body;
        Assert.Equal(ids.Reverse(), RowIds(unknown));
    }

    private static List<long> RowIds(string body) =>
        Regex.Matches(body, "<tr id=\"question-(\\d+)\"").Select(m => long.Parse(m.Groups[1].Value)).ToList();
}
