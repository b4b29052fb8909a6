/*
 * Checks how the console's member list is sorted, searched and paged, reading the names and links
 * out of the HTML it returns. AddAsync writes members straight into the database, because the
 * tests need scores, dates and blocks that registration would not give. Names then lists the
 * members in page order, so one comparison covers both who is shown and in what order. The tests
 * also send addresses with invalid sort, page and size values, which must fall back to the
 * defaults.
 */
using System.Data.Common;
using System.Net;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class MemberListTests
{
    // id order (Cem, ali, Bora, deniz) differs from every sorted order below, as does the names' byte order
    private static readonly (string Name, long Joined, long Score, long Week, long Rights, bool Blocked)[] Fixture =
    [
        ("Cem", 3_000, 10, 40, 1, false),
        ("ali", 1_000, 70, 5, 9, true),
        ("Bora", 4_000, 30, 0, 3, false),
        ("deniz", 2_000, 50, 20, 0, true),
    ];

    /// <summary>
    /// An empty heading stands for the default, newest joined first, marked as "Üyelik ▼". Without
    /// a dir the name sorts upwards and the figures downwards. The blocked row also fixes the order
    /// of equals: deniz comes before ali and Bora before Cem, the later joined first each time.
    /// </summary>
    [Theory]
    [InlineData("", "Bora Cem deniz ali", "")]
    [InlineData("?sort=joined&dir=asc", "ali deniz Cem Bora", "Üyelik ▲")]
    [InlineData("?sort=name", "ali Bora Cem deniz", "Üye ▲")]
    [InlineData("?sort=name&dir=desc", "deniz Cem Bora ali", "Üye ▼")]
    [InlineData("?sort=week", "Cem deniz ali Bora", "Bu hafta ▼")]
    [InlineData("?sort=week&dir=asc", "Bora ali deniz Cem", "Bu hafta ▲")]
    [InlineData("?sort=score", "ali deniz Bora Cem", "Toplam ▼")]
    [InlineData("?sort=rights", "ali Bora Cem deniz", "Hak ▼")]
    [InlineData("?sort=blocked", "deniz ali Bora Cem", "Durum ▼")]
    [InlineData("?q=i&sort=name&dir=desc", "deniz ali", "Üye ▼")]
    // a column that is not on the list, or a direction that is not one, never reaches the sql
    [InlineData("?sort=m.id%3BDROP%20TABLE%20members--&dir=asc", "Bora Cem deniz ali", "")]
    [InlineData("?sort=name&dir=1%20OR%201%3D1", "ali Bora Cem deniz", "Üye ▲")]
    public async Task TheListSortsByTheChosenColumnAndMarksIt(string address, string expected, string heading)
    {
        await using TestServer server = await TestServer.StartAsync();
        await AddAsync(server, Fixture);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string body = (await browser.GetAsync("/admin/members" + address)).Body;

        Assert.Equal(expected.Split(' '), Names(body));
        // Collects every heading marked as sorted, so a second marked column would fail the
        // comparison. The non-breaking space before the arrow is replaced to match the plain one
        // in the rows above.
        string[] marked = Regex.Matches(body, """<th[^>]*aria-sort="(?:ascending|descending)"><a [^>]*>([^<]+)</a>""")
            .Select(m => WebUtility.HtmlDecode(m.Groups[1].Value).Replace('\u00a0', ' ')).ToArray();
        Assert.Equal(heading.Length == 0 ? ["Üyelik ▼"] : [heading], marked);
    }

    [Fact]
    public async Task AListLongerThanAPageIsPagedAndEveryLinkKeepsTheSearchAndSort()
    {
        await using TestServer server = await TestServer.StartAsync();
        // Thirty members match the search and "baska" does not, so a total of 30 on the page shows
        // that the count follows the search.
        await AddAsync(server, Enumerable.Range(1, 30).Select(i => ($"uye{i:00}", (long)i, 0L, 0L, 0L, false))
            .Append(("baska", 99L, 0L, 0L, 0L, false)).ToArray());
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string second = WebUtility.HtmlDecode((await browser.GetAsync("/admin/members?q=uye&sort=name&size=25&page=1")).Body);

        // The page number in the address counts from 0 and the one shown counts from 1: page=1 at
        // size 25 skips 25 names, leaves 5 and reads "2 / 2".
        Assert.Equal(["uye26", "uye27", "uye28", "uye29", "uye30"], Names(second));
        Assert.Contains("30 üye", second);
        Assert.Contains("Sayfa 2 / 2", second);
        // A raw string cannot end in a quote right before its closing quotes, hence the extra
        // space that Trim removes.
        Assert.Contains("""href="/admin/members?q=uye&sort=name&size=25&page=0" """.Trim(), second);
        // The link on the sorted column turns the direction round and goes back to the first page.
        Assert.Contains("""href="/admin/members?q=uye&sort=name&dir=desc&size=25&page=0">Üye""", second);
        // The link for 50 names no size, because 50 is the usual one and is left out of the
        // address.
        Assert.Contains("""href="/admin/members?q=uye&sort=name&page=0">50""", second);

        // a page past the end shows the last one; a page or size that is not one of ours, the first at the usual size
        Assert.Equal(Names(second), Names((await browser.GetAsync("/admin/members?q=uye&sort=name&size=25&page=99999999")).Body));
        // These addresses carry no search, so all 31 members fit on one page of 50. Had "25%20"
        // been taken as 25, only 25 names would appear.
        foreach (string hostile in new[] { "page=-1&size=7", "page=1e3&size=25%20", "page=%271%27&size=-25" })
            Assert.Equal(31, Names((await browser.GetAsync($"/admin/members?{hostile}")).Body).Length);
    }

    private static string[] Names(string body) =>
        Regex.Matches(body, """<a href="/admin/members/\d+">([^<]+)</a>""").Select(m => WebUtility.HtmlDecode(m.Groups[1].Value)).ToArray();

    /// <summary>Members written straight into the database, with the counters and dates the sort is about; their ids in order.</summary>
    internal static async Task<IReadOnlyList<long>> AddAsync(TestServer server,
        IReadOnlyList<(string Name, long Joined, long Score, long Week, long Rights, bool Blocked)> members)
    {
        // The scores go under the server's own current week, the one the list reads for its week
        // column.
        int week = server.Service<Velmora.Server.Timing.ContestClock>().CurrentWeek.Key;
        await using DbConnection c = await server.OpenDatabaseAsync();
        var ids = new List<long>();
        foreach ((string name, long joined, long score, long weekScore, long rights, bool blocked) in members)
        {
            // The key and e-mail are the name in lower case, so names in one call must differ by
            // more than case.
            long id = await c.ExecuteScalarAsync<long>(
                """
                INSERT INTO members (username, username_key, email, email_key, password_hash, score, contest_rights, blocked, created_at)
                VALUES (@name, @key, @email, @email, 'x', @score, @rights, @blocked, @joined) RETURNING id
                """,
                new { name, key = name.ToLowerInvariant(), email = name.ToLowerInvariant() + "@x.test", score, rights, blocked = blocked ? 1 : 0, joined });
            ids.Add(id);
            // A member with a week score of 0 gets no row at all, so Bora also checks that a
            // missing row sorts as zero.
            if (weekScore > 0)
                await c.ExecuteAsync("INSERT INTO week_scores (member_id, week, score, updated_at) VALUES (@id, @week, @weekScore, 1)",
                    new { id, week, weekScore });
        }
        // The ids come back in the order of the members given, so callers can pair them by
        // position.
        return ids;
    }
}
