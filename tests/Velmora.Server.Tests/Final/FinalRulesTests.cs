/*
 * Plays short finals against a test server and checks the reply to each answer, the players'
 * places after the reveal and the published counts. The theory runs one player through ten ways of
 * answering, with the expected reason and place in its rows; the tests after it need several
 * players or a late arrival. In each, LiveFinal moves the show from lobby to question to reveal,
 * and the order matters because answers are judged by the question open at that moment. The last
 * theory checks the prize split by itself, without a server.
 */
using System.Text.Json;
using Velmora.Server.Final;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Final;

/// <summary>
/// The rules of a question, one player each: what the hub replies to their answers, and where the
/// reveal puts them. Time moves only by the test's steps.
/// </summary>
public sealed class FinalRulesTests
{
    /// <summary>
    /// Each value names one way of playing question 1, and the switch in the theory turns it into
    /// calls.
    /// </summary>
    public enum Play
    {
        Right,
        Wrong,
        RightInGrace,
        RightAfterGrace,
        Missing,
        RightThenWrong,
        WrongThenRight,
        NextQuestion,
        PreviousQuestionLater,
        AgainAfterElimination,
    }

    /// <summary>
    /// Each row gives the way of playing, the reason in the last reply and the place after the
    /// reveal. An empty reason means the answer was accepted, and null means that none was sent.
    /// </summary>
    [Theory]
    [InlineData(Play.Right, "", "standing")]
    [InlineData(Play.Wrong, "", "eliminated")]
    [InlineData(Play.RightInGrace, "", "standing")]
    [InlineData(Play.RightAfterGrace, "late", "eliminated")]
    [InlineData(Play.Missing, null, "eliminated")]
    [InlineData(Play.RightThenWrong, "duplicate", "standing")]
    [InlineData(Play.WrongThenRight, "duplicate", "eliminated")]
    [InlineData(Play.NextQuestion, "not_current", "eliminated")]
    [InlineData(Play.PreviousQuestionLater, "not_current", "standing")]
    [InlineData(Play.AgainAfterElimination, "eliminated", "eliminated")]
    public async Task APlayersAnswerIsJudgedByTheRules(Play play, string? lastReason, string placeAfterReveal)
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(8);
        string token = await server.MemberAsync("oyuncu");
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 3);
        await using FinalTestClient player = await FinalTestClient.ConnectAsync(server, token);
        await final.OpenLobbyAsync();
        await final.StartAsync();
        await player.NextAsync("Question");
        int right = await final.CorrectAsync();
        // Two steps on from the right option, wrapping at four: with 3 as the right one, 1 is
        // sent.
        int wrong = (right + 2) % 4;
        var replies = new List<(bool Accepted, string Reason)>();

        // Missing has no case, so its list of replies stays empty.
        switch (play)
        {
            case Play.Right or Play.PreviousQuestionLater:
                replies.Add(await player.AnswerAsync(1, right));
                break;
            case Play.Wrong or Play.AgainAfterElimination:
                replies.Add(await player.AnswerAsync(1, wrong));
                break;
            case Play.RightInGrace:
                // An answer 400 ms past the deadline is still taken, and one at 501 ms is late;
                // the two cases hold the end of the grace period between them.
                final.StepPastDeadline(TimeSpan.FromMilliseconds(400));
                replies.Add(await player.AnswerAsync(1, right));
                break;
            case Play.RightAfterGrace:
                final.StepPastDeadline(TimeSpan.FromMilliseconds(501));
                replies.Add(await player.AnswerAsync(1, right));
                break;
            case Play.RightThenWrong:
                replies.Add(await player.AnswerAsync(1, right));
                // The first answer is final in both directions: a wrong second one does no harm,
                // and in the next case a right second one does not help.
                replies.Add(await player.AnswerAsync(1, wrong));
                break;
            case Play.WrongThenRight:
                replies.Add(await player.AnswerAsync(1, wrong));
                replies.Add(await player.AnswerAsync(1, right));
                break;
            case Play.NextQuestion:
                // Question 1 is the open one, so index 2 is refused. The refused answer does not
                // count for question 1 either, and the player goes out as silent.
                replies.Add(await player.AnswerAsync(2, right));
                break;
        }
        await final.RevealAsync();
        JsonElement reveal = await player.NextAsync("Reveal");
        Assert.Equal(placeAfterReveal, reveal.GetProperty("you").GetString());
        // There is one player, so the number standing is 1 or 0 and follows from that player's
        // place.
        Assert.Equal(placeAfterReveal == "standing" ? 1 : 0, reveal.GetProperty("standing").GetInt32());
        if (play is Play.PreviousQuestionLater or Play.AgainAfterElimination)
        {
            await final.NextAsync();
            if (play == Play.PreviousQuestionLater)
            {
                // Waits until question 2 is open, so that the answer to question 1 below is
                // refused for its index.
                await player.NextAsync("Question");
                replies.Add(await player.AnswerAsync(1, right));
            }
            else
            {
                // with nobody standing the show ends; the eliminated player still cannot answer
                replies.Add(await player.AnswerAsync(2, right));
            }
        }

        if (lastReason is null)
            Assert.Empty(replies);
        else
        {
            // The row's reason belongs to the last reply alone; earlier ones are checked
            // separately below.
            Assert.Equal(lastReason == "", replies[^1].Accepted);
            Assert.Equal(lastReason, replies[^1].Reason);
            // every earlier answer of the row was taken (a wrong one in time too)
            Assert.All(replies[..^1], r => Assert.Equal((true, ""), r));
        }
    }

    /// <summary>
    /// Two players knocked out by the same reveal get different refusals: the silent one is told
    /// late for that question, and the one who answered it wrongly is told eliminated.
    /// </summary>
    [Fact]
    public async Task AnAnswerAfterTheRevealToTheQuestionThatKnockedItsSilentPlayerOutIsLateNotEliminated()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(8);
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 3);
        await using FinalTestClient silent = await FinalTestClient.ConnectAsync(server, await server.MemberAsync("sessiz"));
        await using FinalTestClient wrong = await FinalTestClient.ConnectAsync(server, await server.MemberAsync("yanlis"));
        await final.OpenLobbyAsync();
        await final.StartAsync();
        int right = await final.CorrectAsync();
        Assert.Equal((true, ""), await wrong.AnswerAsync(1, (right + 1) % 4));

        // the reveal has knocked both out before their next press reaches the server
        await final.RevealAsync();
        // Reading the Reveal first makes sure the player is already out when the answer is sent.
        Assert.Equal("eliminated", (await silent.NextAsync("Reveal")).GetProperty("you").GetString());
        Assert.Equal((false, "late"), await silent.AnswerAsync(1, right));
        Assert.Equal((false, "eliminated"), await wrong.AnswerAsync(1, right));
    }

    [Fact]
    public async Task AMemberWhoConnectsAfterTheFirstQuestionWatchesAndCannotAnswer()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(8);
        string early = await server.MemberAsync("erken");
        string late = await server.MemberAsync("gec");
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        await using FinalTestClient player = await FinalTestClient.ConnectAsync(server, early);
        await final.OpenLobbyAsync();
        await final.StartAsync();

        // Connects once question 1 is open, which is too late to join; the member may follow the
        // show but is not one of its players.
        await using FinalTestClient watcher = await FinalTestClient.ConnectAsync(server, late);
        JsonElement state = await watcher.NextAsync("State");
        Assert.Equal("question", state.GetProperty("phase").GetString());
        Assert.Equal("watching", state.GetProperty("you").GetString());
        Assert.Equal(1, state.GetProperty("question").GetProperty("index").GetInt32());
        // Even the right option is refused for a watcher, and the reason is their role, not the
        // answer.
        Assert.Equal((false, "watching"), await watcher.AnswerAsync(1, await final.CorrectAsync()));
        await player.AnswerAsync(1, await final.CorrectAsync());
        await final.RevealAsync();
        JsonElement reveal = await watcher.NextAsync("Reveal");
        Assert.Equal("watching", reveal.GetProperty("you").GetString());
        // The watcher is left out of the number standing, which counts the one player who answered
        // correctly.
        Assert.Equal(1, reveal.GetProperty("standing").GetInt32());
    }

    [Fact]
    public async Task CountsHoldTheAnswersInTimeOfThoseStandingWhenTheQuestionWasAsked()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(8);
        var clients = new List<FinalTestClient>();
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        try
        {
            for (int i = 0; i < 6; i++)
                clients.Add(await FinalTestClient.ConnectAsync(server, await server.MemberAsync($"oyuncu{i}")));
            await final.OpenLobbyAsync();
            await final.StartAsync();
            int right = await final.CorrectAsync();
            // question 1: four right, one on each of two wrong options
            for (int i = 0; i < 4; i++)
                await clients[i].AnswerAsync(1, right);
            await clients[4].AnswerAsync(1, (right + 1) % 4);
            await clients[5].AnswerAsync(1, (right + 2) % 4);
            await final.RevealAsync();
            await final.NextAsync();
            // Read again because the right option belongs to the question now open; the value from
            // question 1 would be stale.
            right = await final.CorrectAsync();
            // question 2, four standing: two right, one wrong, one late; the knocked out answer in vain
            Assert.Equal((false, "eliminated"), await clients[4].AnswerAsync(2, right));
            await clients[0].AnswerAsync(2, right);
            await clients[1].AnswerAsync(2, right);
            await clients[2].AnswerAsync(2, (right + 3) % 4);
            // One second is beyond the grace period, so the fourth standing player's right answer
            // is refused and must be missing from the counts.
            final.StepPastDeadline(TimeSpan.FromSeconds(1));
            Assert.Equal((false, "late"), await clients[3].AnswerAsync(2, right));
            await final.RevealAsync();

            // Reveals are handed out in the order they came, so the first one, for question 1, is
            // taken and dropped here.
            await clients[0].NextAsync("Reveal");
            JsonElement reveal = await clients[0].NextAsync("Reveal");
            // With 2 as the right option the expected counts are [0, 1, 2, 0]: two right answers,
            // and one on (2 + 3) % 4 = 1. The late answer and the one from the eliminated player
            // appear nowhere.
            int[] expected = new int[4];
            expected[right] = 2;
            expected[(right + 3) % 4] = 1;
            Assert.Equal(expected, reveal.GetProperty("counts").EnumerateArray().Select(c => c.GetInt32()));
            // Of the four who stood, one was wrong and one late, which leaves two.
            Assert.Equal(2, reveal.GetProperty("standing").GetInt32());
            Assert.Equal(2, reveal.GetProperty("index").GetInt32());
        }
        finally
        {
            foreach (FinalTestClient client in clients)
                await client.DisposeAsync();
        }
    }

    /// <summary>
    /// The rows cover a remainder, an even split, no winners at all (nothing is divided and the
    /// whole prize remains) and more winners than prize, where each gets 0. In the last, 12,345
    /// winners get 8 each, which is 98,760 of 100,000 and leaves 1,240.
    /// </summary>
    [Theory]
    [InlineData(1000, 3, 333, 1)]
    [InlineData(1000, 1, 1000, 0)]
    [InlineData(1000, 0, 0, 1000)]
    [InlineData(7, 10, 0, 7)]
    [InlineData(100_000, 12_345, 8, 1240)]
    public void ThePrizeIsSplitRoundedDownAndTheRemainderStaysUnpaid(long prize, int winners, long each, long remainder)
    {
        PrizeSplit split = PrizeSplit.Of(prize, winners);

        Assert.Equal((each, remainder), (split.Each, split.Remainder));
        // Nothing may be lost or invented by the rounding: for 1000 and 3 winners, 333 * 3 + 1 is
        // 1000 again.
        Assert.Equal(prize, split.Each * winners + split.Remainder);
    }
}
