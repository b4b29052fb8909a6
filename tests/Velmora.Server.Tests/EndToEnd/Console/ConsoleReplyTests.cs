/*
 * Follows one conversation across both programs: a player writes through the client API, an
 * operator answers in the browser, and the client fetches the answer. The server comes from the
 * end-to-end collection's fixture, so the test adds its own operator and signs in through the
 * form. The player must write first, because the operator opens the conversation from the inbox.
 */
using OpenQA.Selenium;
using Velmora.Client.Api;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.AdminConsole;
using static Velmora.Server.Tests.EndToEnd.ClientRun;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>An operator answers in the browser what a player wrote from the desktop client, and the client reads the answer.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class ConsoleReplyTests(ContestServerFixture server, HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task AReplyWrittenInTheConsoleReachesThePlayersChat()
    {
        using var client = new ClientRun(server);
        LoginResponse login = client.LogInNewMember("yazan");
        AssertOk(client.Call<SendMessageResponse>((api, done) => api.SendMemberMessage("Merhaba, puanım görünmüyor.", done)));
        await server.AddOperatorAsync(ConsoleClient.Operator, ConsoleClient.Password);

        chromium.SignIn(server.BaseUrl, ConsoleClient.Operator, ConsoleClient.Password);
        chromium.Open(server.BaseUrl + "/admin/inbox");
        // The link is found by the name in the login response, which is the one the server knows
        // the player by.
        chromium.ClickAndWait(chromium.Driver.FindElement(By.LinkText(login.member.username)));
        Assert.Contains("Merhaba, puanım görünmüyor.", chromium.Driver.FindElement(By.Id("conversation")).Text);
        chromium.Driver.FindElement(By.Id("text")).SendKeys("Düzelttik, tekrar bakar mısın?");
        chromium.ClickAndWait(chromium.Driver.FindElement(By.XPath("//button[normalize-space()='Yanıtla']")));
        Assert.Equal(InboxEndpoints.Sent, chromium.Notice());

        Assert.True(client.Me().has_message, "the client is told a reply waits");
        // The last message is the reply, since the player's own came before it.
        Message reply = AssertOk(client.Call<Message[]>((api, done) => api.Messages(done)))[^1];
        // A sender of -1 is how the client receives a message from the console's side.
        Assert.Equal(-1, reply.Sender);
        Assert.Equal("Düzelttik, tekrar bakar mısın?", reply.Text);
    }
}
