/*
 * Runs two TestServer instances on one database and checks that a player gets one contest
 * whichever instance answers. Each test starts instance a, starts b from it with StartTwinAsync,
 * prepares members or questions, then sends requests to both, in several tests at the same moment.
 * PlayAllRightsAsync plays whole runs and returns the points the servers acknowledged, which the
 * first test compares with both instances and with the tables. A scoreboard may learn of the other
 * instance's change late, so the tests that wait for one poll it for at most Propagation.
 */
using System.Data.Common;
using System.Text.Json;
using Dapper;
using Velmora.Server.Quiz;
using Velmora.Server.Rankings;
using Velmora.Server.Tests.Rankings;
using Velmora.Server.Tests.Support;
using Velmora.Server.Timing;

namespace Velmora.Server.Tests.MultiInstance;

/// <summary>Two instances on one PostgreSQL database, as a load balancer runs them: one contest, whichever answers.</summary>
public sealed class TwoInstancesTests
{
    /// <summary>
    /// Property names of the four options in a question's JSON; WrongAnswerAsync looks through them
    /// in this order.
    /// </summary>
    private static readonly string[] OptionKeys = ["option_a", "option_b", "option_c", "option_d"];
    /// <summary>
    /// An upper bound for polling, not a fixed delay: the loops stop as soon as the expected state
    /// shows, and on a timeout the assertion after them fails on the last state read.
    /// </summary>
    private static readonly TimeSpan Propagation = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task AClientAlternatingBetweenInstancesAndRacingOnBothHasEveryAnswerScoredOnce()
    {
        await using TestServer a = await TestServer.StartAsync();
        await using TestServer b = await a.StartTwinAsync();
        await a.SeedQuestionsAsync(60);
        string[] names = ["ada", "bora", "cem", "deniz"];
        // Even positions register on a and log in on b, odd ones the other way round, so accounts
        // cross between the instances in both directions.
        string[] tokens = await Task.WhenAll(names.Select((name, i) => MemberOnBothAsync(i % 2 == 0 ? a : b, i % 2 == 0 ? b : a, name)));
        // both instances keep an empty scoreboard before anyone plays
        await ScoreboardAsync(a, tokens[0]);
        await ScoreboardAsync(b, tokens[0]);

        // Each player gets an Alternating of their own, so one player's requests strictly take
        // turns even though all four play at once.
        int[] acknowledged = await Task.WhenAll(tokens.Select(token => PlayAllRightsAsync(new Alternating(a, b), a, b, token)));

        // The scoreboard as the acknowledged points predict it. The assertion below requires
        // points above zero from each player, so the filter drops nobody and expected.Count is 4.
        var expected = names.Zip(acknowledged).Where(p => p.Second > 0).OrderByDescending(p => p.Second)
            .Select(p => (p.First, p.Second)).ToList();
        Assert.All(acknowledged, points => Assert.True(points > 0));
        for (int i = 0; i < names.Length; i++)
        {
            // The score is read from both instances without waiting, so a member's own total has
            // to be current on each as soon as play ends.
            Assert.Equal(acknowledged[i], (await a.MeAsync(tokens[i])).GetProperty("score").GetInt32());
            Assert.Equal(acknowledged[i], (await b.MeAsync(tokens[i])).GetProperty("score").GetInt32());
        }
        // Both sides are sorted by name, so this compares names and points whatever order the
        // board gives to players with equal points.
        Assert.Equal(expected.OrderBy(e => e.First), (await EventuallyAsync(a, tokens[0], expected.Count)).OrderBy(e => e.Name));
        // Here the rows are compared in the order served, so the two instances must also agree on
        // the ranking.
        Assert.Equal(await ScoreboardAsync(a, tokens[0]), await ScoreboardAsync(b, tokens[0]));
        await using DbConnection db = await a.OpenDatabaseAsync();
        // An answer scored by both instances would lift the stored sum above the acknowledged one,
        // and a lost update would leave it below. The runs table is summed as well, since the
        // points are held in both places.
        Assert.Equal(acknowledged.Sum(), await db.ExecuteScalarAsync<long>("SELECT SUM(score) FROM week_scores"));
        Assert.Equal(acknowledged.Sum(), await db.ExecuteScalarAsync<long>("SELECT SUM(score) FROM runs"));
    }

    [Fact]
    public async Task PointsScoredOnOneInstanceReachTheOtherInstancesKeptScoreboard()
    {
        await using TestServer a = await TestServer.StartAsync();
        await using TestServer b = await a.StartTwinAsync();
        await a.SeedQuestionsAsync(5);
        string token = await MemberOnBothAsync(a, b, "ece");
        // Reading a's board before b scores matters: it makes a hold an empty board, so the row
        // seen later has to reach a board already in use rather than come from a first load.
        Assert.Empty(await ScoreboardAsync(a, token));

        JsonElement question = (await b.PostAsync("/api/random-question", token)).Ok();
        // The points come from b's own reply, so the test does not depend on how an answer's score
        // is worked out.
        int points = (await AnswerAsync(b, token, question, await b.RightAnswerAsync(question.GetProperty("id").GetInt32()))).Ok()
            .GetProperty("score").GetInt32();

        Assert.Equal([("ece", points)], await EventuallyAsync(a, token, 1));
    }

    [Fact]
    public async Task APhotoChangedOnOneInstanceIsServedByTheOtherAndShownOnItsScoreboard()
    {
        await using TestServer a = await TestServer.StartAsync();
        await using TestServer b = await a.StartTwinAsync();
        await a.SeedQuestionsAsync(3);
        string token = await MemberOnBothAsync(a, b, "foto");
        JsonElement question = (await a.PostAsync("/api/random-question", token)).Ok();
        (await AnswerAsync(a, token, question, await a.RightAnswerAsync(question.GetProperty("id").GetInt32()))).Ok();
        // Besides checking that no photo is set yet, this makes b serve its scoreboard with the
        // old value, which the change made on a must then replace.
        Assert.Equal("", (await b.PostAsync("/api/scoreboard", token)).Ok()[0].GetProperty("profile_photo").GetString());

        (await a.PostFileAsync("/api/change-profile-photo", token, "profile-photo", Profile.ProfilePhotoTests.Png(8, 8), "pp.png",
            "image/png")).Ok();

        // The profile and the picture file are read from b at once, with no polling; only the
        // scoreboard below is given time to catch up.
        string photo = (await b.MeAsync(token)).GetProperty("profile_photo").GetString()!;
        using HttpResponseMessage picture = await b.Http.GetAsync("/resources/" + photo);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        DateTime until = DateTime.UtcNow + Propagation;
        string shown;
        // The assignment inside the condition reads the board at least once, so shown holds a
        // value even if the time is already up.
        while ((shown = (await b.PostAsync("/api/scoreboard", token)).Ok()[0].GetProperty("profile_photo").GetString()!) != photo
               && DateTime.UtcNow < until)
            await Task.Delay(20);
        Assert.Equal(photo, shown);
    }

    [Fact]
    public async Task GuessesSpreadOverBothInstancesAreSlowedAsGuessesAtOne()
    {
        await using TestServer a = await TestServer.StartAsync();
        await using TestServer b = await a.StartTwinAsync();
        await a.RegisterAsync("kaan");
        var next = new Alternating(a, b);

        // WhenAll enumerates the query and so starts the 20 logins without awaiting one before the
        // next. The alternation sends 10 to each instance.
        ApiAnswer[] guesses = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            next.Server.PostAsync("/api/login", null, ("username", "kaan"), ("password", $"yanlis-{i}"))));

        // Five guesses in total are judged as wrong credentials. If each instance counted only its
        // own 10 guesses against the same limit, more than five would get this reply.
        Assert.Equal(5, guesses.Count(g => g.Refused() == Velmora.Server.Accounts.AccountTexts.WrongCredentials));
        foreach (TestServer server in new[] { a, b })
        {
            // Even the right password is refused now, and on both instances, so the block covers
            // the account and does not depend on where the guesses were sent.
            ApiAnswer right = await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password));
            Assert.Equal(Velmora.Server.Api.ApiCode.TooManyAttempts, right.Code);
        }
    }

    [Fact]
    public async Task AFinishedWeeksAwardsAndWinnersAreDrawnOnceWhenBothInstancesAskAtTheSameMoment()
    {
        await using TestServer a = await TestServer.StartAsync();
        await using TestServer b = await a.StartTwinAsync();
        string token = await MemberOnBothAsync(a, b, "gozcu");
        // The key is read before the clock moves, so the scores below belong to the week that the
        // seven-day advance turns into the finished one.
        int week = a.Service<ContestClock>().CurrentWeek.Key;
        var scores = a.Service<WeekScoreRepository>();
        string[] players = ["p1", "p2", "p3", "p4", "p5", "p6"];
        // Gives p1 to p6 the scores 600, 500, 400, 300, 200 and 100. With no ties the ranking is
        // fixed, and with five ranks p6 must win nothing.
        for (int i = 0; i < players.Length; i++)
            await scores.AddQuizPointsAsync(await ScoreboardTests.IdAsync(a, players[i]), week, 600 - i * 100, 1, default);
        a.Time.Advance(TimeSpan.FromDays(7));

        // Requests 0 to 3 are awards on a, awards on b, winners on a and winners on b; 4 to 7
        // repeat them. Both endpoints are therefore hit on both instances at once, and any of the
        // eight may be first to close the week.
        ApiAnswer[] answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            (i % 2 == 0 ? a : b).PostAsync(i % 4 < 2 ? "/api/awards" : "/api/history-winners", token)));

        Assert.All(answers, answer => answer.Ok());
        await using DbConnection db = await a.OpenDatabaseAsync();
        var rows = (await db.QueryAsync<(long Year, long Week, long Rank, long? Winner, long Closed)>(
            "SELECT year, week, rank, winner, closed FROM awards ORDER BY year, week, rank")).ToList();
        Assert.Equal(10, rows.Count); // the finished week's five and the new week's five, none twice
        // The query sorts by year, week and rank, so the finished week's rows come first. A rank
        // drawn twice would break this sequence even if the count were right.
        Assert.Equal([1, 2, 3, 4, 5, 1, 2, 3, 4, 5], rows.Select(r => (int)r.Rank));
        Assert.All(rows.Take(5), r => Assert.Equal(1, r.Closed));
        // The new week is drawn but still open: its awards exist without a winner.
        Assert.All(rows.Skip(5), r => Assert.Equal((0, null), (r.Closed, r.Winner)));
        string[] fromA = Winners((await a.PostAsync("/api/history-winners", token)).Ok());
        // Winners are expected in rank order, p1 to p5, and the same list must come from b.
        Assert.Equal(players[..5], fromA);
        Assert.Equal(fromA, Winners((await b.PostAsync("/api/history-winners", token)).Ok()));
        // the new week's pictures are drawn when first asked for
        foreach (var r in rows.Skip(5))
        {
            string image = AwardCatalogue.ImagePath((int)r.Year, (int)r.Week, (int)r.Rank);
            using HttpResponseMessage picture = await a.Http.GetAsync("/resources/" + image);
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
            // This check has to follow the request above, because that request is what causes the
            // file to be written.
            Assert.True(File.Exists(Path.Combine(a.ResourcesPath, image)));
        }
    }

    /// <summary>
    /// Plays every contest right: each run has the fifty-fifty asked of both instances, each right
    /// answer sent to both at the same moment, and ends with a wrong answer, the double-answer
    /// joker's second wrong one on the other instance. Answers the points acknowledged.
    /// </summary>
    private static async Task<int> PlayAllRightsAsync(Alternating next, TestServer a, TestServer b, string token)
    {
        // Only points from accepted replies are added, so a refused duplicate adds nothing to the
        // total that the caller holds against the database.
        int points = 0;
        for (int run = 0; run < 3; run++)
        {
            JsonElement question = (await next.Server.PostAsync("/api/random-question", token)).Ok();
            for (int step = 0; step < 4; step++)
            {
                // The joker is used on the second question of each run. Both instances are asked
                // together, and exactly one may grant it, which shows that its use is recorded
                // across instances.
                if (step == 1)
                {
                    string id = question.GetProperty("id").GetInt32().ToString();
                    ApiAnswer[] jokers = await Task.WhenAll(a.PostAsync("/api/fifty-fifty", token, ("question_id", id)),
                        b.PostAsync("/api/fifty-fifty", token, ("question_id", id)));
                    Assert.Equal(1, jokers.Count(j => j.Status));
                    Assert.Equal(QuizTexts.FiftyFiftyUsed, jokers.Single(j => !j.Status).Refused());
                }
                string right = await a.RightAnswerAsync(question.GetProperty("id").GetInt32());
                // The right answer is raced on both instances: one must judge it and the other
                // refuse it. Two accepted replies would mean the answer was scored twice.
                ApiAnswer[] both = await Task.WhenAll(AnswerAsync(a, token, question, right), AnswerAsync(b, token, question, right));
                ApiAnswer judged = Assert.Single(both, x => x.Status);
                // Either refusal is accepted, since the outcome of the race is not fixed.
                Assert.Contains(both.Single(x => !x.Status).Refused(), new[] { QuizTexts.AlreadyJudged, QuizTexts.NotCurrentQuestion });
                points += judged.Data.GetProperty("score").GetInt32();
                // The next question comes from the accepted reply, so the run continues without
                // another random-question call. After the fourth step it holds the fifth question,
                // which is answered wrongly below.
                question = judged.Data.GetProperty("next_question");
            }
            string wrong = await WrongAnswerAsync(a, question);
            // The first wrong answer is judged but leaves the question open, so the same one can
            // be sent again. The picker has moved on by then, so the second goes to the other
            // instance.
            Assert.False((await AnswerAsync(next.Server, token, question, wrong)).Ok().GetProperty("answered_correctly").GetBoolean());
            Assert.Equal(0, (await AnswerAsync(next.Server, token, question, wrong)).Ok().GetProperty("score").GetInt32());
        }
        // Three runs use up the contest rights, so a fourth start must be refused. It is the
        // picker's tenth request: three in each run and this one.
        Assert.Equal(QuizTexts.NoContestRights, (await next.Server.PostAsync("/api/random-question", token)).Refused());
        return points;
    }

    /// <summary>
    /// Registers on one instance and logs in on the other, which works only if the account is
    /// visible there. The returned token is issued by logInOn, and callers use it on both.
    /// </summary>
    private static async Task<string> MemberOnBothAsync(TestServer registerOn, TestServer logInOn, string name)
    {
        await registerOn.RegisterAsync(name);
        JsonElement login = (await logInOn.PostAsync("/api/login", null, ("username", name), ("password", TestServer.Password))).Ok();
        return login.GetProperty("access_token").GetString()!;
    }

    private static Task<ApiAnswer> AnswerAsync(TestServer server, string token, JsonElement question, string answer) =>
        server.PostAsync("/api/verify-answer", token, ("question_id", question.GetProperty("id").GetInt32().ToString()),
            ("answer", answer), ("data", "3000"));

    /// <summary>
    /// Returns the first option whose text differs from the right answer. First throws if no option
    /// differs, so a question needs at least two distinct options.
    /// </summary>
    private static async Task<string> WrongAnswerAsync(TestServer server, JsonElement question)
    {
        string right = await server.RightAnswerAsync(question.GetProperty("id").GetInt32());
        return OptionKeys.Select(k => question.GetProperty(k).GetString()!).First(o => o != right);
    }

    /// <summary>
    /// Keeps the rows in the order the server sent them, which callers rely on when they compare
    /// rankings.
    /// </summary>
    private static async Task<List<(string Name, int Score)>> ScoreboardAsync(TestServer server, string token) =>
        (await server.PostAsync("/api/scoreboard", token)).Ok().EnumerateArray()
            .Select(m => (m.GetProperty("username").GetString()!, m.GetProperty("score").GetInt32())).ToList();

    // another instance's change arrives as an announcement, a moment after its commit
    private static async Task<List<(string Name, int Score)>> EventuallyAsync(TestServer server, string token, int rows)
    {
        // Waits only for the number of rows, not for their contents. On a timeout it returns the
        // last board instead of throwing, so the caller's assertion shows what was there.
        DateTime until = DateTime.UtcNow + Propagation;
        List<(string Name, int Score)> board;
        while ((board = await ScoreboardAsync(server, token)).Count < rows && DateTime.UtcNow < until)
            await Task.Delay(20);
        return board;
    }

    /// <summary>
    /// Keeps the served order, so the position in the array stands for the rank.
    /// </summary>
    private static string[] Winners(JsonElement winners) =>
        winners.EnumerateArray().Select(w => w.GetProperty("username").GetString()!).ToArray();

    /// <summary>A client behind a load balancer: each request goes to the other instance than the last.</summary>
    private sealed class Alternating(TestServer first, TestServer second)
    {
        private int _requests;

        /// <summary>
        /// Reading the property is what advances the count, so read it once per request. The count
        /// goes from 0 to 1 on the first read, which is odd and picks second; the next read gives 2
        /// and picks first.
        /// </summary>
        public TestServer Server => Interlocked.Increment(ref _requests) % 2 == 0 ? first : second;
    }
}
