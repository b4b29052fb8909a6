/*
 * Checks the payments themselves: bounds for a single video, the limit per day, and rewards
 * granted once per member. A new member starts with 0 points and 3 contest rights, and the
 * expected totals build on that. update2 credits points and update1 credits rights, while both
 * count towards the same five videos a day.
 */
using System.Text.Json;
using Velmora.Server.Rewards;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Rewards;

public sealed class RewardTests
{
    /// <summary>
    /// The last two values are totals, not gains: 5 rights on top of the initial 3 make 8, and a
    /// payment of points leaves the rights at 3.
    /// </summary>
    [Theory]
    [InlineData("/api/update2", "50", 50, 3)]
    [InlineData("/api/update2", "1", 1, 3)]
    [InlineData("/api/update1", "5", 0, 8)]
    [InlineData("/api/update1", "1", 0, 4)]
    public async Task ARewardedVideoCreditsWhatTheClientAsksWithinBounds(string path, string amount, int score, int rights)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        (await server.PostAsync(path, token, ("data", amount))).Ok();

        JsonElement me = await server.MeAsync(token);
        Assert.Equal(score, me.GetProperty("score").GetInt32());
        Assert.Equal(rights, me.GetProperty("contest_rights").GetInt32());
    }

    /// <summary>
    /// Besides amounts just out of range, these cover text that is no plain integer and a number
    /// too large for 32 bits. They must end in the ordinary refusal text, not in a server error.
    /// </summary>
    [Theory]
    [InlineData("/api/update2", "51", RewardTexts.BadPoints)]
    [InlineData("/api/update2", "0", RewardTexts.BadPoints)]
    [InlineData("/api/update2", "-50", RewardTexts.BadPoints)]
    [InlineData("/api/update2", "1e3", RewardTexts.BadPoints)]
    [InlineData("/api/update2", "", RewardTexts.BadPoints)]
    [InlineData("/api/update1", "6", RewardTexts.BadRights)]
    [InlineData("/api/update1", "99999999999", RewardTexts.BadRights)]
    public async Task AmountsBeyondOneVideosWorthAreRefusedAndCreditNothing(string path, string amount, string expected)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        Assert.Equal(expected, (await server.PostAsync(path, token, ("data", amount))).Refused());

        // A refusal text alone would not show that nothing was booked, so the balances are read as
        // well.
        JsonElement me = await server.MeAsync(token);
        Assert.Equal(0, me.GetProperty("score").GetInt32());
        Assert.Equal(3, me.GetProperty("contest_rights").GetInt32());
    }

    [Fact]
    public async Task FiveVideosADayArePaidAndTheNextDayStartsAfresh()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // Three videos for points and two for rights fill the day: 3 × 50 = 150 points and 3 + 2 ×
        // 5 = 13 rights.
        for (int i = 0; i < 3; i++)
            (await server.PostAsync("/api/update2", token, ("data", "50"))).Ok();
        for (int i = 0; i < 2; i++)
            (await server.PostAsync("/api/update1", token, ("data", "5"))).Ok();

        // Both endpoints are tried with valid amounts, so the refusals can only come from the
        // shared limit.
        Assert.Equal(RewardTexts.DailyLimit, (await server.PostAsync("/api/update2", token, ("data", "50"))).Refused());
        Assert.Equal(RewardTexts.DailyLimit, (await server.PostAsync("/api/update1", token, ("data", "1"))).Refused());
        JsonElement me = await server.MeAsync(token);
        Assert.Equal(150, me.GetProperty("score").GetInt32());
        Assert.Equal(13, me.GetProperty("contest_rights").GetInt32());

        // 09:00 utc is 12:00 in the contest's time zone; 12 hours on is the next local day
        server.Time.Advance(TimeSpan.FromHours(12));
        (await server.PostAsync("/api/update2", token, ("data", "50"))).Ok();
    }

    [Fact]
    public async Task ConcurrentVideosNeverPayMoreThanTheDaysLimit()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        // Twelve requests run at once, so a limit checked separately from the booking could let
        // several through on the same count.
        ApiAnswer[] answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => server.PostAsync("/api/update2", token, ("data", "50"))));

        // Exactly five must succeed, not merely at most five, and 5 × 50 gives the 250 points
        // below.
        Assert.Equal(Rewarding.VideosPerDay, answers.Count(a => a.Status));
        Assert.Equal(250, (await server.MeAsync(token)).GetProperty("score").GetInt32());
    }

    [Theory]
    [InlineData("/api/use-play-store", "playstore_status")]
    [InlineData("/api/use-facebook", "facebook_status")]
    public async Task RatingAndSharingPayOncePerMember(string path, string flag)
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // The flag has to be false first, otherwise finding it true at the end would say nothing
        // about the claim.
        Assert.False((await server.MeAsync(token)).GetProperty(flag).GetBoolean());

        (await server.PostAsync(path, token)).Ok();
        Assert.Equal(RewardTexts.AlreadyClaimed, (await server.PostAsync(path, token)).Refused());

        JsonElement me = await server.MeAsync(token);
        Assert.True(me.GetProperty(flag).GetBoolean());
        // The starting 3 plus one payment of 3. Had the refused second claim still paid, this
        // would be 9.
        Assert.Equal(3 + 3, me.GetProperty("contest_rights").GetInt32());
    }
}
