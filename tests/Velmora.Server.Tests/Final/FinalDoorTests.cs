/*
 * Connects SignalR clients to the final's hub on a test server and checks who gets in: a missing
 * or unknown token is refused with 401, a member's token is accepted from the header or the query,
 * and a member's newer connection closes the older one.
 */
using System.Net;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Final;

/// <summary>Who may connect to the final's hub, and how many connections a member keeps.</summary>
public sealed class FinalDoorTests
{
    [Theory]
    [InlineData(null, HttpTransportType.WebSockets)]
    [InlineData("not-a-token", HttpTransportType.WebSockets)]
    [InlineData(null, HttpTransportType.LongPolling)]
    [InlineData("not-a-token", HttpTransportType.ServerSentEvents)]
    public async Task AConnectionWithoutALiveTokenIsRefusedWith401(string? token, HttpTransportType transport)
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await using HubConnection connection = FinalTestClient.Build(server.BaseUrl, token, transport: transport);

        // StartAsync itself has to fail, so the refusal comes before the client ever counts as
        // connected.
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => connection.StartAsync());

        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AMemberTokenOpensTheHubInTheHeaderOrInTheQuery(bool queryToken)
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        string token = await server.MemberAsync("ayse");

        await using FinalTestClient client = await FinalTestClient.ConnectAsync(server, token, queryToken);

        // No final is scheduled in this test, so the State sent on connecting reports the phase
        // none.
        Assert.Equal("none", (await client.NextAsync("State")).GetProperty("phase").GetString());
    }

    [Fact]
    public async Task ASecondConnectionOfTheSameMemberReplacesTheFirst()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        string token = await server.MemberAsync("ayse");
        await using FinalTestClient first = await FinalTestClient.ConnectAsync(server, token);
        // Waiting for the first State makes sure this connection has been taken in by the hub
        // before the second one arrives.
        await first.NextAsync("State");

        await using FinalTestClient second = await FinalTestClient.ConnectAsync(server, token);

        await first.ClosedAsync();
        // Checked after the first has closed, which shows that the replacement did not take the
        // new connection down as well.
        Assert.Equal(HubConnectionState.Connected, second.Connection.State);
        await second.NextAsync("State");
    }
}
