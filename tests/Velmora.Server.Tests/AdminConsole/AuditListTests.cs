/*
 * Checks how the console's audit page sorts, filters and pages its log, by reading the html a
 * signed-in operator gets. Both tests start a server, sign in and only then call AddAsync, which
 * clears the records the sign-in left. The ids it returns are compared with those RowIds finds in
 * the table rows, so a test sees both which records are shown and in what order.
 */
using System.Data.Common;
using System.Net;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class AuditListTests
{
    // written in this order, so the ids' order differs from the times' and from every column's
    private static readonly (string Operator, string Action, string Subject, long At)[] Fixture =
    [
        ("zeynep", "b işlem", "Ayarlar", 2_000),
        ("ali", "c işlem", "üye #5 deniz", 4_000),
        ("mert", "a işlem", "soru #10", 1_000),
        ("ali", "a işlem", "soru #2", 3_000),
    ];

    /// <summary>
    /// Expected numbers are one-based places in Fixture. Ties come with the higher id first in both
    /// directions: ali wrote 2 and 4, so sorting by operator gives 4, 2, 3, 1 and its reverse 1, 3,
    /// 4, 2. Subjects compare as text, which puts "soru #10" before "soru #2".
    /// </summary>
    [Theory]
    [InlineData("", new[] { 2, 4, 1, 3 }, "Zaman ▼")]
    [InlineData("?sort=time&dir=asc", new[] { 3, 1, 4, 2 }, "Zaman ▲")]
    [InlineData("?sort=operator", new[] { 4, 2, 3, 1 }, "Yönetici ▲")]
    [InlineData("?sort=operator&dir=desc", new[] { 1, 3, 4, 2 }, "Yönetici ▼")]
    [InlineData("?sort=action", new[] { 4, 3, 1, 2 }, "İşlem ▲")]
    [InlineData("?sort=subject", new[] { 1, 3, 4, 2 }, "Konu ▲")]
    [InlineData("?operator=ali&sort=time&dir=asc", new[] { 4, 2 }, "Zaman ▲")]
    // a column or direction that is not one of the list's falls back, and never reaches the sql
    [InlineData("?sort=created_at%20DESC%3B%20DELETE%20FROM%20audit_log%3B--&dir=asc", new[] { 2, 4, 1, 3 }, "Zaman ▼")]
    [InlineData("?sort=subject&dir=desc%20NULLS%20FIRST", new[] { 1, 3, 4, 2 }, "Konu ▲")]
    public async Task TheLogSortsByTheChosenColumnAndMarksIt(string address, int[] expected, string heading)
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        IReadOnlyList<long> ids = await AddAsync(server, Fixture);

        string body = (await browser.GetAsync("/admin/audit" + address)).Body;

        Assert.Equal(expected.Select(n => ids[n - 1]), RowIds(body));
        // Only a heading with a sorting aria-sort matches, so the one-item list also proves that
        // no second column is marked.
        Assert.Equal([heading], Regex.Matches(body, """<th[^>]*aria-sort="(?:ascending|descending)"><a [^>]*>([^<]+)</a>""")
            .Select(m => WebUtility.HtmlDecode(m.Groups[1].Value).Replace('\u00a0', ' ')));
    }

    [Fact]
    public async Task ALongLogIsPagedAndEveryLinkKeepsTheFiltersAndSort()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        IReadOnlyList<long> ids = await AddAsync(server, Enumerable.Range(1, 30).Select(i => ("ali", "a işlem", $"soru #{i}", (long)i * 1000))
            .Append(("mert", "a işlem", "soru #99", 99_000)).ToArray());

        string second = WebUtility.HtmlDecode((await browser.GetAsync("/admin/audit?operator=ali&sort=time&dir=asc&size=25&page=1")).Body);

        // The address counts pages from zero: page=1 at 25 a page skips 25 and leaves 5, and the
        // text calls it page 2.
        Assert.Equal(ids.Skip(25).Take(5), RowIds(second));
        Assert.Contains("30 kayıt", second);
        Assert.Contains("Sayfa 2 / 2", second);
        // The link omits sort because time is the default column. A raw literal cannot end in a
        // quote right before its closing quotes, hence the space that Trim removes.
        Assert.Contains("""href="/admin/audit?operator=ali&dir=asc&size=25&page=0" """.Trim(), second);
        // Choosing another column drops the old direction and returns to the first page, but keeps
        // the filter and size.
        Assert.Contains("""href="/admin/audit?operator=ali&sort=operator&size=25&page=0">Yönetici""", second);
        Assert.Contains("""<input type="hidden" name="dir" value="asc">""", second);
        // A page past the end shows the last one; a negative page, below, shows the first.
        Assert.Equal(RowIds(second), RowIds((await browser.GetAsync("/admin/audit?operator=ali&sort=time&dir=asc&size=25&page=2147483647")).Body));
        Assert.Equal(31, RowIds((await browser.GetAsync("/admin/audit?page=-3&size=1000")).Body).Count);
    }

    private static List<long> RowIds(string body) =>
        Regex.Matches(body, "<tr id=\"audit-(\\d+)\"").Select(m => long.Parse(m.Groups[1].Value)).ToList();

    /// <summary>The log emptied of the sign-in's own records and written with these instead; their ids in order.</summary>
    internal static async Task<IReadOnlyList<long>> AddAsync(TestServer server, IReadOnlyList<(string Operator, string Action, string Subject, long At)> records)
    {
        await using DbConnection c = await server.OpenDatabaseAsync();
        await c.ExecuteAsync("DELETE FROM audit_log");
        var ids = new List<long>();
        // Inserted one by one, so that the id at index n belongs to record n.
        foreach ((string name, string action, string subject, long at) in records)
        {
            ids.Add(await c.ExecuteScalarAsync<long>(
                """
                INSERT INTO audit_log (operator_id, operator_name, action, subject, detail, created_at)
                VALUES (NULL, @name, @action, @subject, '', @at) RETURNING id
                """, new { name, action, subject, at }));
        }
        return ids;
    }
}
