using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Server.Final;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.MultiInstance;

/// <summary>Two instances on one database and one Redis: what the final's hub sends on one reaches the players of the other.</summary>
public sealed class BackplaneTests
{
    [Fact]
    public async Task AMessageSentToEveryPlayerOnOneInstanceReachesAPlayerConnectedToTheOther()
    {
        await using RedisProcess redis = await RedisProcess.StartAsync();
        await using TestServer a = await TestServer.StartAsync(configure: options => options.Redis = redis.Configuration);
        await using TestServer b = await a.StartTwinAsync();
        string token = await b.MemberAsync("uzakta");
        await using HubConnection player = FinalTestClient.Build(b.BaseUrl, token);
        var heard = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        player.On<JsonElement>("Probe", probe => heard.TrySetResult(probe.GetProperty("from").GetString()!));
        await player.StartAsync();

        // the subscription on b's side is made as the player connects; sent again until heard, never longer than the patience
        IHubContext<FinalHub> hubOnA = a.Service<IHubContext<FinalHub>>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!heard.Task.IsCompleted && clock.Elapsed < FinalTestClient.Patience)
        {
            await hubOnA.Clients.All.SendAsync("Probe", new { from = "a" });
            await Task.WhenAny(heard.Task, Task.Delay(200));
        }

        Assert.True(heard.Task.IsCompleted, "the player on b never heard what a sent");
        Assert.Equal("a", await heard.Task);
    }
}
