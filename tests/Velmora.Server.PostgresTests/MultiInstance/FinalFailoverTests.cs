/*
 * Plays a live quiz final on two server instances that share a database and a Redis, breaks one
 * part of it, and checks that play goes on and no player is eliminated for the fault. One instance
 * conducts at a time, by a lease in Redis. Each test gets the first question out, notes its
 * deadline, causes the fault, and waits for a State with a later deadline: the sign that the
 * question was asked again. The answers given before must still stand, and a reveal then confirms
 * the counts.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Text.Json;
using Dapper;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using StackExchange.Redis;
using Velmora.Server.Final;
using Velmora.Server.Limits;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.MultiInstance;

/// <summary>Faults in a live final over two instances: the conductor dies, Redis goes away, an instance does not hand in its answers.</summary>
public sealed class FinalFailoverTests
{
    [Fact]
    public async Task WhenTheConductorDiesWithoutAWordTheOtherTakesOverWithinFiveSecondsAndNobodyIsEliminatedForIt()
    {
        await using SharedShow shared = await SharedShow.StartAsync();
        (TestServer a, TestServer b) = (shared.A, shared.B);
        await a.SeedQuestionsAsync(8);
        string moving = await a.MemberAsync("gocmen");
        string stays = await a.MemberAsync("yerinde");
        string late = await a.MemberAsync("gecikmis");
        await shared.ScheduleAsync(questions: 2);
        await shared.OpenLobbyAsync(a, b);
        // Without await using, because this client is disposed by hand in the middle of the test,
        // together with its instance.
        FinalTestClient onA = await SharedShow.SeatAsync(a, moving);
        await using FinalTestClient answered = await SharedShow.SeatAsync(b, stays);
        await using FinalTestClient silent = await SharedShow.SeatAsync(b, late);
        await shared.StartAsync(a, a, b);
        // Kept to tell the question asked again from the first one, since both have the same
        // index.
        long firstDeadline = (await silent.NextAsync("Question")).GetProperty("deadline").GetInt64();
        // The position of the right option, used both as the answer to send and as the index into
        // the reveal's counts.
        int right = await shared.CorrectAsync(1);
        Assert.Equal((true, ""), await onA.AnswerAsync(1, right));
        Assert.Equal((true, ""), await answered.AnswerAsync(1, right));
        // Both answers must be in the database before the instance stops, as the checks after the
        // takeover expect them to stand.
        await SharedFinalTests.WhenStoredAsync(b, shared.FinalId, 1, 2);

        // the conductor loses Redis and stops: nothing gives its lease back, so the other waits out its term
        var clock = Stopwatch.StartNew();
        a.Service<RedisLink>().Dispose();
        await onA.DisposeAsync();
        await a.StopAsync();
        await SharedShow.UntilAsync(() => b.Service<FinalConductor>().Conducting, "the second instance to conduct");
        // The clock started before the link was cut, so the five seconds cover the shutdown of the
        // first instance as well as the wait for the lease.
        TimeSpan takeover = clock.Elapsed;
        Assert.True(takeover < TimeSpan.FromSeconds(5), $"took over after {takeover.TotalSeconds:0.0} s");
        Assert.True(await SharedShow.ReportsConductorAsync(b));

        // the question is asked again with time to come back; what was answered stands
        JsonElement held = await StateAsync(answered, s => s.GetProperty("question").GetProperty("deadline").GetInt64() > firstDeadline);
        Assert.Equal(("question", right), (held.GetProperty("phase").GetString(), held.GetProperty("answered").GetInt32()));
        JsonElement open = await StateAsync(silent, s => s.GetProperty("question").GetProperty("deadline").GetInt64() > firstDeadline);
        // This player has not answered yet, so the state carries a null where the others find
        // their option.
        Assert.Equal(JsonValueKind.Null, open.GetProperty("answered").ValueKind);
        JsonElement question = open.GetProperty("question");
        // The time left is taken from the server's own clock in the same message, so the test
        // machine's clock plays no part. It has to be longer than the lead set for resuming.
        Assert.True(question.GetProperty("deadline").GetInt64() - question.GetProperty("server_now").GetInt64() > (long)SharedShow.Settings.ResumeLead.TotalMilliseconds);
        // The player of the stopped instance connects to the other with the same token and must
        // find both the place and the answer kept.
        await using FinalTestClient back = await FinalTestClient.ConnectAsync(b, moving);
        JsonElement returned = await back.NextAsync("State");
        Assert.Equal(("question", "standing", right), (returned.GetProperty("phase").GetString(), returned.GetProperty("you").GetString(), returned.GetProperty("answered").GetInt32()));
        // Answered only now, in the added time; with the two answers from before the fault this
        // makes the three right ones the reveal counts.
        Assert.Equal((true, ""), await silent.AnswerAsync(1, right));

        await shared.RevealAsync(b, b);
        foreach (FinalTestClient player in new[] { back, answered, silent })
        {
            JsonElement reveal = await player.NextAsync("Reveal");
            Assert.Equal((3, 3, "standing"), (reveal.GetProperty("counts")[right].GetInt32(), reveal.GetProperty("standing").GetInt32(), reveal.GetProperty("you").GetString()));
        }
        await shared.NextAsync(ShowPhase.Asking, b);
        Assert.Equal(2, (await back.NextAsync("Question")).GetProperty("index").GetInt32());
    }

    [Fact]
    public async Task WhileRedisIsAwayAnswersAreStillTakenAndStoredAndWhenItReturnsTheQuestionIsAskedAgainWithThemStanding()
    {
        await using SharedShow shared = await SharedShow.StartAsync();
        (TestServer a, TestServer b) = (shared.A, shared.B);
        (FinalTestClient seatedOnA, FinalTestClient seatedOnB, long firstDeadline, int right) = await FirstQuestionOutAsync(shared, "erken", "kesintide");
        // A deconstruction cannot declare await using variables, so the clients are assigned again
        // to have them disposed when the test ends.
        await using FinalTestClient onA = seatedOnA;
        await using FinalTestClient onB = seatedOnB;
        Assert.Equal((true, ""), await onA.AnswerAsync(1, right));

        await shared.Redis.StopAsync();
        Assert.Equal((true, ""), await onB.AnswerAsync(1, right));
        // Stored while Redis is down, and read through the other instance, since the two share the
        // database.
        await SharedFinalTests.WhenStoredAsync(a, shared.FinalId, 1, 2);
        // the conductor cannot renew its lease and stops within its term; nobody can take it meanwhile
        await SharedShow.UntilAsync(() => !a.Service<FinalConductor>().Conducting && !b.Service<FinalConductor>().Conducting, "the conductor to stop");
        // Moves the test clock two seconds past the first deadline: with 7 seconds left it
        // advances by 9. The question is thus overdue when a conductor returns, and still has to
        // be asked again and not closed.
        a.Time.Advance(TimeSpan.FromMilliseconds(firstDeadline - a.Time.GetUtcNow().ToUnixTimeMilliseconds()) + TimeSpan.FromSeconds(2));

        await shared.Redis.StartAgainAsync();
        await SharedShow.UntilAsync(() => a.Service<FinalConductor>().Conducting || b.Service<FinalConductor>().Conducting, "a conductor again");
        // Either instance may win the lease once Redis is back, so the test looks up which one
        // did.
        TestServer conductor = a.Service<FinalConductor>().Conducting ? a : b;
        // The wait above would also end with both conducting; this allows just one.
        Assert.Equal(1, new[] { a, b }.Count(s => s.Service<FinalConductor>().Conducting));
        foreach (FinalTestClient player in new[] { onA, onB })
        {
            JsonElement again = await StateAsync(player, s => s.GetProperty("question").GetProperty("deadline").GetInt64() > firstDeadline);
            // The index is still 1, so the show repeated the question and did not move on.
            Assert.Equal((1, "standing", right), (again.GetProperty("question").GetProperty("index").GetInt32(), again.GetProperty("you").GetString(), again.GetProperty("answered").GetInt32()));
        }
        // the backplane subscribes again by itself; the reveal is sent once both instances hear it
        await HeardThroughRedisAsync(conductor, onA, onB);
        await shared.RevealAsync(conductor, a, b);
        foreach (FinalTestClient player in new[] { onA, onB })
        {
            JsonElement reveal = await player.NextAsync("Reveal");
            Assert.Equal((2, 2, "standing"), (reveal.GetProperty("counts")[right].GetInt32(), reveal.GetProperty("standing").GetInt32(), reveal.GetProperty("you").GetString()));
        }
    }

    [Fact]
    public async Task AnInstanceThatDoesNotHandInItsAnswersDelaysTheRevealABoundedTimeThenTheQuestionIsAskedAgainEliminatingNobody()
    {
        FinalSettings settings = new()
        {
            Weekly = null,
            ResumeLead = TimeSpan.FromSeconds(10),
            // longer than the lease's term: the conductor that waits keeps its lease all the same
            HandInPatience = TimeSpan.FromSeconds(4),
        };
        await using SharedShow shared = await SharedShow.StartAsync(settings);
        (TestServer a, TestServer b) = (shared.A, shared.B);
        (FinalTestClient seatedOnA, FinalTestClient seatedOnB, long firstDeadline, int right) = await FirstQuestionOutAsync(shared, "sabirli", "bekleyen");
        await using FinalTestClient onA = seatedOnA;
        await using FinalTestClient onB = seatedOnB;
        Assert.Equal((true, ""), await onA.AnswerAsync(1, right));
        Assert.Equal((true, ""), await onB.AnswerAsync(1, right));

        // a third instance that counts as alive and never takes a step
        await using ConnectionMultiplexer redis = await ConnectionMultiplexer.ConnectAsync(shared.Redis.Configuration);
        // An hour ahead by the real clock, so the entry does not run out during the test.
        long aliveUntil = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds();
        await redis.GetDatabase().HashSetAsync("velmora:final:instances", "silent-instance", aliveUntil);
        var waited = Stopwatch.StartNew();
        // Goes to the deadline plus the grace for late answers, where the question closes and the
        // conductor starts waiting for the instances to hand in.
        a.Time.Advance(TimeSpan.FromMilliseconds(firstDeadline - a.Time.GetUtcNow().ToUnixTimeMilliseconds()) + settings.Grace);

        foreach (FinalTestClient player in new[] { onA, onB })
        {
            JsonElement again = await StateAsync(player, s => s.GetProperty("question").GetProperty("deadline").GetInt64() > firstDeadline);
            Assert.Equal(("standing", right), (again.GetProperty("you").GetString(), again.GetProperty("answered").GetInt32()));
        }
        // A lower bound: the conductor must have waited out its full patience of 4 seconds for the
        // silent instance.
        Assert.True(waited.Elapsed >= settings.HandInPatience, $"asked again after {waited.Elapsed.TotalMilliseconds:0} ms");
        // The same instance still conducts, so its lease outlasted a wait longer than the lease's
        // own term.
        Assert.Equal((true, false), (a.Service<FinalConductor>().Conducting, b.Service<FinalConductor>().Conducting));
        await using (DbConnection db = await a.OpenDatabaseAsync())
        {
            // Asked again once and no more, and the next query shows both players still in the
            // final.
            Assert.Equal(1, await db.ExecuteScalarAsync<long>("SELECT asked_again FROM final_questions WHERE final_id = @id AND idx = 1", new { id = shared.FinalId }));
            Assert.Equal(2, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM final_players WHERE final_id = @id AND eliminated_at IS NULL", new { id = shared.FinalId }));
        }

        // without the silent one, the next close is revealed as usual
        await redis.GetDatabase().HashDeleteAsync("velmora:final:instances", "silent-instance");
        await shared.RevealAsync(a, a, b);
        JsonElement reveal = await onB.NextAsync("Reveal");
        Assert.Equal((2, "standing"), (reveal.GetProperty("standing").GetInt32(), reveal.GetProperty("you").GetString()));
    }

    /// <summary>The next State a player heard that is a question and satisfies <paramref name="match"/>, skipping those before.</summary>
    private static async Task<JsonElement> StateAsync(FinalTestClient player, Func<JsonElement, bool> match)
    {
        // The loop has no limit of its own; how long to wait for a message is left to NextAsync.
        while (true)
        {
            JsonElement state = await player.NextAsync("State");
            // The phase is tested first, so the match runs only on question states and can read
            // the question without checking that it is there.
            if (state.GetProperty("phase").GetString() == "question" && match(state))
                return state;
        }
    }

    /// <summary>Sends a probe from the conductor to every connection until each player has heard one through Redis.</summary>
    private static async Task HeardThroughRedisAsync(TestServer conductor, params FinalTestClient[] players)
    {
        // Continuations run apart from the connection's callback, so waking the waiting test does
        // not hold up the handling of messages.
        var heard = players.Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        for (int i = 0; i < players.Length; i++)
        {
            // A copy for each turn: the handler runs later, when a captured i would already have
            // moved past its player.
            TaskCompletionSource mine = heard[i];
            // Probes repeat, so a player may hear several; TrySetResult ignores the later ones
            // where SetResult would throw.
            players[i].Connection.On<JsonElement>("Probe", _ => mine.TrySetResult());
        }
        IHubContext<FinalHub> hub = conductor.Service<IHubContext<FinalHub>>();
        // Real time, because the servers' test clock moves only when a test advances it.
        DateTime giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!heard.All(h => h.Task.IsCompleted))
        {
            if (DateTime.UtcNow > giveUp)
                throw new TimeoutException("the backplane never carried a probe to every player");
            try
            {
                // A send can fail while the link to Redis is still down. Only that failure is
                // swallowed and tried again in the next round; other exceptions end the test.
                await hub.Clients.All.SendAsync("Probe", new { });
            }
            catch (RedisException)
            {
                // not reconnected yet
            }
            // Goes on as soon as every player has heard, or after 200 ms to send the next probe.
            await Task.WhenAny(Task.WhenAll(heard.Select(h => h.Task)), Task.Delay(200));
        }
    }

    // a two-question show with one player seated on each instance, started by A, its first question out
    private static async Task<(FinalTestClient OnA, FinalTestClient OnB, long FirstDeadline, int Right)> FirstQuestionOutAsync(
        SharedShow shared, string nameOnA, string nameOnB)
    {
        (TestServer a, TestServer b) = (shared.A, shared.B);
        await a.SeedQuestionsAsync(8);
        string first = await a.MemberAsync(nameOnA);
        string second = await a.MemberAsync(nameOnB);
        await shared.ScheduleAsync(questions: 2);
        await shared.OpenLobbyAsync(a, b);
        FinalTestClient onA = await SharedShow.SeatAsync(a, first);
        FinalTestClient onB = await SharedShow.SeatAsync(b, second);
        await shared.StartAsync(a, a, b);
        // Reading the deadline takes the Question message from the second player only; the first
        // player's has not been read.
        long firstDeadline = (await onB.NextAsync("Question")).GetProperty("deadline").GetInt64();
        // Both clients are handed over open, so the caller has to dispose them.
        return (onA, onB, firstDeadline, await shared.CorrectAsync(1));
    }
}
