using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.MultiInstance;

/// <summary>
/// Two instances on one database and one Redis: a member holds one hub connection across both, so the per-member
/// allowance of calls, which each instance counts for the connections it holds, is one allowance per member.
/// </summary>
public sealed class OneSeatTests
{
    [Fact]
    public async Task ANewConnectionOnOneInstanceClosesTheMembersOlderOneOnTheOther()
    {
        await using RedisProcess redis = await RedisProcess.StartAsync();
        await using TestServer a = await TestServer.StartAsync(configure: options => options.Redis = redis.Configuration);
        await using TestServer b = await a.StartTwinAsync();
        string token = await a.MemberAsync("iki_yerde");
        string other = await a.MemberAsync("tek_yerde");
        await using FinalTestClient onA = await FinalTestClient.ConnectAsync(a, token);
        await using FinalTestClient neighbour = await FinalTestClient.ConnectAsync(a, other);
        await onA.NextAsync("State");

        await using FinalTestClient onB = await FinalTestClient.ConnectAsync(b, token);
        await onB.NextAsync("State");

        await onA.ClosedAsync();
        // the newer connection plays on, and nobody else's was touched
        Assert.Equal("not_current", (await onB.AnswerAsync(1, 0)).Reason);
        Assert.Equal(HubConnectionState.Connected, neighbour.Connection.State);
        Assert.Equal("not_current", (await neighbour.AnswerAsync(1, 0)).Reason);
    }

    [Fact]
    public async Task OfConnectionsOpenedOnBothInstancesAtOnceExactlyOneStays()
    {
        await using RedisProcess redis = await RedisProcess.StartAsync();
        await using TestServer a = await TestServer.StartAsync(configure: options => options.Redis = redis.Configuration);
        await using TestServer b = await a.StartTwinAsync();
        string token = await a.MemberAsync("yarisan");
        for (int round = 0; round < 5; round++)
        {
            HubConnection[] both = [FinalTestClient.Build(a.BaseUrl, token), FinalTestClient.Build(b.BaseUrl, token)];
            await Task.WhenAll(both.Select(connection => connection.StartAsync()));

            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (both.All(connection => connection.State == HubConnectionState.Connected) && clock.Elapsed < FinalTestClient.Patience)
                await Task.Delay(50);

            HubConnection[] open = both.Where(connection => connection.State == HubConnectionState.Connected).ToArray();
            Assert.Single(open);
            // the one left is served: its calls go through
            System.Text.Json.JsonElement reply = await open[0].InvokeAsync<System.Text.Json.JsonElement>("Answer", 1, 0);
            Assert.Equal("not_current", reply.GetProperty("reason").GetString());
            foreach (HubConnection connection in both)
                await connection.DisposeAsync();
        }
    }
}
