using Velmora.Client.Final;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Final;

/// <summary>
/// A player whose network goes away during a question and comes back, inside the window or after it: the page says
/// so meanwhile, and afterwards shows where the show is, the player still standing if their answer or the time left
/// allows it.
/// </summary>
public sealed class FinalReconnectTests
{
    [Theory]
    // answered, away through the reveal: the answer counted
    [InlineData(true, true, "Doğru! Kalan: 1 kişi")]
    // away for a moment inside the window, answers once back
    [InlineData(false, false, "Doğru! Kalan: 1 kişi")]
    // away through the window without an answer: out
    [InlineData(false, true, "Elendin")]
    public async Task BackFromALostConnectionThePlayerIsWhereTheShowIs(bool answerBefore, bool backAfterWindow, string verdict)
    {
        await using var server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(4);
        var final = await LiveFinal.ScheduleAsync(server, questions: 2, window: 10, reveal: 5);
        await final.OpenLobbyAsync();
        await using var link = new CuttableLink(server.BaseUrl);
        using var app = new FinalPlayerApp(link.BaseUrl, server.Time, await server.MemberAsync("oyuncu"), "oyuncu");
        app.OpenTheFinal();
        app.RunUntil(() => app.Connection.Link == FinalLink.Connected && app.Connection.Phase == FinalPhase.Lobby, "the lobby");

        await final.StartAsync();
        app.RunUntil(() => app.CurrentPage == "FinalQuestionPage" && app.Connection.Question != null, "the first question");
        app.Settle();
        var right = await final.CorrectAsync();
        if (answerBefore)
        {
            app.Press(FinalQuestionPage.OptionKeys[right].Letter);
            app.RunUntil(() => app.Connection.AnswerAccepted, "the answer taken");
        }

        link.Cut();
        app.RunUntil(() => app.IsActive("FinalQuestionPage/linkBanner"), "the notice of the lost connection");
        Assert.Equal("Bağlantı koptu, yeniden bağlanılıyor…", app.Text("FinalQuestionPage/linkBannerUI"));
        // nothing can be sent meanwhile, so nothing is taken for sent
        Assert.False(app.IsInteractable("FinalQuestionPage/buttonA"));
        if (backAfterWindow)
        {
            await final.RevealAsync();
        }
        link.Restore();
        app.RunUntil(() => app.Connection.Link == FinalLink.Connected && !app.IsActive("FinalQuestionPage/linkBanner"),
            "the connection back and its notice gone");

        if (!backAfterWindow)
        {
            Assert.Equal(FinalPhase.Question, app.Connection.Phase);
            Assert.Equal(answerBefore ? right : -1, app.Connection.AnsweredOption);
            app.Click($"FinalQuestionPage/{new[] { "buttonA", "buttonB", "buttonC", "buttonD" }[right]}");
            app.RunUntil(() => app.Connection.AnswerAccepted, "the answer after the reconnect taken");
            await final.RevealAsync();
        }
        app.RunUntil(() => app.IsActive("FinalQuestionPage/verdictBanner"), "the reveal");
        Assert.Equal(verdict, app.Text("FinalQuestionPage/verdictBannerUI"));
        Assert.Equal(verdict == "Elendin" ? FinalStanding.Eliminated : FinalStanding.Standing, app.Connection.You);
    }

    [Fact]
    public async Task TheConnectionAndEveryReconnectIsOneWebSocketRequestSoAnyInstanceBehindAProxyMayTakeIt()
    {
        await using var server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(4);
        var final = await LiveFinal.ScheduleAsync(server, questions: 2);
        await final.OpenLobbyAsync();
        await using var link = new CuttableLink(server.BaseUrl);
        using var app = new FinalPlayerApp(link.BaseUrl, server.Time, await server.MemberAsync("oyuncu"), "oyuncu");

        app.OpenTheFinal();
        app.RunUntil(() => app.Connection.Link == FinalLink.Connected && app.Connection.Phase == FinalPhase.Lobby, "the lobby");
        link.Cut();
        app.RunUntil(() => app.Connection.Link == FinalLink.Reconnecting, "the connection lost");
        link.Restore();
        app.RunUntil(() => app.Connection.Link == FinalLink.Connected, "the connection back");

        // a negotiation first would tie the WebSocket to the instance that answered it
        IReadOnlyList<string> hub = link.FirstLines.Where(line => line.Contains("/hubs/final", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(hub, line => line.Contains("negotiate", StringComparison.Ordinal));
        Assert.True(hub.Count(line => line.StartsWith("GET /hubs/final ", StringComparison.Ordinal)) >= 2, string.Join(" | ", hub));
    }

    [Fact]
    public async Task ATokenTheHubRefusesIsToldOnTheFinalsPage()
    {
        await using var server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(4);
        var final = await LiveFinal.ScheduleAsync(server, questions: 2);
        await final.OpenLobbyAsync();
        using var app = new FinalPlayerApp(server.BaseUrl, server.Time, "no-such-token-" + Guid.NewGuid().ToString("N"), "oyuncu");

        app.OpenTheFinal();
        // the refusal comes to the service in a frame task, the page shows it in the frame after
        app.RunUntil(() => app.Connection.Link == FinalLink.Refused && app.Text("FinalLobbyPage/linkBannerUI") == FinalTexts.Refused, "the refusal shown");

        Assert.True(app.IsActive("FinalLobbyPage/linkBanner"));
    }
}
