/*
 * Covers a member's conversation through /api/messages and /api/send-message. Each test starts its
 * own server and registers its members, whose conversations then already hold the welcome message,
 * so counts and indexes have to allow for that entry. Reading a conversation also changes state,
 * because it clears the has_message flag reported for the member. Messages are cleaned before they
 * are stored, and the tests compare the cleaned text rather than the one sent.
 */
using System.Text.Json;
using Velmora.Server.Accounts;
using Velmora.Server.Messaging;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Messaging;

public sealed class MessagingTests
{
    [Fact]
    public async Task TheWelcomeMessageIsUnreadUntilTheConversationIsRead()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // The flag must be read before the conversation is fetched, as fetching marks the welcome
        // message as read.
        Assert.True((await server.MeAsync(token)).GetProperty("has_message").GetBoolean());

        JsonElement conversation = (await server.PostAsync("/api/messages", token)).Ok();

        JsonElement welcome = Assert.Single(conversation.EnumerateArray());
        Assert.Equal(-1, welcome.GetProperty("sender").GetInt32());
        Assert.Equal(AccountTexts.Welcome, welcome.GetProperty("message").GetString());
        // The time comes from the test server's own clock, which is why a fixed text can be
        // expected.
        Assert.Equal("23.12.2026 12:00", welcome.GetProperty("created_at_format").GetString());
        Assert.False((await server.MeAsync(token)).GetProperty("has_message").GetBoolean());
    }

    [Fact]
    public async Task ASentMessageComesBackAsStoredWithTheMembersIdAsSender()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        int memberId = (await server.MeAsync(token)).GetProperty("id").GetInt32();
        // Moving the clock sets the new message apart from the welcome message: 12:00 becomes
        // 12:05.
        server.Time.Advance(TimeSpan.FromMinutes(5));

        JsonElement sent = (await server.PostAsync("/api/send-message", token, ("message", "  Merhaba, bir sorum var.  "))).Ok();

        Assert.Equal(MessagingTexts.Sent, sent.GetProperty("message").GetString());
        JsonElement stored = sent.GetProperty("message_obj");
        Assert.Equal(memberId, stored.GetProperty("sender").GetInt32());
        // The spaces around the text are trimmed, and the answer shows the stored form, so a
        // client can display it as it is.
        Assert.Equal("Merhaba, bir sorum var.", stored.GetProperty("message").GetString());
        Assert.Equal("23.12.2026 12:05", stored.GetProperty("created_at_format").GetString());
        JsonElement conversation = (await server.PostAsync("/api/messages", token)).Ok();
        Assert.Equal([-1, memberId], conversation.EnumerateArray().Select(m => m.GetProperty("sender").GetInt32()));
    }

    /// <summary>
    /// Only the line feed survives among control characters, so a CR LF pair shrinks to a line
    /// feed. Characters are removed without a replacement: a tab between two words joins them, and
    /// an escape sequence loses its escape character but keeps the printable "[31m". Zero-width,
    /// direction and soft hyphen characters go the same way.
    /// </summary>
    [Theory]
    [InlineData("satır bir\nsatır iki", "satır bir\nsatır iki")]
    [InlineData("satır bir\r\nsatır iki", "satır bir\nsatır iki")]
    [InlineData("zil\u0007 ve kaçış\u001B[31m", "zil ve kaçış[31m")]
    [InlineData("sekme\tile\u000Bdikey\u000Csayfa", "sekmeiledikeysayfa")]
    [InlineData("\u0001merhaba\u001F", "merhaba")]
    [InlineData("görünmez \u200Bgider", "görünmez gider")]
    [InlineData("silme\u007F ve sonraki satır\u0085", "silme ve sonraki satır")]
    [InlineData("yön \u202Edeğiştiren\u202C ve \u2066yalıtan\u2069", "yön değiştiren ve yalıtan")]
    [InlineData("bom\uFEFF ve yumuşak\u00ADtire", "bom ve yumuşaktire")]
    public async Task ControlAndInvisibleCharactersOtherThanALineBreakAreDroppedFromChatMessages(string sent, string stored)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        string answered = (await server.PostAsync("/api/send-message", token, ("message", sent))).Ok()
            .GetProperty("message_obj").GetProperty("message").GetString()!;

        Assert.Equal(stored, answered);
        // Index 1 is the message just sent, after the welcome message at 0. Reading it back shows
        // that the cleaned text was stored and not merely answered.
        Assert.Equal(stored, (await server.PostAsync("/api/messages", token)).Ok()[1].GetProperty("message").GetString());
    }

    /// <summary>
    /// The third row has control characters and blanks only, so emptiness must be judged after
    /// cleaning. Null stands for a text of 1001 characters, which the body builds because an
    /// attribute cannot hold a constructed string.
    /// </summary>
    [Theory]
    [InlineData("", MessagingTexts.Empty)]
    [InlineData("   ", MessagingTexts.Empty)]
    [InlineData("\u0001\u0002 \t", MessagingTexts.Empty)]
    [InlineData(null, MessagingTexts.TooLong)]
    public async Task EmptyAndOverlongMessagesAreRefused(string? text, string expected)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        ApiAnswer answer = await server.PostAsync("/api/send-message", token, ("message", text ?? new string('a', 1001)));

        Assert.Equal(expected, answer.Refused());
        // The welcome message is the only entry, so the refused text was not stored.
        Assert.Single((await server.PostAsync("/api/messages", token)).Ok().EnumerateArray());
    }

    [Fact]
    public async Task MembersSeeOnlyTheirOwnConversation()
    {
        await using TestServer server = await TestServer.StartAsync();
        string kaan = await server.MemberAsync("kaan");
        string ayse = await server.MemberAsync("ayse");
        await server.PostAsync("/api/send-message", kaan, ("message", "kaan'ın mesajı"));

        JsonElement conversation = (await server.PostAsync("/api/messages", ayse)).Ok();

        Assert.DoesNotContain(conversation.EnumerateArray(), m => m.GetProperty("message").GetString() == "kaan'ın mesajı");
    }
}
