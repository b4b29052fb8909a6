/*
 * Covers what an operator can do to a single member: find them, adjust their rights and score, and
 * block or unblock them. Each change is made through the console and then checked from the
 * member's side through the API, and in the audit log where one is expected. New members start
 * with 3 rights and a score of 0, which the expected numbers build on. Audit entries name the
 * member as "üye #id name", and the tests look them up or compare them by that text.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.Accounts;
using Velmora.Server.AdminConsole;
using Velmora.Server.Api;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class MemberTests
{
    /// <summary>
    /// The search covers name and e-mail: "ornek" occurs only in addresses. The last two rows are
    /// wildcards of SQL LIKE that must be taken literally, so "_" finds only the name containing
    /// one and "%" finds nobody.
    /// </summary>
    [Theory]
    [InlineData("IŞIL", new[] { "Işıl_K" })]
    [InlineData("isil", new[] { "Işıl_K" })]
    [InlineData("POSTA.COM", new[] { "Işıl_K" })]
    [InlineData("ornek", new[] { "Ömer", "Ali" })]
    [InlineData("_", new[] { "Işıl_K" })]
    [InlineData("%", new string[0])]
    public async Task MembersAreFoundByPartOfTheirNameOrEMailInAnyCase(string text, string[] found)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("Işıl_K", "isil@posta.com");
        await server.RegisterAsync("Ömer", "omer@ornek.org");
        await server.RegisterAsync("Ali", "ali@ornek.org");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);

        // The text has to be escaped, or the "%" row would not be a valid query string.
        string body = WebUtility.HtmlDecode((await browser.GetAsync($"/admin/members?q={Uri.EscapeDataString(text)}")).Body);

        string[] listed = Regex.Matches(body, """<a href="/admin/members/\d+">([^<]+)</a>""").Select(m => m.Groups[1].Value).ToArray();
        // Both sides are sorted because this test is about who is found, not in what order.
        Assert.Equal(found.Order(), listed.Order());
    }

    [Fact]
    public async Task AnAdjustmentChangesRightsTotalAndWeekScoreAndIsKeptWithItsReason()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("deniz");
        // Gives the member 50 points in both the total and the current week, so that taking 20
        // away can be seen in each.
        await server.Service<Velmora.Server.Rankings.WeekScoreRepository>().AddQuizPointsAsync(
            await InboxTests.IdOfAsync(server, "deniz"), server.Service<Velmora.Server.Timing.ContestClock>().CurrentWeek.Key, 50, 1, default);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        long id = await InboxTests.IdOfAsync(server, "deniz");
        await browser.GetAsync($"/admin/members/{id}");

        (HttpStatusCode status, string location, _) = await browser.PostAsync($"/admin/members/{id}/adjust",
            ("rights", "+2"), ("score", "-20"), ("reason", "Hatalı soru nedeniyle iade"));

        Assert.Equal(HttpStatusCode.Redirect, status);
        JsonElement me = await server.MeAsync(token);
        // The 3 rights of a new member plus 2.
        Assert.Equal(5, me.GetProperty("contest_rights").GetInt32());
        Assert.Equal(30, me.GetProperty("score").GetInt32());
        JsonElement board = (await server.PostAsync("/api/scoreboard", token)).Ok();
        // The total and the week score are kept apart, so the adjustment has to reach both: 50 -
        // 20 = 30 here as well. Single holds because this is the only member on the board.
        Assert.Equal(30, board.EnumerateArray().Single().GetProperty("score").GetInt32());
        string page = WebUtility.HtmlDecode((await browser.GetAsync(location)).Body);
        Assert.Contains(MemberTexts.Adjusted, page);
        Assert.Contains("hak +2, puan -20: Hatalı soru nedeniyle iade", page);
        await using DbConnection c = await server.OpenDatabaseAsync();
        // The subject carries the id beside the name, so the entry points to one member.
        Assert.Equal((ConsoleClient.Operator, $"üye #{id} deniz"), await c.QuerySingleAsync<(string, string)>(
            "SELECT operator_name, subject FROM audit_log WHERE action = @action", new { action = AuditActions.MemberAdjusted }));
    }

    /// <summary>
    /// The form is valid in each row but for one thing. 99999999999 does not fit a 32-bit integer
    /// and counts as a bad number, like the word "bir". With 3 rights and no points, -4 and -1
    /// would both end at -1.
    /// </summary>
    [Theory]
    [InlineData("1", "0", "", MemberTexts.NoReason)]
    [InlineData("0", "0", "sebep", MemberTexts.NoChange)]
    [InlineData("bir", "0", "sebep", MemberTexts.BadNumber)]
    [InlineData("99999999999", "0", "sebep", MemberTexts.BadNumber)]
    [InlineData("-4", "0", "sebep", MemberTexts.BelowZero)]
    [InlineData("0", "-1", "sebep", MemberTexts.BelowZero)]
    public async Task AnAdjustmentWithoutAReasonOrThatWouldGoBelowZeroChangesNothing(
        string rights, string score, string reason, string problem)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("deniz");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        long id = await InboxTests.IdOfAsync(server, "deniz");
        await browser.GetAsync($"/admin/members/{id}");

        (HttpStatusCode status, _, string body) = await browser.PostAsync($"/admin/members/{id}/adjust",
            ("rights", rights), ("score", score), ("reason", reason));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(problem, WebUtility.HtmlDecode(body));
        JsonElement me = await server.MeAsync(token);
        // Both values are read back because a refusal must leave the two untouched together.
        Assert.Equal((3, 0), (me.GetProperty("contest_rights").GetInt32(), me.GetProperty("score").GetInt32()));
    }

    [Fact]
    public async Task ABlockedMemberLosesTheirSessionsAndCannotLogInUntilUnblocked()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("deniz");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        long id = await InboxTests.IdOfAsync(server, "deniz");
        await browser.GetAsync($"/admin/members/{id}");

        // Blocking is sent with a reason and a confirmation, while the unblocking below sends an
        // empty reason and no confirmation.
        await browser.PostAsync($"/admin/members/{id}/block", ("reason", "Hile"), ("confirmed", "1"));

        // The token was issued before the block, so the refusal shows that blocking ends sessions
        // already open and does not only stop new logins.
        Assert.Equal(ApiTexts.SessionExpired, (await server.PostAsync("/api/me", token)).Error);
        ApiAnswer login = await server.PostAsync("/api/login", null, ("username", "deniz"), ("password", TestServer.Password));
        Assert.Equal(AccountTexts.Blocked, login.Refused());
        // the block is told only to whoever knows the password
        ApiAnswer guess = await server.PostAsync("/api/login", null, ("username", "deniz"), ("password", "yanlis-sifre-1"));
        Assert.Equal(AccountTexts.WrongCredentials, guess.Refused());
        Assert.Contains("engelli", (await browser.GetAsync($"/admin/members/{id}")).Body);

        // An empty reason is accepted here and kept as an empty detail in the audit log.
        await browser.PostAsync($"/admin/members/{id}/unblock", ("reason", ""));

        (await server.PostAsync("/api/login", null, ("username", "deniz"), ("password", TestServer.Password))).Ok();
        await using DbConnection c = await server.OpenDatabaseAsync();
        // Filtering by subject leaves out entries about anything else, and the order by id proves
        // that the block was recorded before the unblock.
        Assert.Equal([(AuditActions.MemberBlocked, "Hile"), (AuditActions.MemberUnblocked, "")], await c.QueryAsync<(string, string)>(
            "SELECT action, detail FROM audit_log WHERE subject = @subject ORDER BY id", new { subject = $"üye #{id} deniz" }));
    }
}
