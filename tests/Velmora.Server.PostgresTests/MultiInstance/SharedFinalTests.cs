/*
 * Plays a two-question final with four players spread over two instances and checks that both act
 * as one show. SharedShow supplies the servers and steps their common clock; the test moves from
 * lobby to question, reveal and finish through it, and each step waits until the named instances
 * have reached the phase. Answers are given on both sides, one player changes instance in between,
 * and the announced counts, standings and winners are compared with what was answered and with the
 * database. WhenStoredAsync bridges the gap between an accepted answer and its stored row.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Text.Json;
using Dapper;
using Velmora.Server.Final;
using Velmora.Server.Limits;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.MultiInstance;

/// <summary>One live final over two instances sharing a database and a Redis: one conducts, both take answers.</summary>
public sealed class SharedFinalTests
{
    [Fact]
    public async Task OneInstanceConductsAndTheCountsAndEliminationsAreThoseOfTheAnswersTakenOnBoth()
    {
        await using SharedShow shared = await SharedShow.StartAsync();
        (TestServer a, TestServer b) = (shared.A, shared.B);
        await a.SeedQuestionsAsync(8);
        // two players on each instance; a question is asked once and reaches all four
        string[] tokens = [await a.MemberAsync("birinci"), await a.MemberAsync("ikinci"), await a.MemberAsync("ucuncu"), await a.MemberAsync("dorduncu")];
        await shared.ScheduleAsync(questions: 2);
        // one of them is connected before the lobby opens, and joins when it does
        FinalTestClient early = await SharedShow.SeatAsync(b, tokens[3]);
        await shared.OpenLobbyAsync(a, b);
        FinalTestClient[] players =
        [
            await SharedShow.SeatAsync(a, tokens[0]), await SharedShow.SeatAsync(a, tokens[1]),
            await SharedShow.SeatAsync(b, tokens[2]), early,
        ];
        try
        {
            // SharedShow starts b only once a conducts, so the roles are known here and a can be
            // passed as the conductor below.
            Assert.Equal((true, false), (await SharedShow.ReportsConductorAsync(a), await SharedShow.ReportsConductorAsync(b)));
            await shared.StartAsync(a, a, b);
            foreach (FinalTestClient player in players)
                Assert.Equal(1, (await player.NextAsync("Question")).GetProperty("index").GetInt32());
            // Checked only after all four have received the question: if both instances had sent
            // it to everyone, a second copy could show up here.
            foreach (FinalTestClient player in players)
                Assert.Single(player.All("Question"));
            int right = await shared.CorrectAsync(1);
            // The modulo keeps the choice within the four options and different from the right
            // one: right 3 gives wrong 0.
            int wrong = (right + 1) % 4;
            // one wrong on each instance, one right on each, one of them moved from b to a before the reveal
            Assert.Equal((true, ""), await players[0].AnswerAsync(1, right));
            Assert.Equal((true, ""), await players[1].AnswerAsync(1, wrong));
            Assert.Equal((true, ""), await players[2].AnswerAsync(1, right));
            Assert.Equal((true, ""), await players[3].AnswerAsync(1, wrong));
            await players[2].DisposeAsync();
            // The answer was taken on b, which writes in batches; reconnecting to a before the row
            // exists could show the player as not having answered.
            await WhenStoredAsync(a, shared.FinalId, 1, 4);
            players[2] = await FinalTestClient.ConnectAsync(a, tokens[2]);
            JsonElement moved = await players[2].NextAsync("State");
            Assert.Equal(("question", "standing", right), (moved.GetProperty("phase").GetString(), moved.GetProperty("you").GetString(), moved.GetProperty("answered").GetInt32()));
            // A different choice sent through the other instance is still a duplicate, so the
            // first answer stands and the counts below stay at two and two.
            Assert.Equal((false, "duplicate"), await players[2].AnswerAsync(1, wrong));

            await shared.RevealAsync(a, a, b);
            // Indexed by option: with right 3 and wrong 0 the counts are 2, 0, 0, 2, the sum of
            // the answers taken on both instances.
            var expected = new int[4];
            expected[right] = 2;
            expected[wrong] = 2;
            // In the order of players: the two who answered wrong, one on each instance, are out.
            string[] you = ["standing", "eliminated", "standing", "eliminated"];
            for (int i = 0; i < players.Length; i++)
            {
                JsonElement reveal = await players[i].NextAsync("Reveal");
                Assert.Equal(expected, reveal.GetProperty("counts").EnumerateArray().Select(c => c.GetInt32()).ToArray());
                Assert.Equal((2, you[i]), (reveal.GetProperty("standing").GetInt32(), reveal.GetProperty("you").GetString()));
            }

            await shared.NextAsync(ShowPhase.Asking, a, b);
            foreach (FinalTestClient player in players)
                Assert.Equal(2, (await player.NextAsync("Question")).GetProperty("index").GetInt32());
            int second = await shared.CorrectAsync(2);
            Assert.Equal((true, ""), await players[0].AnswerAsync(2, second));
            Assert.Equal((true, ""), await players[2].AnswerAsync(2, second));
            // This player is connected to b, which does not conduct, so the refusal shows that
            // eliminations reach that instance too.
            Assert.Equal((false, "eliminated"), await players[3].AnswerAsync(2, second));
            await shared.RevealAsync(a, a, b);
            // The final was scheduled with two questions, so the step after the second reveal is
            // the end and not another question.
            await shared.NextAsync(ShowPhase.Finished, a, b);
            JsonElement end = await players[2].NextAsync("Finished");
            Assert.Equal((2, "winner"), (end.GetProperty("winner_count").GetInt32(), end.GetProperty("you").GetString()));
            Assert.Equal("eliminated", (await players[3].NextAsync("Finished")).GetProperty("you").GetString());

            // the stored result agrees with what was announced
            await using DbConnection db = await a.OpenDatabaseAsync();
            Assert.Equal(2, await db.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM final_players WHERE final_id = @id AND eliminated_at IS NULL", new { id = shared.FinalId }));
            // The conductor must not have changed during the show.
            Assert.Equal((true, false), (await SharedShow.ReportsConductorAsync(a), await SharedShow.ReportsConductorAsync(b)));
        }
        finally
        {
            foreach (FinalTestClient player in players)
                await player.DisposeAsync();
        }
    }

    /// <summary>Waits until the database holds <paramref name="count"/> answers to question <paramref name="index"/> (each instance writes its own in batches).</summary>
    internal static async Task WhenStoredAsync(TestServer server, long finalId, int index, int count)
    {
        // Real time is used for the limit because the servers' clock moves only when a test steps
        // it and would never reach a deadline here.
        DateTime giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            await using (DbConnection db = await server.OpenDatabaseAsync())
            {
                // At least the wanted count is enough. The query runs before the deadline check,
                // so rows that arrive late still get one last look.
                if (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM final_answers WHERE final_id = @finalId AND idx = @index",
                        new { finalId, index }) >= count)
                    return;
            }
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException($"{count} answers to question {index} never stored");
            await Task.Delay(20);
        }
    }
}
