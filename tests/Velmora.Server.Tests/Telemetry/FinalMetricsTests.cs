/*
 * Runs one question of a live final with two players and checks the measurements it leaves. One
 * player answers right, the other wrong; after the reveal the right one disconnects and comes
 * back. The steps depend on their order: connections are counted in the background, so the test
 * polls for each expected count before moving on, and the delivery lags come from advancing the
 * manual clock between acknowledgements.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;
using L = Velmora.Server.Telemetry.ContestMetrics.Labels;

namespace Velmora.Server.Tests.Telemetry;

/// <summary>The live final's instruments as a show runs: connections, answers by option, standing, delivery lag, returns.</summary>
public sealed class FinalMetricsTests
{
    [Fact]
    public async Task AShowCountsItsConnectionsAnswersByOptionStandingDeliveryLagAndReturningPlayers()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        using var capture = new MeterCapture(server);
        await server.SeedQuestionsAsync(8);
        string rightToken = await server.MemberAsync("bilen");
        string wrongToken = await server.MemberAsync("yanilan");
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        // Not declared with await using, because this connection is closed midway to play the
        // returning member.
        FinalTestClient knows = await FinalTestClient.ConnectAsync(server, rightToken);
        await using FinalTestClient guesses = await FinalTestClient.ConnectAsync(server, wrongToken);
        await LiveFinal.UntilAsync(() => capture.Sum("velmora.final.players.connected") == 2, "two connections counted");
        await final.OpenLobbyAsync();
        await final.StartAsync();
        await knows.NextAsync("Question");
        await guesses.NextAsync("Question");
        // the clients acknowledge the question 120 ms and 300 ms after it went out
        server.Time.AdvanceSeconds(0.12);
        await knows.Connection.InvokeAsync("Received", 1);
        server.Time.AdvanceSeconds(0.18);
        await guesses.Connection.InvokeAsync("Received", 1);
        // Question 2 has not gone out yet. Only two lags are expected below, so this early
        // acknowledgement must record none.
        await guesses.Connection.InvokeAsync("Received", 2);
        int right = await final.CorrectAsync();
        await knows.AnswerAsync(1, right);
        // Picks a neighbouring wrong option, wrapping round: if right is 3, this sends 0, counted
        // under the letter A.
        await guesses.AnswerAsync(1, (right + 1) % 4);
        await final.RevealAsync();
        await knows.DisposeAsync();
        // Waits for the drop to 1 before reconnecting; otherwise the new connection could be
        // counted first and the total might never show 1.
        await LiveFinal.UntilAsync(() => capture.Sum("velmora.final.players.connected") == 1, "the closed connection counted off");
        await using FinalTestClient knowsAgain = await FinalTestClient.ConnectAsync(server, rightToken);

        string Letter(int option) => ((char)('A' + option)).ToString();
        Assert.Equal(1, capture.Sum("velmora.final.answers", L.Option, Letter(right)));
        Assert.Equal(1, capture.Sum("velmora.final.answers", L.Option, Letter((right + 1) % 4)));
        Assert.Equal(2, capture.Sum("velmora.final.answers", L.Question, 1));
        Assert.Equal(1, capture.Last("velmora.final.players.standing"));
        double[] lags = capture.All.Where(m => m.Instrument == "velmora.final.delivery.lag").Select(m => m.Value).ToArray();
        // The lags add up from the same send: 0.12 for the first player, 0.12 + 0.18 = 0.3 for the
        // second. Rounding removes floating-point residue.
        Assert.Equal([0.12, 0.3], lags.Select(l => Math.Round(l, 3)));
        Assert.Equal(1, capture.Sum("velmora.final.reconnects"));
        await LiveFinal.UntilAsync(() => capture.Sum("velmora.final.players.connected") == 2, "the returning player counted again");
        // the hub's requests (negotiation, connections as long as the show) stay out of the panel's request times
        Assert.Equal(0, server.Service<PanelRecorder>().Snapshot().RequestsByGroup[EndpointGroup.Of("/hubs/final")]);
    }
}
