/*
 * Drives the console's inbox through a signed-in browser client while members write and read
 * through the public API. The tests cover the order of conversations, the path of a reply to the
 * member and the audit log, the cleaning of its text, and the replies that are refused. Where the
 * page alone is not proof enough, they read the messages and audit_log tables directly. SendAsync,
 * IdOfAsync and Figure are shared, and other console tests call the last two.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.AdminConsole;

public sealed class InboxTests
{
    [Fact]
    public async Task ConversationsWithUnreadMessagesComeFirstAndOpeningOneReadsIt()
    {
        await using TestServer server = await TestServer.StartAsync();
        string anna = await server.MemberAsync("anna");
        await server.MemberAsync("bora");
        string cem = await server.MemberAsync("cem");
        await SendAsync(server, anna, "Önce yazdım.");
        await SendAsync(server, cem, "Sonra yazdım.");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // Both unread conversations lead, with cem first because that message is the later one.
        // Bora has sent nothing and is still listed, at the end.
        Assert.Equal(["cem", "anna", "bora"], Listed((await browser.GetAsync("/admin/inbox")).Body));
        Assert.Equal("2", Figure((await browser.GetAsync("/admin/")).Body, "messages-waiting"));

        await browser.GetAsync($"/admin/inbox/{await IdOfAsync(server, "cem")}");

        // Opening cem's conversation was the only step in between, so the GET itself marks it
        // read. Anna's unread message now leads although it is older, and the waiting count drops
        // from 2 to 1.
        Assert.Equal(["anna", "cem", "bora"], Listed((await browser.GetAsync("/admin/inbox")).Body));
        Assert.Equal("1", Figure((await browser.GetAsync("/admin/")).Body, "messages-waiting"));
    }

    [Fact]
    public async Task AReplyReachesTheMemberAsTheAdministratorsAndIsInTheAuditLog()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("deniz");
        // The member reads their messages before anything is sent, so that has_message further
        // down speaks of the reply and not of the message a new account already holds.
        await server.PostAsync("/api/messages", token);
        await SendAsync(server, token, "Puanım yanlış görünüyor.");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        long id = await IdOfAsync(server, "deniz");
        await browser.GetAsync($"/admin/inbox/{id}");

        (HttpStatusCode status, string location, _) = await browser.PostAsync($"/admin/inbox/{id}", ("text", "  Kontrol ettik, düzelttik.  "));

        Assert.Equal(HttpStatusCode.Redirect, status);
        Assert.Contains(InboxEndpoints.Sent, WebUtility.HtmlDecode((await browser.GetAsync(location)).Body));
        Assert.True((await server.MeAsync(token)).GetProperty("has_message").GetBoolean(), "the member is told of the reply");
        // The API lists messages oldest first, so the reply is the last one. Its sender is -1, the
        // value that stands for the administrators instead of a member's id.
        JsonElement last = (await server.PostAsync("/api/messages", token)).Ok().EnumerateArray().Last();
        Assert.Equal("Kontrol ettik, düzelttik.", last.GetProperty("message").GetString());
        Assert.Equal(-1, last.GetProperty("sender").GetInt32());
        await using DbConnection c = await server.OpenDatabaseAsync();
        // The audit entry keeps the reply as it was delivered, without the spaces typed around it.
        Assert.Equal((ConsoleClient.Operator, "deniz", "Kontrol ettik, düzelttik."), await c.QuerySingleAsync<(string, string, string)>(
            "SELECT operator_name, subject, detail FROM audit_log WHERE action = @action", new { action = AuditActions.Reply }));
    }

    /// <summary>
    /// Each text is sent twice, once by the member through the API and once as a reply from the
    /// console, and the two stored forms are compared. The rows hold control characters, line
    /// breaks, C1 codes and invisible direction marks.
    /// </summary>
    [Theory]
    [InlineData("zil\u0007 ve kaçış\u001B[31m")]
    [InlineData("satır\r\nbaşı\tsekme\u0008")]
    [InlineData("sil\u007Fme")]
    [InlineData("satır\u0085sonu\u009B31m")]
    [InlineData("ters\u202Eyön\u200Bgizli\u2066")]
    public async Task AReplyIsCleanedAsTheMembersOwnMessagesAre(string text)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("deniz");
        await SendAsync(server, token, text);
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        long id = await IdOfAsync(server, "deniz");
        await browser.GetAsync($"/admin/inbox/{id}");

        Assert.Equal(HttpStatusCode.Redirect, (await browser.PostAsync($"/admin/inbox/{id}", ("text", text))).Status);

        await using DbConnection c = await server.OpenDatabaseAsync();
        // QuerySingleAsync throws unless exactly one row matches, so the message a new account
        // starts with must itself have sender -1. That is why the next query takes the newest -1
        // row instead of expecting a single one.
        string members = await c.QuerySingleAsync<string>("SELECT text FROM messages WHERE member_id = @id AND sender <> -1", new { id });
        string reply = await c.QuerySingleAsync<string>("SELECT text FROM messages WHERE member_id = @id AND sender = -1 ORDER BY id DESC LIMIT 1", new { id });
        Assert.Equal(members, reply);
        // A newline is the only character below the space that may survive, so the tab and
        // carriage return in the second row must be gone.
        Assert.DoesNotContain(reply, ch => ch < ' ' && ch != '\n');
        Assert.Equal(reply, await c.QuerySingleAsync<string>(
            "SELECT detail FROM audit_log WHERE action = @action", new { action = AuditActions.Reply }));
    }

    /// <summary>
    /// Null stands for the overlong case: an attribute takes only constants, so the text of 1001
    /// characters is built in the test body.
    /// </summary>
    [Theory]
    [InlineData("   ", InboxEndpoints.EmptyReply)]
    [InlineData(null, InboxEndpoints.TooLong)]
    public async Task AnEmptyOrOverlongReplyIsRefusedAndSendsNothing(string? text, string reason)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.MemberAsync("deniz");
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        long id = await IdOfAsync(server, "deniz");
        await browser.GetAsync($"/admin/inbox/{id}");

        (HttpStatusCode status, _, string body) = await browser.PostAsync($"/admin/inbox/{id}", ("text", text ?? new string('x', 1001)));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, WebUtility.HtmlDecode(body));
        await using DbConnection c = await server.OpenDatabaseAsync();
        // The one message is there from registration, so a count of 1 means the refused reply
        // stored nothing.
        Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM messages WHERE member_id = @id", new { id }));
    }

    [Fact]
    public async Task AReplyToAMemberWhoDoesNotExistIsNotFound()
    {
        await using TestServer server = await TestServer.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        // The list is opened here because member 999 has no conversation page to open before
        // posting.
        await browser.GetAsync("/admin/inbox");

        Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync("/admin/inbox/999")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await browser.PostAsync("/admin/inbox/999", ("text", "Merhaba"))).Status);
    }

    internal static async Task SendAsync(TestServer server, string token, string text) =>
        (await server.PostAsync("/api/send-message", token, ("message", text))).Ok();

    /// <summary>
    /// Matches the username exactly as registered. With no such member Dapper returns 0, so a
    /// mistyped name shows up as a missing page later on, not as an exception here.
    /// </summary>
    internal static async Task<long> IdOfAsync(TestServer server, string username)
    {
        await using DbConnection c = await server.OpenDatabaseAsync();
        return await c.ExecuteScalarAsync<long>("SELECT id FROM members WHERE username = @username", new { username });
    }

    /// <summary>
    /// A figure that is missing from the page gives an empty string, because a failed match has
    /// empty groups, and so fails the caller's comparison instead of throwing.
    /// </summary>
    internal static string Figure(string body, string id) =>
        Regex.Match(body, $"""id="{id}"><b>(\d+)</b>""").Groups[1].Value;

    /// <summary>
    /// Returns the names in page order, which is what the ordering test compares.
    /// </summary>
    private static string[] Listed(string body) =>
        Regex.Matches(body, """<a href="/admin/inbox/\d+">([^<]+)</a>""").Select(m => m.Groups[1].Value).ToArray();
}
