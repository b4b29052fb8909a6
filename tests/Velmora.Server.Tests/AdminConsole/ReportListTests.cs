/*
 * Checks how the console's list of reported questions is sorted, paged and marked up. AddAsync
 * seeds the questions, adds the reporting members and writes the reports with chosen times; the
 * tests then fetch /admin/reports and compare the card ids found by CardIds with the order those
 * times imply. AddAsync is internal because ReportTests builds its paged list with it too.
 */
using System.Data.Common;
using System.Net;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class ReportListTests
{
    // per question (by its place in the bank) the times its reports came; no order of the bank's ids is a sorted one
    private static readonly long[][] Fixture = [[5_000], [1_000, 2_000, 3_000], [4_000, 6_000], [500, 2_500]];

    /// <summary>
    /// By report count the fixture is 1, 3, 2, 2, so descending gives 2, 3, 4, 1. Questions 3 and 4
    /// tie and keep that order in both directions. Their latest times are 5000, 3000, 6000, 2500
    /// and their earliest 5000, 1000, 4000, 500. Without dir, last starts descending while first
    /// and id start ascending. The unknown column in the final row also loses its dir=asc.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 2, 3, 4, 1 }, "Bildiren ▼")]
    [InlineData("?sort=reports&dir=asc", new[] { 1, 3, 4, 2 }, "Bildiren ▲")]
    [InlineData("?sort=last", new[] { 3, 1, 2, 4 }, "Son bildirim ▼")]
    [InlineData("?sort=last&dir=asc", new[] { 4, 2, 1, 3 }, "Son bildirim ▲")]
    [InlineData("?sort=first", new[] { 4, 2, 3, 1 }, "İlk bildirim ▲")]
    [InlineData("?sort=id", new[] { 1, 2, 3, 4 }, "Soru # ▲")]
    [InlineData("?sort=members%29%20DESC%3B%20UPDATE%20question_reports%20SET%20handled_at%3D1%3B--&dir=asc", new[] { 2, 3, 4, 1 }, "Bildiren ▼")]
    public async Task TheWaitingReportsSortByTheChosenColumnAndMarkIt(string address, int[] expected, string current)
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> questions = await AddAsync(server, Fixture);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string body = (await browser.GetAsync("/admin/reports" + address)).Body;

        // The expected numbers are places in the fixture counted from 1, hence the minus one.
        Assert.Equal(expected.Select(n => questions[n - 1]), CardIds(body));
        // Comparing with a one-element list also proves that a single sort link is marked current.
        // The label is decoded and its no-break space made plain before comparing.
        Assert.Equal([current], Regex.Matches(body, """<a href="[^"]*" aria-current="true"><b>([^<]+)</b></a>""")
            .Select(m => WebUtility.HtmlDecode(m.Groups[1].Value).Replace('\u00a0', ' ')));
        Assert.Contains("4 soru bildirildi", body);
    }

    [Fact]
    public async Task ManyReportedQuestionsArePagedAndThePagerKeepsTheSort()
    {
        await using TestServer server = await TestServer.StartAsync();
        // Question i has one report at i * 1000, so sorting by first report gives the seeding
        // order, and 27 at 25 a page leave two for page 1.
        IReadOnlyList<long> questions = await AddAsync(server, Enumerable.Range(1, 27).Select(i => new[] { i * 1_000L }).ToArray());
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        string second = WebUtility.HtmlDecode((await browser.GetAsync("/admin/reports?sort=first&size=25&page=1")).Body);

        Assert.Equal(questions.Skip(25), CardIds(second));
        Assert.Contains("Sayfa 2 / 2", second);
        // A raw string cannot end in a quote right before its delimiter, so a space separates them
        // and Trim removes it.
        Assert.Contains("""href="/admin/reports?sort=first&size=25&page=0" """.Trim(), second);
        // Choosing another column keeps the page size but starts again at page 0.
        Assert.Contains("""href="/admin/reports?sort=last&size=25&page=0">Son bildirim""", second);
        Assert.Equal(CardIds(second), CardIds((await browser.GetAsync("/admin/reports?sort=first&size=25&page=9999")).Body));
    }

    private static List<long> CardIds(string body) =>
        Regex.Matches(body, "<section class=\"card\" id=\"report-(\\d+)\"").Select(m => long.Parse(m.Groups[1].Value)).ToList();

    /// <summary>A question of the bank for each entry, reported by a member of their own at each of its times; the questions' ids.</summary>
    internal static async Task<IReadOnlyList<long>> AddAsync(TestServer server, IReadOnlyList<long[]> reportTimes)
    {
        IReadOnlyList<long> questions = await server.SeedQuestionsAsync(reportTimes.Count);
        // Members are shared between questions: the r-th report of any question comes from member
        // r, so nobody reports the same question twice. For Fixture three members are enough. An
        // empty reportTimes makes Max throw, while an empty entry just gives a question without
        // reports.
        int most = reportTimes.Max(t => t.Length);
        IReadOnlyList<long> members = await MemberListTests.AddAsync(server,
            Enumerable.Range(1, most).Select(i => ($"bildiren{i}", 0L, 0L, 0L, 0L, false)).ToArray());
        await using DbConnection c = await server.OpenDatabaseAsync();
        for (int q = 0; q < reportTimes.Count; q++)
        {
            for (int r = 0; r < reportTimes[q].Length; r++)
            {
                // Written straight to the table so that created_at can be chosen; the sort tests
                // depend on these exact times.
                await c.ExecuteAsync("INSERT INTO question_reports (question_id, member_id, created_at) VALUES (@question, @member, @at)",
                    new { question = questions[q], member = members[r], at = reportTimes[q][r] });
            }
        }
        return questions;
    }
}
