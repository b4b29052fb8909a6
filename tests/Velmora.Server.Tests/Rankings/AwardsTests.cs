/*
 * Drives the weekly awards over HTTP against a server started fresh in each test, and changes the
 * contest week by advancing that server's clock. Points go straight into WeekScoreRepository under
 * the current week's key, so no quiz has to be played. The key must be read before the clock
 * moves, because the points have to lie in a week which the advance then finishes. The winners are
 * read back through the endpoints afterwards. Members other than the token's holder come from
 * ScoreboardTests.IdAsync.
 */
using System.Text.Json;
using StbImageSharp;
using Velmora.Server.Rankings;
using Velmora.Server.Tests.Support;
using Velmora.Server.Timing;

namespace Velmora.Server.Tests.Rankings;

public sealed class AwardsTests
{
    [Fact]
    public async Task ThisWeekHasFiveAwardsWhosePicturesAreServedAsPng()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        JsonElement awards = (await server.PostAsync("/api/awards", token)).Ok();

        // Comparing sequences checks the order as well as the ranks, so the endpoint has to list
        // the awards from first to fifth.
        Assert.Equal([1, 2, 3, 4, 5], awards.EnumerateArray().Select(a => a.GetProperty("rank").GetInt32()));
        Assert.All(awards.EnumerateArray(), a =>
        {
            Assert.Equal(2026, a.GetProperty("year").GetInt32());
            Assert.Equal(52, a.GetProperty("week").GetInt32());
            Assert.Matches("^awards/2026-52-[1-5]\\.png$", a.GetProperty("image").GetString());
        });
        // The image value is relative to /resources/, and the pictures are fetched with a plain
        // GET that carries no token. Decoding the bytes shows that they really are an image, which
        // the content type alone would not.
        foreach (JsonElement award in awards.EnumerateArray())
        {
            using HttpResponseMessage picture = await server.Http.GetAsync("/resources/" + award.GetProperty("image").GetString());
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
            ImageResult image = ImageResult.FromMemory(await picture.Content.ReadAsByteArrayAsync(), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(256, image.Width);
        }
    }

    [Fact]
    public async Task AwardPicturesAreDrawnOnTheirFirstRequestAndOnlyForTheCurrentWeeksNames()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // The store is asked directly, because fetching a picture to see whether it exists would
        // itself cause it to be drawn.
        var resources = server.Service<Velmora.Server.Resources.ResourceStore>();
        JsonElement awards = (await server.PostAsync("/api/awards", token)).Ok();
        string first = awards[0].GetProperty("image").GetString()!;
        // nothing drawn while nobody asked
        Assert.All(awards.EnumerateArray(), a => Assert.False(resources.Exists(a.GetProperty("image").GetString()!)));

        // asked for at once, it is drawn once and every request gets the same picture
        HttpResponseMessage[] answers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => server.Http.GetAsync("/resources/" + first)));
        // The bodies are compared byte for byte with the first one, so a request that got a
        // half-written or differently drawn picture would fail here.
        byte[][] bodies = await Task.WhenAll(answers.Select(a => a.Content.ReadAsByteArrayAsync()));
        Assert.All(answers, a => Assert.Equal(System.Net.HttpStatusCode.OK, a.StatusCode));
        Assert.All(bodies, b => Assert.Equal(bodies[0], b));
        Assert.True(resources.Exists(first));

        // Each name misses a valid one in a single way: a rank past five, the week before, a
        // far-off year, and a rank written 01 instead of 1. The last shows that the name must
        // match as spelled, not merely as a number. Besides the 404, nothing may be left in the
        // store.
        foreach (string madeUp in new[] { "awards/2026-52-6.png", "awards/2026-51-1.png", "awards/9999-01-1.png", "awards/2026-52-01.png" })
        {
            using HttpResponseMessage answer = await server.Http.GetAsync("/resources/" + madeUp);
            Assert.Equal(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
            Assert.False(resources.Exists(madeUp), madeUp);
        }
    }

    [Fact]
    public async Task ANewWeekBringsNewAwardsAndTheFinishedWeeksBestBecomeItsWinners()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // Asks for the awards while week 52 is still running and drops the answer. The test after
        // this one leaves the step out to show that winners do not depend on it.
        await server.PostAsync("/api/awards", token);
        int week = server.Service<ContestClock>().CurrentWeek.Key;
        var scores = server.Service<WeekScoreRepository>();
        // IdAsync creates these members rather than looking them up, so the names must be new to
        // this server.
        long[] players = [await ScoreboardTests.IdAsync(server, "bir"), await ScoreboardTests.IdAsync(server, "iki"),
            await ScoreboardTests.IdAsync(server, "uc")];
        // Gives 300, 200 and 100 points in the order of the array, so players[0] must come out as
        // first winner and the lists below can be compared without sorting.
        for (int i = 0; i < players.Length; i++)
            await scores.AddQuizPointsAsync(players[i], week, 300 - i * 100, 1, default);

        // Seven days lead to the same weekday and hour of week 53, so exactly one week, the one
        // holding the points, is finished.
        server.Time.Advance(TimeSpan.FromDays(7));
        JsonElement awards = (await server.PostAsync("/api/awards", token)).Ok();
        JsonElement winners = (await server.PostAsync("/api/history-winners", token)).Ok();

        Assert.All(awards.EnumerateArray(), a => Assert.Equal(53, a.GetProperty("week").GetInt32()));
        Assert.Equal(["bir", "iki", "uc"], winners.EnumerateArray().Select(w => w.GetProperty("username").GetString()));
        Assert.Equal([300, 200, 100], winners.EnumerateArray().Select(w => w.GetProperty("score").GetInt32()));
        // The ids are long in the repository but are read from the JSON as 32-bit numbers, hence
        // the cast.
        Assert.Equal(players.Select(p => (int)p), winners.EnumerateArray().Select(w => w.GetProperty("member_id").GetInt32()));
        Assert.All(winners.EnumerateArray(), w => Assert.NotEqual(0, w.GetProperty("award_id").GetInt32()));
    }

    [Fact]
    public async Task AWeekNobodyLookedAtTheAwardsOfStillHasItsWinners()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        long player = await ScoreboardTests.IdAsync(server, "sessiz");
        await server.Service<WeekScoreRepository>().AddQuizPointsAsync(player, server.Service<ContestClock>().CurrentWeek.Key, 70, 1, default);
        // Two week boundaries are crossed without a request in between: week 52 has points, the
        // week after it has none. The single winner below shows both that the older week was still
        // settled and that the empty one added nobody.
        server.Time.Advance(TimeSpan.FromDays(14));

        JsonElement winners = (await server.PostAsync("/api/history-winners", token)).Ok();

        Assert.Equal("sessiz", Assert.Single(winners.EnumerateArray()).GetProperty("username").GetString());
    }

    /// <summary>
    /// Each path is the first request after the week ends, so each must be able to close finished
    /// weeks by itself. Once that is done, the same path and the winners list have to answer
    /// without the week_scores table.
    /// </summary>
    [Theory]
    [InlineData("/api/awards")]
    [InlineData("/api/history-winners")]
    [InlineData("/api/past-awards")]
    public async Task OnceTheFinishedWeeksAreClosedARequestNoLongerReadsTheScoreHistory(string path)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        long player = await ScoreboardTests.IdAsync(server, "gecen");
        await server.Service<WeekScoreRepository>().AddQuizPointsAsync(player, server.Service<ContestClock>().CurrentWeek.Key, 70, 1, default);
        server.Time.Advance(TimeSpan.FromDays(7));
        (await server.PostAsync(path, token)).Ok();

        // the history gone: a request that still walked it for weeks to close would fail on it
        await using (System.Data.Common.DbConnection c = await server.OpenDatabaseAsync())
            await Dapper.SqlMapper.ExecuteAsync(c, "DROP TABLE week_scores");

        (await server.PostAsync(path, token)).Ok();
        (await server.PostAsync("/api/history-winners", token)).Ok();
    }

    /// <summary>
    /// The older winner has 50 points and the newer one only 10, so sorting by score would give the
    /// opposite order and fail.
    /// </summary>
    [Fact]
    public async Task PastWinnersAreListedNewestWeekFirst()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        var scores = server.Service<WeekScoreRepository>();
        long older = await ScoreboardTests.IdAsync(server, "eski"), newer = await ScoreboardTests.IdAsync(server, "yeni");
        await server.PostAsync("/api/awards", token);
        await scores.AddQuizPointsAsync(older, server.Service<ContestClock>().CurrentWeek.Key, 50, 1, default);
        server.Time.Advance(TimeSpan.FromDays(7));
        await server.PostAsync("/api/awards", token);
        // Has to follow the first advance: CurrentWeek is read anew here and now names week 53,
        // which puts the two winners in different weeks.
        await scores.AddQuizPointsAsync(newer, server.Service<ContestClock>().CurrentWeek.Key, 10, 1, default);
        server.Time.Advance(TimeSpan.FromDays(7));

        JsonElement winners = (await server.PostAsync("/api/history-winners", token)).Ok();

        Assert.Equal(["yeni", "eski"], winners.EnumerateArray().Select(w => w.GetProperty("username").GetString()));
    }

    /// <summary>
    /// Week 52 gets one winner and week 53 two, which tests the order between weeks and the order
    /// of places inside a week at once.
    /// </summary>
    [Fact]
    public async Task ThePastAwardsAreThoseOfTheHistoryInItsOrderWithWeekAndName()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        var scores = server.Service<WeekScoreRepository>();
        long older = await ScoreboardTests.IdAsync(server, "eski"), newer = await ScoreboardTests.IdAsync(server, "yeni"),
            second = await ScoreboardTests.IdAsync(server, "ikinci");
        await server.PostAsync("/api/awards", token);
        await scores.AddQuizPointsAsync(older, server.Service<ContestClock>().CurrentWeek.Key, 50, 1, default);
        server.Time.Advance(TimeSpan.FromDays(7));
        await server.PostAsync("/api/awards", token);
        await scores.AddQuizPointsAsync(newer, server.Service<ContestClock>().CurrentWeek.Key, 10, 1, default);
        // With 5 points against 10 this member takes second place in week 53, and so the second
        // award name, Gümüş Madalya.
        await scores.AddQuizPointsAsync(second, server.Service<ContestClock>().CurrentWeek.Key, 5, 2, default);
        server.Time.Advance(TimeSpan.FromDays(7));

        JsonElement winners = (await server.PostAsync("/api/history-winners", token)).Ok();
        JsonElement won = (await server.PostAsync("/api/past-awards", token)).Ok();

        // Matching award_id with id in sequence ties the two endpoints together: they must list
        // the same awards in the same order, not just the same set.
        Assert.Equal(winners.EnumerateArray().Select(w => w.GetProperty("award_id").GetInt32()),
            won.EnumerateArray().Select(a => a.GetProperty("id").GetInt32()));
        Assert.Equal([(53, 2026, "Altın Kupa"), (53, 2026, "Gümüş Madalya"), (52, 2026, "Altın Kupa")],
            won.EnumerateArray().Select(a => (a.GetProperty("week").GetInt32(), a.GetProperty("year").GetInt32(), a.GetProperty("name").GetString())));
        // In week 53 the places go 10 points, then 5. The winner of week 52 comes last despite
        // having 50.
        Assert.Equal([(int)newer, (int)second, (int)older], won.EnumerateArray().Select(a => a.GetProperty("winner").GetInt32()));
    }
}
