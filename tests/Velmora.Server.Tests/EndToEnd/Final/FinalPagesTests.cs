using Velmora.Client.Final;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Final;

/// <summary>
/// The client's final pages on the headless host against the real server and its hub, the show moved on by the
/// server's test clock, which the client also reads as its wall clock.
/// </summary>
public sealed class FinalPagesTests
{
    private static readonly string[] Buttons = ["buttonA", "buttonB", "buttonC", "buttonD"];

    [Fact]
    public async Task ThePlayerGoesFromTheLobbyThroughEachQuestionAndItsRevealToTheEnd()
    {
        await using var server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(6);
        var final = await LiveFinal.ScheduleAsync(server, questions: 2, window: 10, reveal: 5, prize: 1000);
        using var app = new FinalPlayerApp(server.BaseUrl, server.Time, await server.MemberAsync("oyuncu"), "oyuncu");

        // an hour ahead: the home page names the start, the lobby is not open yet
        app.RunUntil(() => app.IsActive("MainPage/FinalEntry"), "the entry");
        Assert.EndsWith(" · 1 saat kaldı", app.Text("MainPage/FinalEntry/whenUI"), StringComparison.Ordinal);
        app.OpenTheFinal();
        Assert.Equal("FinalLobbyPage", app.CurrentPage);
        Assert.Equal(FinalTexts.LobbyNotYet, app.Text("FinalLobbyPage/noteUI"));
        Assert.False(app.Connection.Joined);

        // the lobby opens while the player looks at its count: the page connects, and so joins
        await final.OpenLobbyAsync();
        app.RunUntil(() => app.Connection.Link == FinalLink.Connected && app.Connection.Lobby != null, "the lobby");
        await using var other = await FinalTestClient.ConnectAsync(server, await server.MemberAsync("diger"));
        // the count is pushed at most once a second of the server's time
        server.Time.AdvanceSeconds(1);
        app.RunUntil(() => app.Text("FinalLobbyPage/waitingUI") == "2 kişi bekliyor", "the count of two waiting");
        // the last quarter hour counts down by the second
        Assert.Equal("14:59", app.Text("FinalLobbyPage/countdownUI"));
        Assert.Equal(FinalTexts.LobbyWaiting, app.Text("FinalLobbyPage/noteUI"));

        // the first question takes the player to the question page, its countdown a view of the deadline
        await final.StartAsync();
        app.RunUntil(() => app.CurrentPage == "FinalQuestionPage" && app.Text("FinalQuestionPage/timeCounterUI") == "10", "the first question");
        app.Settle();
        Assert.Equal("Soru 1/2", app.Text("FinalQuestionPage/questionNumberUI"));
        Assert.StartsWith("question ", app.Text("FinalQuestionPage/questionTextUI"), StringComparison.Ordinal);
        server.Time.AdvanceSeconds(3.5);
        app.Host.Step();
        Assert.Equal("7", app.Text("FinalQuestionPage/timeCounterUI"));

        // the window ticks with the quiz's clip; the press clicks
        var sound = app.Sound;
        Assert.True(sound.timer.IsPlaying);
        var right = await final.CorrectAsync();
        app.Press(FinalQuestionPage.OptionKeys[right].Digit);
        Assert.Equal(1, sound.click.PlayCount);
        // the hub's word arrives on the connection's own thread; the page tells it at its next update
        app.RunUntil(() => app.Connection.AnswerAccepted
            && app.Text("FinalQuestionPage/hintUI").StartsWith(FinalTexts.AnswerTaken, StringComparison.Ordinal), "the answer taken");
        Assert.Equal(right, app.Connection.AnsweredOption);
        // a second press changes nothing: one answer a question
        app.Press(FinalQuestionPage.OptionKeys[(right + 1) % 4].Letter);
        Assert.Equal(right, app.Connection.AnsweredOption);
        Assert.True((await other.AnswerAsync(1, (right + 1) % 4)).Accepted);

        await final.RevealAsync();
        app.RunUntil(() => app.IsActive("FinalQuestionPage/verdictBanner"), "the first reveal");
        Assert.Equal("Doğru! Kalan: 1 kişi", app.Text("FinalQuestionPage/verdictBannerUI"));
        Assert.Equal("Kalan: 1", app.Text("FinalQuestionPage/standingUI"));
        Assert.Equal("1", app.Text($"FinalQuestionPage/{Buttons[right]}/Count"));
        Assert.Equal("1", app.Text($"FinalQuestionPage/{Buttons[(right + 1) % 4]}/Count"));
        Assert.Equal("0", app.Text($"FinalQuestionPage/{Buttons[(right + 2) % 4]}/Count"));
        Assert.Equal("✓", app.Text($"FinalQuestionPage/{Buttons[right]}/Mark"));
        Assert.False(app.IsActive("FinalQuestionPage/statusChip"));
        Assert.Equal((1, 0), (sound.rightAnswer.PlayCount, sound.wrongAnswer.PlayCount));
        Assert.False(sound.timer.IsPlaying);

        // a wrong answer to the second question eliminates; the player watches on
        await final.NextAsync();
        app.RunUntil(() => app.Text("FinalQuestionPage/questionNumberUI") == "Soru 2/2", "the second question");
        Assert.False(app.IsActive("FinalQuestionPage/verdictBanner"));
        var rightSecond = await final.CorrectAsync();
        var wrong = (rightSecond + 3) % 4;
        app.Click($"FinalQuestionPage/{Buttons[wrong]}");
        app.RunUntil(() => app.Connection.AnswerAccepted, "the wrong answer taken");
        await final.RevealAsync();
        app.RunUntil(() => app.IsActive("FinalQuestionPage/verdictBanner"), "the second reveal");
        Assert.Equal("Elendin", app.Text("FinalQuestionPage/verdictBannerUI"));
        Assert.Equal("✗", app.Text($"FinalQuestionPage/{Buttons[wrong]}/Mark"));
        Assert.Equal("✓", app.Text($"FinalQuestionPage/{Buttons[rightSecond]}/Mark"));
        Assert.True(app.IsActive("FinalQuestionPage/statusChip"));
        Assert.Equal("İzliyorsun", app.Text("FinalQuestionPage/statusUI"));
        Assert.Equal((1, 1), (sound.rightAnswer.PlayCount, sound.wrongAnswer.PlayCount));

        await final.NextAsync();
        app.RunUntil(() => app.CurrentPage == "FinalEndPage", "the end page");
        app.Settle();
        Assert.Equal("Elendin", app.Text("FinalEndPage/resultTitleUI"));
        Assert.Equal("2. soruda elendin", app.Text("FinalEndPage/resultUI"));
        Assert.Equal("Bu finalde kazanan çıkmadı.", app.Text("FinalEndPage/summaryUI"));
    }

    [Fact]
    public async Task AMemberWhoComesAfterTheFirstQuestionIsTakenStraightToItAndWatches()
    {
        await using var server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(4);
        var final = await LiveFinal.ScheduleAsync(server, questions: 2);
        await final.OpenLobbyAsync();
        await final.StartAsync();
        using var app = new FinalPlayerApp(server.BaseUrl, server.Time, await server.MemberAsync("gec_kalan"), "gec_kalan");

        app.RunUntil(() => app.IsActive("MainPage/FinalEntry"), "the entry");
        Assert.Equal("Şimdi canlı!", app.Text("MainPage/FinalEntry/whenUI"));
        app.OpenTheFinal();
        app.RunUntil(() => app.CurrentPage == "FinalQuestionPage", "the question the show is on");
        app.Settle();

        Assert.Equal(FinalStanding.Watching, app.Connection.You);
        Assert.Equal("Soru 1/2", app.Text("FinalQuestionPage/questionNumberUI"));
        Assert.True(app.IsActive("FinalQuestionPage/statusChip"));
        Assert.Equal(FinalTexts.ShowStarted, app.Text("FinalQuestionPage/hintUI"));
        Assert.All(Buttons, b => Assert.False(app.IsInteractable($"FinalQuestionPage/{b}")));
        // the home page's entry now says where the show is
        Assert.Equal("Şimdi canlı! · Soru 1/2", FinalEntry.Describe(app.Connection));
    }
}
