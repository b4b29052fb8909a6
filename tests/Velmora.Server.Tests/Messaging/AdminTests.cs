/*
 * Exercises an administrator's two ways into the members' messages: the HTTP endpoints guarded by
 * a key header, and AdminCommand, which works on the database of a running server. Each test
 * starts a server of its own and creates what it needs through the public API. The HTTP tests send
 * through AdminPostAsync, while the command tests check exit codes and the text written to a
 * StringWriter. Replies are also read back through the member's own conversation, to show that
 * they arrived.
 */
using System.Text.Json;
using Velmora.Server.Admin;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Messaging;

public sealed class AdminTests
{
    private const string Key = "test-admin-key-0123456789";

    /// <summary>
    /// The reply is addressed to "KAAN" while the member registered as "kaan", so the lookup by
    /// name has to ignore case.
    /// </summary>
    [Fact]
    public async Task AnAdministratorsReplyReachesTheMemberAsAnUnreadMessage()
    {
        await using TestServer server = await TestServer.StartAsync(adminKey: Key);
        string token = await server.MemberAsync("kaan");
        // Reading the conversation clears the unread welcome message, so that it cannot be what
        // makes has_message true after the reply.
        await server.PostAsync("/api/messages", token);
        await server.PostAsync("/api/send-message", token, ("message", "Ödülüm ne zaman gelir?"));

        JsonElement listed = (await AdminPostAsync(server, "/api/admin/messages", Key)).Ok();
        // The member's question is expected first in the admin list although the welcome message
        // was stored before it.
        Assert.Equal("Ödülüm ne zaman gelir?", listed[0].GetProperty("message").GetString());
        Assert.Equal("kaan", listed[0].GetProperty("username").GetString());
        (await AdminPostAsync(server, "/api/admin/reply", Key, ("username", "KAAN"), ("message", "Bu hafta içinde."))).Ok();

        Assert.True((await server.MeAsync(token)).GetProperty("has_message").GetBoolean());
        // A member's conversation runs from oldest to newest, so the reply is the last entry;
        // sender -1 marks it as not written by a member.
        JsonElement last = (await server.PostAsync("/api/messages", token)).Ok().EnumerateArray().Last();
        Assert.Equal(-1, last.GetProperty("sender").GetInt32());
        Assert.Equal("Bu hafta içinde.", last.GetProperty("message").GetString());
    }

    /// <summary>
    /// The rows are no header, an empty header, the key without its last character and the key with
    /// one more, so neither a prefix nor an extension of the key may pass.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("test-admin-key-012345678")]
    [InlineData("test-admin-key-0123456789x")]
    public async Task AdminEndpointsRefuseAMissingOrWrongKey(string? key)
    {
        await using TestServer server = await TestServer.StartAsync(adminKey: Key);
        // The member exists, so the refused reply below can only be due to the key and not to an
        // unknown name.
        await server.MemberAsync("kaan");

        Assert.Equal(AdminKeyFilter.Refused, (await AdminPostAsync(server, "/api/admin/messages", key)).Refused());
        Assert.Equal(AdminKeyFilter.Refused,
            (await AdminPostAsync(server, "/api/admin/reply", key, ("username", "kaan"), ("message", "x"))).Refused());
    }

    [Fact]
    public async Task WithoutAConfiguredKeyTheAdminEndpointsDoNotExist()
    {
        await using TestServer server = await TestServer.StartAsync();
        // The request goes through the plain client because the HTTP status is checked here, not
        // the answer envelope.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/admin/messages");
        request.Headers.Add(AdminKeyFilter.Header, "");

        using HttpResponseMessage response = await server.Http.SendAsync(request);

        Assert.Equal(404, (int)response.StatusCode);
    }

    [Fact]
    public async Task AReplyToAnUnknownMemberOrWithoutTextIsRefused()
    {
        await using TestServer server = await TestServer.StartAsync(adminKey: Key);

        Assert.Equal(AdminEndpoints.UnknownMember,
            (await AdminPostAsync(server, "/api/admin/reply", Key, ("username", "kimse"), ("message", "x"))).Refused());
        // The name is unknown here too, yet the answer is about the empty text: the text is
        // checked before the member is looked up.
        Assert.Equal(AdminEndpoints.EmptyReply,
            (await AdminPostAsync(server, "/api/admin/reply", Key, ("username", "kimse"), ("message", " "))).Refused());
    }

    [Fact]
    public async Task TheAdminCommandRepliesAndListsOnTheDatabaseFile()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        await server.PostAsync("/api/send-message", token, ("message", "Merhaba"));
        // The server keeps running while the command uses the same database, so the reply must
        // show up in its answers without a restart.
        ContestServerOptions options = server.SameDatabase();

        var output = new StringWriter();
        var error = new StringWriter();
        // The words after the name are joined with single spaces, so "Hoş" and "geldin!" are
        // stored as "Hoş geldin!".
        Assert.Equal(0, await AdminCommand.RunAsync(["reply", "kaan", "Hoş", "geldin!"], options, output, error));
        Assert.Equal(0, await AdminCommand.RunAsync(["messages"], options, output, error));
        // Exit code 1 means the command was well formed but the member is unknown, 2 that the
        // reply text is missing.
        Assert.Equal(1, await AdminCommand.RunAsync(["reply", "kimse", "x"], options, output, error));
        Assert.Equal(2, await AdminCommand.RunAsync(["reply", "kaan"], options, output, error));

        Assert.Contains("[kaan] kaan: Merhaba", output.ToString());
        Assert.Contains("[kaan] admin: Hoş geldin!", output.ToString());
        Assert.Equal("Hoş geldin!", (await server.PostAsync("/api/messages", token)).Ok().EnumerateArray().Last()
            .GetProperty("message").GetString());
    }

    [Fact]
    public async Task TheAdminCommandListsReportedQuestionsMostReportedFirst()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(3);
        string kaan = await server.MemberAsync("kaan");
        string ayse = await server.MemberAsync("ayse");
        await server.PostAsync("/api/report-question", kaan, ("question_id", ids[2].ToString()));
        await server.PostAsync("/api/report-question", ayse, ("question_id", ids[2].ToString()));
        // The same member reports the same question again. The output counts members, not reports,
        // so three reports of this question give 2.
        await server.PostAsync("/api/report-question", ayse, ("question_id", ids[2].ToString()));
        await server.PostAsync("/api/report-question", kaan, ("question_id", ids[0].ToString()));
        ContestServerOptions options = server.SameDatabase();
        var output = new StringWriter();

        Assert.Equal(0, await AdminCommand.RunAsync(["reports"], options, output, new StringWriter()));

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three questions were seeded but one was never reported, and it gets no line.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"#{ids[2]}  2 member(s)", lines[0]);
        // Splitting at the line feed leaves a carriage return at the end where the platform's line
        // break has one, so it is trimmed first.
        Assert.EndsWith("question 2?", lines[0].TrimEnd());
        Assert.StartsWith($"#{ids[0]}  1 member(s)", lines[1]);
    }

    private static Task<ApiAnswer> AdminPostAsync(TestServer server, string path, string? key, params (string, string)[] fields)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        // A null key leaves the header out altogether, while an empty one is sent as an empty
        // header, so tests can tell the two cases apart.
        if (key is not null)
            request.Headers.Add(AdminKeyFilter.Header, key);
        return server.SendAsync(request);
    }
}
