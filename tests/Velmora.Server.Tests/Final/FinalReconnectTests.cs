/*
 * Breaks the link between players and the final in several ways and checks what the server still
 * knows afterwards. The tests share a pattern: seed questions, create members, schedule a final,
 * connect the clients, then open the lobby and start. LiveFinal drives the show and its clock,
 * while FinalTestClient sends answers and hands out the hub's messages by name. What a returning
 * player is told is read from the State message that follows connecting, and where durability
 * matters the database is queried as well.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using Dapper;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Final;

/// <summary>Players who lose their connection, a server that restarts mid-show, and a member blocked while playing.</summary>
public sealed class FinalReconnectTests
{
    [Fact]
    public async Task APlayerWhoReconnectsInsideTheWindowFindsTheirAnswerHeldOrMayStillAnswer()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(8);
        string answered = await server.MemberAsync("cevapladi");
        string silent = await server.MemberAsync("sessiz");
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        // These two are disposed by hand in the middle of the test, since losing the connection is
        // the event under test.
        FinalTestClient first = await FinalTestClient.ConnectAsync(server, answered);
        FinalTestClient second = await FinalTestClient.ConnectAsync(server, silent);
        await final.OpenLobbyAsync();
        await final.StartAsync();
        int right = await final.CorrectAsync();
        await first.AnswerAsync(1, right);
        await first.DisposeAsync();
        await second.DisposeAsync();
        // A negative step stops three seconds short of the deadline, so the question is still open
        // when both players return.
        final.StepPastDeadline(TimeSpan.FromSeconds(-3));

        await using FinalTestClient firstAgain = await FinalTestClient.ConnectAsync(server, answered);
        await using FinalTestClient secondAgain = await FinalTestClient.ConnectAsync(server, silent);

        JsonElement held = await firstAgain.NextAsync("State");
        // The answered field holds the option chosen before the connection was lost, so the answer
        // belongs to the member and not to the connection.
        Assert.Equal(("question", "standing", right), (held.GetProperty("phase").GetString(), held.GetProperty("you").GetString(), held.GetProperty("answered").GetInt32()));
        JsonElement open = await secondAgain.NextAsync("State");
        Assert.Equal(JsonValueKind.Null, open.GetProperty("answered").ValueKind);
        // The time left must be above zero and at most the 3000 ms that the clock was left short
        // of the deadline.
        Assert.True(open.GetProperty("question").GetProperty("deadline").GetInt64() - open.GetProperty("question").GetProperty("server_now").GetInt64() is > 0 and <= 3000);
        // Coming back does not give a second try: the held answer blocks even the same option. The
        // player who was silent is still free to answer.
        Assert.Equal((false, "duplicate"), await firstAgain.AnswerAsync(1, right));
        Assert.Equal((true, ""), await secondAgain.AnswerAsync(1, right));
        await final.RevealAsync();
        Assert.Equal("standing", (await firstAgain.NextAsync("Reveal")).GetProperty("you").GetString());
        Assert.Equal("standing", (await secondAgain.NextAsync("Reveal")).GetProperty("you").GetString());
    }

    [Fact]
    public async Task APlayerWhoReconnectsAfterTheWindowIsWhereTheirAnswerPutThem()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(8);
        string answered = await server.MemberAsync("cevapladi");
        string silent = await server.MemberAsync("sessiz");
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        FinalTestClient first = await FinalTestClient.ConnectAsync(server, answered);
        FinalTestClient second = await FinalTestClient.ConnectAsync(server, silent);
        await final.OpenLobbyAsync();
        await final.StartAsync();
        await first.AnswerAsync(1, await final.CorrectAsync());
        await first.DisposeAsync();
        await second.DisposeAsync();
        // The question is revealed while both players are away, so their places are decided
        // without a connection.
        await final.RevealAsync();

        await using FinalTestClient firstAgain = await FinalTestClient.ConnectAsync(server, answered);
        await using FinalTestClient secondAgain = await FinalTestClient.ConnectAsync(server, silent);

        JsonElement standing = await firstAgain.NextAsync("State");
        Assert.Equal(("reveal", "standing"), (standing.GetProperty("phase").GetString(), standing.GetProperty("reveal").GetProperty("you").GetString()));
        // One of the two still stands: the member who answered correctly before leaving.
        Assert.Equal(1, standing.GetProperty("reveal").GetProperty("standing").GetInt32());
        JsonElement out_ = await secondAgain.NextAsync("State");
        Assert.Equal(("reveal", "eliminated"), (out_.GetProperty("phase").GetString(), out_.GetProperty("you").GetString()));
        await final.NextAsync();
        // An eliminated player goes on receiving questions, but an answer to one is refused.
        Assert.Equal(2, (await secondAgain.NextAsync("Question")).GetProperty("index").GetInt32());
        Assert.Equal((false, "eliminated"), await secondAgain.AnswerAsync(2, 0));
    }

    [Fact]
    public async Task ARestartMidQuestionAsksItAgainKeepsTheAnswersReceivedAndEliminatesNobodyItInterrupted()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(8);
        // The three members stand for the cases a restart can meet: a right answer stored, a wrong
        // answer stored, and no answer yet.
        string[] tokens = [await server.MemberAsync("dogru"), await server.MemberAsync("yanlis"), await server.MemberAsync("kesildi")];
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2, prize: 900);
        var clients = new List<FinalTestClient>();
        foreach (string token in tokens)
            clients.Add(await FinalTestClient.ConnectAsync(server, token));
        await final.OpenLobbyAsync();
        await final.StartAsync();
        int right = await final.CorrectAsync();
        await clients[0].AnswerAsync(1, right);
        // Moves to a neighbouring option and wraps at four, so with 3 as the right option the
        // wrong one is 0.
        await clients[1].AnswerAsync(1, (right + 1) % 4);
        foreach (FinalTestClient client in clients)
            await client.DisposeAsync();

        await server.RestartAsync();
        // The show is resumed some time after the restart, so the test waits for the stage to hold
        // the same final before it goes on.
        await LiveFinal.UntilAsync(() => server.Service<Velmora.Server.Final.FinalStage>().Show?.Id == final.Id, "the show resumed");
        final.NoteQuestion();

        await using FinalTestClient rightAgain = await FinalTestClient.ConnectAsync(server, tokens[0]);
        await using FinalTestClient wrongAgain = await FinalTestClient.ConnectAsync(server, tokens[1]);
        await using FinalTestClient interrupted = await FinalTestClient.ConnectAsync(server, tokens[2]);
        JsonElement state = await interrupted.NextAsync("State");
        Assert.Equal(("question", "standing"), (state.GetProperty("phase").GetString(), state.GetProperty("you").GetString()));
        JsonElement question = state.GetProperty("question");
        // The index is still 1: the interrupted question is put again instead of the show moving
        // on to the second.
        Assert.Equal(1, question.GetProperty("index").GetInt32());
        // a full window after the time given to come back
        Assert.Equal(10_000 + 10_000, question.GetProperty("deadline").GetInt64() - server.Time.GetUtcNow().ToUnixTimeMilliseconds());
        // Answers given before the restart still count. The right one is shown as held, and the
        // wrong one cannot be replaced although the question is open again.
        Assert.Equal(right, (await rightAgain.NextAsync("State")).GetProperty("answered").GetInt32());
        Assert.Equal((false, "duplicate"), await wrongAgain.AnswerAsync(1, right));
        Assert.Equal((true, ""), await interrupted.AnswerAsync(1, right));
        await final.RevealAsync();
        JsonElement reveal = await interrupted.NextAsync("Reveal");
        // Two stand: the member who was right before the restart and the one who answered after
        // it.
        Assert.Equal(("standing", 2), (reveal.GetProperty("you").GetString(), reveal.GetProperty("standing").GetInt32()));
        Assert.Equal("eliminated", (await wrongAgain.NextAsync("Reveal")).GetProperty("you").GetString());

        // restarted again during the reveal, the show goes on from it
        await server.RestartAsync();
        await LiveFinal.UntilAsync(() => server.Service<Velmora.Server.Final.FinalStage>().Show?.Id == final.Id, "the show resumed");
        await using FinalTestClient player = await FinalTestClient.ConnectAsync(server, tokens[2]);
        Assert.Equal("reveal", (await player.NextAsync("State")).GetProperty("phase").GetString());
        await final.NextAsync();
        Assert.Equal(2, (await player.NextAsync("Question")).GetProperty("index").GetInt32());
        await final.RevealAsync();
        await final.NextAsync();
        // Nobody answered question 2, the last one, so its reveal knocks out both remaining
        // players and the final ends without a winner.
        Assert.Equal("eliminated", (await player.NextAsync("Finished")).GetProperty("you").GetString());

        await using DbConnection c = await server.OpenDatabaseAsync();
        // The value is 1 after two restarts, because the second came during the reveal and did not
        // ask the question again.
        Assert.Equal(1, await c.ExecuteScalarAsync<int>("SELECT asked_again FROM final_questions WHERE final_id = @id AND idx = 1", new { id = final.Id }));
        // Three rows for three members: two from before the restart and one from after it. The
        // refused duplicate added none.
        Assert.Equal(3, await c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM final_answers WHERE final_id = @id AND idx = 1", new { id = final.Id }));
        // With no winners the whole prize of 900 is left as the remainder.
        Assert.Equal((0, 900L), await c.QuerySingleAsync<(int, long)>("SELECT winner_count, remainder FROM finals WHERE id = @id", new { id = final.Id }));
    }

    [Fact]
    public async Task AMemberBlockedWhilePlayingIsDisconnectedAtOnceAndRefusedOnReturn()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(8);
        string token = await server.MemberAsync("hileci");
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        await using FinalTestClient player = await FinalTestClient.ConnectAsync(server, token);
        await final.OpenLobbyAsync();
        await final.StartAsync();
        using ConsoleClient browser = await ConsoleClient.SignedInAsync(server);
        long id = await InboxTests.IdOfAsync(server, "hileci");
        await browser.GetAsync($"/admin/members/{id}");

        await browser.PostAsync($"/admin/members/{id}/block", ("reason", "Hile"), ("confirmed", "1"));

        // The open connection has to be closed by the server, as the player does nothing here.
        await player.ClosedAsync();
        // The same token that connected before the block is now refused, so the block also holds
        // for tokens issued earlier.
        await using var again = FinalTestClient.Build(server.BaseUrl, token);
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => again.StartAsync());
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }

    [Fact]
    public async Task AnAnswerTheHubAcceptsIsStoredByTheTimeThePlayerHearsSo()
    {
        await using TestServer server = await TestServer.StartAsync(final: LiveFinal.Settings);
        await server.SeedQuestionsAsync(4);
        string[] names = ["saklanan", "yazilan", "kaydedilen"];
        var players = new List<FinalTestClient>();
        foreach (string name in names)
        {
            FinalTestClient player = await FinalTestClient.ConnectAsync(server, await server.MemberAsync(name));
            // Reading State first makes sure each player has joined before the lobby opens.
            await player.NextAsync("State");
            players.Add(player);
        }
        LiveFinal final = await LiveFinal.ScheduleAsync(server, questions: 2);
        await final.OpenLobbyAsync();
        await final.StartAsync();
        int right = await final.CorrectAsync();
        try
        {
            // an instance killed right after its reply must not take an acknowledged answer with it
            for (int i = 0; i < players.Count; i++)
            {
                Assert.Equal((true, ""), await players[i].AnswerAsync(1, right));
                await using DbConnection c = await server.OpenDatabaseAsync();
                // Counted after each single reply, so the rows must read 1, 2 and 3. A store that
                // wrote its answers later in one batch would fail on the first pass.
                Assert.Equal(i + 1, await c.ExecuteScalarAsync<int>(
                    "SELECT COUNT(*) FROM final_answers WHERE final_id = @id AND idx = 1", new { id = final.Id }));
            }
        }
        finally
        {
            // The clients are created in a loop and cannot be declared with await using, so they
            // are released here even when an assertion fails.
            foreach (FinalTestClient player in players)
                await player.DisposeAsync();
        }
    }
}
