/*
 * Checks a member's own standing for the week: place, points, week number and seconds until the
 * week ends. The place is compared with the scoreboard's order, since both endpoints must rank the
 * same scores alike. The expected seconds follow from the server's start on a Wednesday at noon,
 * Turkish time, and from the clock being advanced only by the tests.
 */
using System.Text.Json;
using Velmora.Server.Rankings;
using Velmora.Server.Tests.Support;
using Velmora.Server.Timing;

namespace Velmora.Server.Tests.Rankings;

public sealed class WeekStandingTests
{
    [Fact]
    public async Task TheStandingNamesTheWeekItsEndAndThePlaceTheScoreboardGivesTheMember()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // MemberAsync hands back only a token, while the repository needs the id, so it is asked
        // for through the member's own data.
        long kaan = (await server.MeAsync(token)).GetProperty("id").GetInt64();
        var scores = server.Service<WeekScoreRepository>();
        int week = server.Service<ContestClock>().CurrentWeek.Key;
        // ahead by points, ahead on a tie by reaching it first, behind on a tie, behind by points, and another week
        await scores.AddQuizPointsAsync(await ScoreboardTests.IdAsync(server, "ece"), week, 90, 2000, default);
        await scores.AddQuizPointsAsync(await ScoreboardTests.IdAsync(server, "can"), week, 40, 500, default);
        await scores.AddQuizPointsAsync(kaan, week, 40, 1000, default);
        await scores.AddQuizPointsAsync(await ScoreboardTests.IdAsync(server, "ali"), week, 40, 1500, default);
        await scores.AddQuizPointsAsync(await ScoreboardTests.IdAsync(server, "su"), week, 10, 100, default);
        await scores.AddQuizPointsAsync(await ScoreboardTests.IdAsync(server, "eski"), week - 1, 500, 100, default);

        JsonElement standing = (await server.PostAsync("/api/week-standing", token)).Ok();
        JsonElement board = (await server.PostAsync("/api/scoreboard", token)).Ok();

        // Sorting the names makes their order in the JSON irrelevant, while a missing or an
        // additional property still fails.
        Assert.Equal(["ends_in_seconds", "rank", "score", "week", "year"],
            standing.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.Equal((52, 2026), (standing.GetProperty("week").GetInt32(), standing.GetProperty("year").GetInt32()));
        // Wednesday 12:00 in Turkey to Monday 00:00: four and a half days
        Assert.Equal(4 * 86400 + 12 * 3600, standing.GetProperty("ends_in_seconds").GetInt32());
        // ece with 90 and can with 40 at 500 are ahead, while ali reached 40 only at 1500. That
        // makes two ahead, hence place 3.
        Assert.Equal(3, standing.GetProperty("rank").GetInt32());
        Assert.Equal(40, standing.GetProperty("score").GetInt32());
        // Ranks count from 1 and the JSON array from 0, so place 3 is entry 2.
        Assert.Equal("kaan", board[standing.GetProperty("rank").GetInt32() - 1].GetProperty("username").GetString());
    }

    [Fact]
    public async Task AMemberWithoutPointsThisWeekHasNoPlaceAndANewWeekStartsFromNothing()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        long kaan = (await server.MeAsync(token)).GetProperty("id").GetInt64();
        JsonElement before = (await server.PostAsync("/api/week-standing", token)).Ok();
        // The points belong to the week about to end, so the zeros expected after the advance show
        // that they are not carried over.
        await server.Service<WeekScoreRepository>().AddQuizPointsAsync(kaan, server.Service<ContestClock>().CurrentWeek.Key, 30, 1, default);
        server.Time.Advance(TimeSpan.FromDays(5));

        JsonElement after = (await server.PostAsync("/api/week-standing", token)).Ok();

        // Rank 0 stands for having no place, as real places start at 1.
        Assert.Equal((0, 0), (before.GetProperty("rank").GetInt32(), before.GetProperty("score").GetInt32()));
        Assert.Equal((0, 0), (after.GetProperty("rank").GetInt32(), after.GetProperty("score").GetInt32()));
        Assert.Equal(53, after.GetProperty("week").GetInt32());
        // Monday 12:00 of the new week
        Assert.Equal(6 * 86400 + 12 * 3600, after.GetProperty("ends_in_seconds").GetInt32());
    }
}
