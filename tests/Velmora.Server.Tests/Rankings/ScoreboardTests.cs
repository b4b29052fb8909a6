/*
 * Checks what the scoreboard endpoint lists, in which order, and what it reveals about other
 * members. Points are mostly written directly to WeekScoreRepository with a week key, an amount
 * and a number that settles ties, the lower one first. IdAsync supplies the members and is also
 * used by the other ranking tests.
 */
using System.Text.Json;
using Velmora.Server.Accounts;
using Velmora.Server.Rankings;
using Velmora.Server.Tests.Support;
using Velmora.Server.Timing;

namespace Velmora.Server.Tests.Rankings;

public sealed class ScoreboardTests
{
    [Fact]
    public async Task TheScoreboardRanksThisWeeksPointsHighestFirstAndEarlierFirstOnTies()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("izleyici");
        var scores = server.Service<WeekScoreRepository>();
        // The key is worked out here from the start moment at three hours ahead of UTC, not taken
        // from ContestClock. The server has to arrive at the same week or the board would come
        // back without these points.
        int week = ContestWeek.Of(TestServer.Start.ToOffset(TimeSpan.FromHours(3)).DateTime).Key;
        long ali = await IdAsync(server, "ali"), ece = await IdAsync(server, "ece"), can = await IdAsync(server, "can"),
            old = await IdAsync(server, "eski");
        // ali is stored before can with the same 40 points but a later moment, 1000 against 500.
        // Ranking ties by insertion would therefore put ali first and fail.
        await scores.AddQuizPointsAsync(ali, week, 40, 1000, default);
        await scores.AddQuizPointsAsync(ece, week, 90, 2000, default);
        await scores.AddQuizPointsAsync(can, week, 40, 500, default);
        // 500 points would lead the board if scores of another week were counted.
        await scores.AddQuizPointsAsync(old, week - 1, 500, 100, default);

        JsonElement board = (await server.PostAsync("/api/scoreboard", token)).Ok();

        Assert.Equal(["ece", "can", "ali"], board.EnumerateArray().Select(m => m.GetProperty("username").GetString()));
        Assert.Equal([90, 40, 40], board.EnumerateArray().Select(m => m.GetProperty("score").GetInt32()));
    }

    [Fact]
    public async Task OtherPlayersOnTheScoreboardShowNeitherEMailNorCountersNorAHiddenPhoto()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("izleyici");
        long gizli = await IdAsync(server, "gizli");
        await server.Service<MemberRepository>().ReplacePhotoAsync(gizli, "profiles/abc.png", default);
        // This flips the setting rather than setting it, so a second call would make the photo
        // visible again.
        await server.Service<MemberRepository>().ToggleHiddenAsync(gizli, default);
        await server.Service<WeekScoreRepository>().AddQuizPointsAsync(gizli, server.Service<ContestClock>().CurrentWeek.Key, 10, 1, default);

        JsonElement entry = (await server.PostAsync("/api/scoreboard", token)).Ok()[0];

        Assert.Equal("gizli", entry.GetProperty("username").GetString());
        // IdAsync gives the member an address, so an empty value means it was withheld, not that
        // there was none.
        Assert.Equal("", entry.GetProperty("email").GetString());
        Assert.Equal(0, entry.GetProperty("contest_rights").GetInt32());
        Assert.Equal("", entry.GetProperty("profile_photo").GetString());
        Assert.True(entry.GetProperty("profile_hidden").GetBoolean());
    }

    /// <summary>
    /// Reads the board before, between and after two changes, so an answer remembered from an
    /// earlier read would show up as stale points or a photo still visible.
    /// </summary>
    [Fact]
    public async Task TheScoreboardShowsNewPointsAndANewlyHiddenPhotoAtOnce()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        long rival = await IdAsync(server, "rakip");
        await server.Service<MemberRepository>().ReplacePhotoAsync(rival, "profiles/rakip.png", default);
        await server.Service<WeekScoreRepository>().AddQuizPointsAsync(rival, server.Service<ContestClock>().CurrentWeek.Key, 5, 1, default);
        Assert.Single((await server.PostAsync("/api/scoreboard", token)).Ok().EnumerateArray());

        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        // kaan has no points until this answer, which must earn more than the rival's 5 to give
        // the order expected below.
        await Quiz.QuizRunTests.AnswerAsync(server, token, question, correctly: true);
        JsonElement afterAnswer = (await server.PostAsync("/api/scoreboard", token)).Ok();
        await server.Service<MemberRepository>().ToggleHiddenAsync(rival, default);
        JsonElement afterHiding = (await server.PostAsync("/api/scoreboard", token)).Ok();

        Assert.Equal(["kaan", "rakip"], afterAnswer.EnumerateArray().Select(m => m.GetProperty("username").GetString()));
        // The photo is still shown here, which proves that the empty value afterwards comes from
        // hiding it.
        Assert.Equal("profiles/rakip.png", afterAnswer[1].GetProperty("profile_photo").GetString());
        Assert.Equal("", afterHiding[1].GetProperty("profile_photo").GetString());
    }

    [Fact]
    public async Task TheScoreboardListsAtMostAHundredMembers()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("izleyici");
        int week = server.Service<ContestClock>().CurrentWeek.Key;
        // Scores run from 1 to 105, so the last member created must lead, and the members cut off
        // have to be the lowest.
        for (int i = 0; i < 105; i++)
            await server.Service<WeekScoreRepository>().AddQuizPointsAsync(await IdAsync(server, $"oyuncu{i}"), week, i + 1, i, default);

        JsonElement board = (await server.PostAsync("/api/scoreboard", token)).Ok();

        Assert.Equal(ScoreboardCache.Size, board.GetArrayLength());
        Assert.Equal(105, board[0].GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Creates a member who cannot log in and returns the new id. If the repository returns null
    /// instead of an id, reading Value throws and the test stops here.
    /// </summary>
    internal static async Task<long> IdAsync(TestServer server, string username)
    {
        long? id = await server.Service<MemberRepository>().TryCreateAsync(new NewMember(username, username,
            $"{username}@example.com", $"{username}@example.com", PasswordHasher.NoLogin, 0, 0, 0), default);
        return id!.Value;
    }
}
