/*
 * Plays finals against a test server with connected hub clients, while LiveFinal moves the show
 * from one phase to the next and FinalTestClient reads the messages each player receives. The
 * first test goes through the phases in order: lobby, question, answers, reveal, and again until
 * the end, then compares the announced prize with the members' scores. The second moves a final
 * while its lobby is open and follows the State messages a waiting player gets. Time is the
 * server's test clock, so a phase changes when the test asks for it and not by waiting.
 */
using System.Text.Json;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Final;

/// <summary>A whole final with real hub clients: the lobby, questions, reveals, the end and the prize.</summary>
public sealed class FinalShowTests
{
    [Fact]
    public async Task AShowRunsFromLobbyToTheEndAndPaysTheWinnersTheirShare()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(10);
        // Position ties the lists together: names[i], tokens[i] and clients[i] are the same
        // player. Deniz, at index 3, is the one who will answer wrongly.
        string[] names = ["ayse", "burak", "cem", "deniz"];
        var tokens = new List<string>();
        foreach (string name in names)
            tokens.Add(await server.MemberAsync(name));
        // A prize of 1000 does not divide evenly among three winners, which lets the end of the
        // test check the rounding.
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2, prize: 1000);
        var clients = new List<FinalTestClient>();
        foreach (string token in tokens)
            clients.Add(await FinalTestClient.ConnectAsync(server, token));
        try
        {
            // Each client is sent a State on connecting. Reading it before the lobby opens proves
            // that all four are connected, so the waiting count of 4 below is settled.
            foreach (FinalTestClient client in clients)
                Assert.Equal("none", (await client.NextAsync("State")).GetProperty("phase").GetString());
            await final.OpenLobbyAsync();
            JsonElement lobby = await clients[0].NextAsync("Lobby");
            Assert.Equal(final.Id, lobby.GetProperty("final_id").GetInt64());
            Assert.Equal(final.StartsAt.ToUnixTimeMilliseconds(), lobby.GetProperty("starts_at").GetInt64());
            Assert.Equal(4, lobby.GetProperty("waiting").GetInt32());

            await final.StartAsync();
            JsonElement question = await clients[0].NextAsync("Question");
            Assert.Equal(1, question.GetProperty("index").GetInt32());
            Assert.Equal(2, question.GetProperty("total").GetInt32());
            Assert.Equal(4, question.GetProperty("options").GetArrayLength());
            Assert.False(question.TryGetProperty("correct", out _), "the right option never leaves before the reveal");
            // The deadline is ten seconds after the server clock's now, in milliseconds. Exact
            // equality can be asked for because this clock does not run by itself.
            Assert.Equal(server.Time.GetUtcNow().ToUnixTimeMilliseconds() + 10_000, question.GetProperty("deadline").GetInt64());
            // The question sent to players lacks the right option, so the test has to get it from
            // the server's side through the helper.
            int right = await final.CorrectAsync();
            // The remainder keeps the wrong choice within the four options: a right option of 3
            // gives 0, a right option of 1 gives 2.
            int wrong = (right + 1) % 4;
            // three right, one wrong: a wrong answer in time is accepted as well
            Assert.Equal((true, ""), await clients[0].AnswerAsync(1, right));
            Assert.Equal((true, ""), await clients[1].AnswerAsync(1, right));
            Assert.Equal((true, ""), await clients[2].AnswerAsync(1, right));
            Assert.Equal((true, ""), await clients[3].AnswerAsync(1, wrong));
            await final.RevealAsync();
            JsonElement reveal = await clients[0].NextAsync("Reveal");
            Assert.Equal(right, reveal.GetProperty("correct").GetInt32());
            Assert.Equal(3, reveal.GetProperty("counts")[right].GetInt32());
            Assert.Equal(1, reveal.GetProperty("counts")[wrong].GetInt32());
            Assert.Equal(3, reveal.GetProperty("standing").GetInt32());
            Assert.Equal("standing", reveal.GetProperty("you").GetString());
            // The counts are common to the show, but "you" is the receiving player's own result,
            // so the same reveal reads differently for client 3.
            Assert.Equal("eliminated", (await clients[3].NextAsync("Reveal")).GetProperty("you").GetString());

            await final.NextAsync();
            await clients[0].NextAsync("Question");
            // The second question has its own right option; the value from the first round must
            // not be reused.
            right = await final.CorrectAsync();
            // Only the three still standing answer. Deniz is out and sends nothing, and none of
            // the three drops out here, so three winners remain.
            await clients[0].AnswerAsync(2, right);
            await clients[1].AnswerAsync(2, right);
            await clients[2].AnswerAsync(2, right);
            await final.RevealAsync();
            // Question 2 of 2 has been revealed, so this step leads to the end of the show instead
            // of another question.
            await final.NextAsync();
            JsonElement finished = await clients[0].NextAsync("Finished");
            Assert.Equal(3, finished.GetProperty("winner_count").GetInt32());
            // 1000 divided by 3 is rounded down to 333 each, which leaves 1 that no winner
            // receives.
            Assert.Equal(333, finished.GetProperty("prize_each").GetInt64());
            Assert.Equal(["ayse", "burak", "cem"], finished.GetProperty("winners").EnumerateArray().Select(w => w.GetString()!));
            Assert.Equal("winner", finished.GetProperty("you").GetString());
            Assert.Equal("eliminated", (await clients[3].NextAsync("Finished")).GetProperty("you").GetString());

            // The score is read back through the member's account, which shows that the share was
            // credited and not just announced.
            Assert.Equal(333, (await server.MeAsync(tokens[0])).GetProperty("score").GetInt64());
            Assert.Equal(0, (await server.MeAsync(tokens[3])).GetProperty("score").GetInt64());
        }
        finally
        {
            foreach (FinalTestClient client in clients)
                await client.DisposeAsync();
        }
    }

    /// <summary>
    /// Ten minutes ahead still lies within the lobby lead, so the lobby stays open with a new
    /// start. Two hours ahead lies outside it, so the lobby closes and opens again later.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(120, true)]
    public async Task MovingAFinalWhoseLobbyIsOpenTellsThePlayersTheStateOfTheMovedFinal(int minutesLater, bool lobbyClosesMeanwhile)
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(4);
        string token = await server.MemberAsync("tasinan");
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        await final.OpenLobbyAsync();
        // This player connects after the lobby opened, so the first State already says "lobby".
        await using FinalTestClient player = await FinalTestClient.ConnectAsync(server, token);
        Assert.Equal("lobby", (await player.NextAsync("State")).GetProperty("phase").GetString());

        DateTimeOffset movedTo = server.Time.GetUtcNow().AddMinutes(minutesLater);
        Assert.Equal("", await server.Service<Velmora.Server.Final.FinalRepository>().MoveAsync(final.Id, movedTo,
            server.Time.GetUtcNow().ToUnixTimeMilliseconds(), default));
        // The move was written straight to the repository and the clock stands still, so no poll
        // falls due; the nudge is what makes the conductor look at the schedule again.
        server.Service<Velmora.Server.Final.FinalConductor>().Nudge();

        JsonElement state = await player.NextAsync("State");
        if (lobbyClosesMeanwhile)
        {
            // nothing to wait in until the moved final's lobby opens; then its lobby, with its new start
            Assert.Equal("none", state.GetProperty("phase").GetString());
            // The moved lobby opens at movedTo less the lead, and taking away now gives the time
            // still to pass. With a lead of 30 minutes, for example, the clock would go forward by
            // 90.
            server.Time.Advance(movedTo - server.Options.Final.LobbyLead - server.Time.GetUtcNow());
            state = await player.NextAsync("State");
        }
        Assert.Equal("lobby", state.GetProperty("phase").GetString());
        // In a State message the start sits inside a nested "lobby" object, unlike the Lobby
        // message, which carries it at the top level.
        Assert.Equal(movedTo.ToUnixTimeMilliseconds(), state.GetProperty("lobby").GetProperty("starts_at").GetInt64());
    }
}
