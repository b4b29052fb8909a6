/*
 * Reads the figures from /api/reward-terms and then tries them on the endpoints that pay, so a
 * limit changed in one place but not in the other fails. Terms are fetched again after each stage,
 * because videos_left_today changes with payments and with the day.
 */
using System.Text.Json;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Rewards;

/// <summary>The terms the shop shows are what the reward endpoints pay and allow.</summary>
public sealed class RewardTermsTests
{
    private static int Term(JsonElement terms, string name) => terms.GetProperty(name).GetInt32();

    [Fact]
    public async Task TheTermsBoundTheVideosAsTheEndpointsDoAndCountDownTheDay()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        JsonElement terms = (await server.PostAsync("/api/reward-terms", token)).Ok();
        int perDay = Term(terms, "videos_per_day");

        // One more than the stated amount must be refused. These two refusals must not use up the
        // day either, since afterOne expects only a single video to be gone.
        Assert.False((await server.PostAsync("/api/update2", token, ("data", (Term(terms, "video_points") + 1).ToString()))).Status);
        Assert.False((await server.PostAsync("/api/update1", token, ("data", (Term(terms, "video_rights") + 1).ToString()))).Status);
        (await server.PostAsync("/api/update2", token, ("data", Term(terms, "video_points").ToString()))).Ok();
        JsonElement afterOne = (await server.PostAsync("/api/reward-terms", token)).Ok();
        // Starts at 1 because one video has already been paid through update2. The rest go through
        // update1, which shows that both kinds draw on one daily count.
        for (int i = 1; i < perDay; i++)
            (await server.PostAsync("/api/update1", token, ("data", Term(terms, "video_rights").ToString()))).Ok();
        JsonElement afterAll = (await server.PostAsync("/api/reward-terms", token)).Ok();
        // An amount of 1 is within bounds, so only the day's limit can refuse it.
        bool oneMore = (await server.PostAsync("/api/update1", token, ("data", "1"))).Status;
        server.Time.Advance(TimeSpan.FromDays(1));
        JsonElement nextDay = (await server.PostAsync("/api/reward-terms", token)).Ok();

        Assert.Equal(["rating_rights", "sharing_rights", "video_points", "video_rights", "videos_left_today", "videos_per_day"],
            terms.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        // Fixed numbers on purpose: the steps above adapt to whatever the terms say and would not
        // notice a changed value.
        Assert.Equal((50, 5, 5), (Term(terms, "video_points"), Term(terms, "video_rights"), perDay));
        Assert.Equal(perDay, Term(terms, "videos_left_today"));
        Assert.Equal(perDay - 1, Term(afterOne, "videos_left_today"));
        Assert.Equal(0, Term(afterAll, "videos_left_today"));
        Assert.False(oneMore);
        Assert.Equal(perDay, Term(nextDay, "videos_left_today"));
    }

    /// <summary>
    /// Each path is paired with the term that announces its payment. The gain is measured against
    /// the rights held before, so the check does not rest on a new member's starting amount.
    /// </summary>
    [Theory]
    [InlineData("/api/use-play-store", "rating_rights")]
    [InlineData("/api/use-facebook", "sharing_rights")]
    public async Task RatingAndSharingPayTheRightsTheTermsName(string path, string term)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        int rightsBefore = (await server.MeAsync(token)).GetProperty("contest_rights").GetInt32();
        int promised = Term((await server.PostAsync("/api/reward-terms", token)).Ok(), term);

        (await server.PostAsync(path, token)).Ok();

        Assert.Equal(3, promised);
        Assert.Equal(rightsBefore + promised, (await server.MeAsync(token)).GetProperty("contest_rights").GetInt32());
    }
}
