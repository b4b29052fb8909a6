/*
 * Checks what the server measures while members play, log in, chat and open the scoreboard. Each
 * test starts its own TestServer, attaches a MeterCapture before any member exists, drives the
 * HTTP API, then sums the captured values by instrument and label. The capture has to come before
 * the traffic, because the expected sums include the first registration and login. Tests move the
 * server's ManualTime instead of waiting for late answers or for members to go quiet. The last
 * test looks at the labels themselves rather than at the sums.
 */
using System.Text.Json;
using Velmora.Server.Data;
using Velmora.Server.Limits;
using Velmora.Server.Telemetry;
using Velmora.Server.Tests.Quiz;
using Velmora.Server.Tests.Support;
using L = Velmora.Server.Telemetry.ContestMetrics.Labels;

namespace Velmora.Server.Tests.Telemetry;

/// <summary>The contest's own instruments, as the features record them while members play.</summary>
public sealed class ContestMetricsTests
{
    /// <summary>
    /// Plays two runs: the first gives one right and two wrong verdicts and ends as wrong, the
    /// second gives one late verdict and ends as late. That makes four verdicts for two starts and
    /// two ends.
    /// </summary>
    [Fact]
    public async Task ARunIsCountedWhenItStartsEachVerdictByOutcomeTheJokersTheReportAndHowItEnded()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var capture = new MeterCapture(server);
        await server.SeedQuestionsAsync(10);
        string token = await server.MemberAsync("Oyuncu");

        // right, then a fifty-fifty and a report on the second question, two wrong answers (the second
        // one is the double-answer joker's) and the run is over
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        // The reply to a right answer carries the next question, so the run goes on without
        // another call to /api/random-question; the two calls to that path are the two starts
        // counted below.
        question = (await QuizRunTests.AnswerAsync(server, token, question, correctly: true)).GetProperty("next_question");
        server.Time.AdvanceSeconds(3);
        string id = question.GetProperty("id").GetInt32().ToString();
        (await server.PostAsync("/api/fifty-fifty", token, ("question_id", id))).Ok();
        (await server.PostAsync("/api/report-question", token, ("question_id", id))).Ok();
        await QuizRunTests.AnswerAsync(server, token, question, correctly: false);
        // The same question is answered again. The first wrong answer left the run open; this one
        // counts both as a wrong verdict and as the second_answer joker, and ends the run.
        await QuizRunTests.AnswerAsync(server, token, question, correctly: false);
        // a second run answered long after its time
        question = (await server.PostAsync("/api/random-question", token)).Ok();
        // The answer below picks the right option, but 40 seconds on it must count as late and not
        // as right, so the right sum stays at 1.
        server.Time.AdvanceSeconds(40);
        await QuizRunTests.AnswerAsync(server, token, question, correctly: true);

        Assert.Equal(2, capture.Sum("velmora.quiz.runs.started"));
        Assert.Equal(1, capture.Sum("velmora.quiz.answers", L.Verdict, "right"));
        Assert.Equal(2, capture.Sum("velmora.quiz.answers", L.Verdict, "wrong"));
        Assert.Equal(1, capture.Sum("velmora.quiz.answers", L.Verdict, "late"));
        Assert.Equal(1, capture.Sum("velmora.quiz.jokers", L.Joker, "fifty_fifty"));
        Assert.Equal(1, capture.Sum("velmora.quiz.jokers", L.Joker, "second_answer"));
        Assert.Equal(1, capture.Sum("velmora.quiz.reports"));
        Assert.Equal(1, capture.Sum("velmora.quiz.runs.finished", L.RunEnd, "wrong"));
        Assert.Equal(1, capture.Sum("velmora.quiz.runs.finished", L.RunEnd, "late"));
        Assert.Equal(0, capture.Sum("velmora.quiz.runs.finished", L.RunEnd, "all_answered"));
        // The batch instruments are checked only when the server runs on SqliteContestDatabase.
        // The minimum of 4 is one batch per verdict (1 right + 2 wrong + 1 late), and it is a
        // lower bound so that other writes may add batches.
        if (server.Service<IContestDatabase>() is SqliteContestDatabase)
        {
            // every verdict was a write of its own batch here, as nothing else was writing
            Assert.True(capture.Count("velmora.db.write_batch.size") >= 4);
            // The lower bound lies just above zero, so a batch recorded with a duration of 0
            // fails.
            Assert.All(capture.All.Where(m => m.Instrument == "velmora.db.write_batch.duration"), m => Assert.InRange(m.Value, 1e-7, 30));
        }
    }

    /// <summary>
    /// Tells three login outcomes apart: one ok, five refused, and a sixth attempt slowed. The
    /// address limit stays at 100,000 logins a minute here, so the slowing does not come from that
    /// limit.
    /// </summary>
    [Fact]
    public async Task LoginsAreCountedAsOkRefusedOrSlowedAndRegistrationsAndChatMessagesEachOnce()
    {
        await using TestServer server = await TestServer.StartAsync(limits: Limits(messagesPerMinute: 1));
        using var capture = new MeterCapture(server);
        // MemberAsync registers and logs in, which gives the single ok login and the first
        // registration; RegisterAsync below adds the second registration without a login.
        string token = await server.MemberAsync("Sohbetçi");
        await server.RegisterAsync("Unutkan");
        // five wrong passwords are free; the sixth attempt waits
        for (int i = 0; i < 6; i++)
            await server.PostAsync("/api/login", null, ("username", "Unutkan"), ("password", "yanlis-parola-1"));
        (await server.PostAsync("/api/send-message", token, ("message", "Merhaba"))).Ok();
        (await server.PostAsync("/api/send-message", token, ("message", "Yine ben"))).Refused();

        Assert.Equal(2, capture.Sum("velmora.accounts.registrations"));
        Assert.Equal(1, capture.Sum("velmora.accounts.logins", L.Login, "ok"));
        Assert.Equal(5, capture.Sum("velmora.accounts.logins", L.Login, "refused"));
        Assert.Equal(1, capture.Sum("velmora.accounts.logins", L.Login, "slowed"));
        // Two messages were posted with one allowed per minute, so the second must appear as a
        // refusal under the Messages policy and not as a message.
        Assert.Equal(1, capture.Sum("velmora.chat.messages"));
        Assert.Equal(1, capture.Sum("velmora.limiter.refusals", L.Policy, RequestLimits.Messages));
    }

    /// <summary>
    /// Three reads of the scoreboard give miss, hit, miss. The test never advances the clock
    /// between them, so the last miss has to come from the verdict and not from a kept entry
    /// growing old.
    /// </summary>
    [Fact]
    public async Task TheScoreboardIsAMissUntilKeptAHitWhileTheRankingStandsAndAMissAgainAfterAVerdict()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var capture = new MeterCapture(server);
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("Sıralı");

        (await server.PostAsync("/api/scoreboard", token)).Ok();
        (await server.PostAsync("/api/scoreboard", token)).Ok();
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        await QuizRunTests.AnswerAsync(server, token, question, correctly: true);
        (await server.PostAsync("/api/scoreboard", token)).Ok();

        Assert.Equal(2, capture.Sum("velmora.scoreboard.cache.lookups", L.CacheResult, "miss"));
        Assert.Equal(1, capture.Sum("velmora.scoreboard.cache.lookups", L.CacheResult, "hit"));
    }

    /// <summary>
    /// Follows two members on the manual clock. Both are seen at minute 0, so the count is 2
    /// although the first asked twice. The second is seen again at minute 4, so at minute 6 only
    /// that one is within five minutes. At minute 11 the second was last seen seven minutes ago and
    /// the count is 0.
    /// </summary>
    [Fact]
    public async Task MembersActiveCountsEachMemberSeenInTheLastFiveMinutesOnce()
    {
        await using TestServer server = await TestServer.StartAsync();
        using var capture = new MeterCapture(server);
        string first = await server.MemberAsync("Birinci");
        string second = await server.MemberAsync("İkinci");
        await server.MeAsync(first);
        await server.MeAsync(first);
        await server.MeAsync(second);

        // The count is read on demand, so Observe comes before each Last and is repeated after the
        // clock moves.
        capture.Observe();
        Assert.Equal(2, capture.Last("velmora.members.active"));

        server.Time.Advance(TimeSpan.FromMinutes(4));
        await server.MeAsync(second);
        server.Time.Advance(TimeSpan.FromMinutes(2));
        capture.Observe();
        Assert.Equal(1, capture.Last("velmora.members.active"));

        server.Time.Advance(TimeSpan.FromMinutes(5));
        capture.Observe();
        Assert.Equal(0, capture.Last("velmora.members.active"));
    }

    /// <summary>
    /// Checks the labels in two ways: every label name and value must belong to a closed set, and
    /// no personal value may appear anywhere in the joined labels.
    /// </summary>
    [Fact]
    public async Task NoLabelCarriesANameAnAddressAnEMailAPasswordOrATokenOnlyValuesOfClosedSets()
    {
        await using TestServer server = await TestServer.StartAsync(limits: Limits(messagesPerMinute: 1));
        using var capture = new MeterCapture(server);
        await server.SeedQuestionsAsync(5);
        // The name is sent both as a username and inside a chat text, so a leak into a label from
        // either is found at the end.
        const string Name = "Gizlikişi";
        string token = await server.MemberAsync(Name);
        await server.PostAsync("/api/login", null, ("username", Name), ("password", "yanlis-parola-1"));
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        string id = question.GetProperty("id").GetInt32().ToString();
        await server.PostAsync("/api/fifty-fifty", token, ("question_id", id));
        await server.PostAsync("/api/report-question", token, ("question_id", id));
        await QuizRunTests.AnswerAsync(server, token, question, correctly: false);
        await server.PostAsync("/api/send-message", token, ("message", "Adım " + Name));
        await server.PostAsync("/api/send-message", token, ("message", "tekrar"));
        await server.PostAsync("/api/scoreboard", token);
        // The final's instruments are recorded by direct calls, so their labels are checked too
        // without running a show.
        FinalMetrics final = server.Service<ContestMetrics>().Final;
        final.Connected();
        final.Answered(1, 2);
        final.Standing(40, 1);
        final.Delivered(TimeSpan.FromMilliseconds(80));
        final.Reconnected();
        capture.Observe();

        // Maps each permitted label to its permitted values. A new label, or a new value of an old
        // one, fails this test until it is added here.
        var closedSets = new Dictionary<string, HashSet<string>>
        {
            [L.RunEnd] = ["all_answered", "wrong", "late"],
            [L.Verdict] = ["right", "wrong", "late"],
            [L.Joker] = ["fifty_fifty", "second_answer"],
            [L.Login] = ["ok", "refused", "slowed"],
            [L.Policy] = [RequestLimits.Logins, RequestLimits.Registrations, RequestLimits.Messages, "other"],
            [L.CacheResult] = ["hit", "miss"],
            [L.Question] = [.. Enumerable.Range(0, 100).Select(n => n.ToString())],
            [L.Option] = ["A", "B", "C", "D"],
        };
        // Guards the loop below, which would pass without checking anything if the capture were
        // empty.
        Assert.True(capture.All.Select(m => m.Instrument).Distinct().Count() >= 12);
        foreach (MeterCapture.Measured m in capture.All)
        {
            foreach ((string label, object? value) in m.Labels)
            {
                Assert.True(closedSets.TryGetValue(label, out HashSet<string>? allowed), $"{m.Instrument} has the label {label}");
                // Values are compared as text, so the number 1 matches "1". A null becomes an
                // empty string, which is in none of the sets, and so fails.
                Assert.Contains(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "", allowed);
            }
        }
        // Searches for fragments, so personal data is found even inside a longer value.
        string everything = string.Join(" ", capture.All.SelectMany(m => m.Labels.Select(l => $"{l.Key}={l.Value}")));
        foreach (string personal in new[] { Name, Name.ToLowerInvariant(), "example.com", token, TestServer.Password, "127.0.0.1" })
            Assert.DoesNotContain(personal, everything, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Changes only the message limit; the others stay roomy so that registering and logging in are
    /// not refused.
    /// </summary>
    private static RequestLimitSettings Limits(int messagesPerMinute)
    {
        RequestLimitSettings limits = TestServer.RoomyLimits();
        limits.MessagesPerMemberPerMinute = messagesPerMinute;
        return limits;
    }
}
