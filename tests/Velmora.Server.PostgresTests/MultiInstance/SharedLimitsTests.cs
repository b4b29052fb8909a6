/*
 * Checks that login and console sign-in limits hold across two instances sharing a Redis, and what
 * happens to them while that Redis is down. The tests alternate requests between the instances
 * until the limit is used up and then expect refusals on either one. StartAsync sets the small
 * login limit and the Redis address, LogInAsync sends the same valid login each time, and
 * UntilReconnectedAsync holds the outage test back until both links are up again.
 */
using System.Net;
using Velmora.Server.Accounts;
using Velmora.Server.AdminConsole;
using Velmora.Server.Api;
using Velmora.Server.Limits;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.MultiInstance;

/// <summary>Two instances on one database and one Redis: a limit is the contest's, not each instance's.</summary>
public sealed class SharedLimitsTests
{
    /// <summary>
    /// Serves as both the configured limit and the loop bound; being even, it splits equally when
    /// logins alternate, two on each instance.
    /// </summary>
    private const int LoginsPerMinute = 4;

    [Fact]
    public async Task LoginsFromOneAddressSpreadOverTwoInstancesAreCountedOnceAgainstTheLimit()
    {
        await using RedisProcess redis = await RedisProcess.StartAsync();
        await using TestServer a = await StartAsync(redis);
        await using TestServer b = await a.StartTwinAsync();
        await a.RegisterAsync("yayla");

        for (int i = 0; i < LoginsPerMinute; i++)
            Assert.True((await LogInAsync(i % 2 == 0 ? a : b)).Status);

        // each instance has seen only half the limit; together they have seen all of it
        Assert.Equal(ApiCode.TooManyAttempts, (await LogInAsync(a)).Code);
        Assert.Equal(ApiCode.TooManyAttempts, (await LogInAsync(b)).Code);
    }

    [Fact]
    public async Task ConsoleSignInTriesFromOneAddressSpreadOverTwoInstancesAreCountedOnce()
    {
        await using RedisProcess redis = await RedisProcess.StartAsync();
        await using TestServer a = await StartAsync(redis);
        await using TestServer b = await a.StartTwinAsync();
        // The same last octet on both clients makes their tries come from one address.
        using var onA = new Tests.AdminConsole.ConsoleClient(a, lastOctet: 7);
        using var onB = new Tests.AdminConsole.ConsoleClient(b, lastOctet: 7);

        int checkedCount = 0;
        // Four tries more than the limit, each under a new name so that only the address links
        // them.
        for (int i = 0; i < ConsoleSignInLimits.PerAddressPerMinute + 4; i++)
        {
            (_, _, string body) = await (i % 2 == 0 ? onA : onB).SignInAsync($"uydurma{i}", "yanlis-sifre-123");
            // Wrong credentials means the password was actually checked; a try stopped by the
            // limit gets another text. The page is decoded first because HTML encoding may have
            // escaped letters of the message.
            if (WebUtility.HtmlDecode(body).Contains(AccountTexts.WrongCredentials, StringComparison.Ordinal))
                checkedCount++;
        }

        Assert.Equal(ConsoleSignInLimits.PerAddressPerMinute, checkedCount);
    }

    [Fact]
    public async Task WhileRedisIsDownEachInstanceKeepsItsOwnWindowOfWhatItLetThroughAndTheSharedOneReturnsWithRedis()
    {
        await using RedisProcess redis = await RedisProcess.StartAsync();
        await using TestServer a = await StartAsync(redis);
        await using TestServer b = await a.StartTwinAsync();
        await a.RegisterAsync("yayla");
        Assert.True((await LogInAsync(a)).Status);
        // Uneven on purpose: a has let one login through and b three, which together fill the
        // shared window of four.
        for (int i = 1; i < LoginsPerMinute; i++)
            Assert.True((await LogInAsync(b)).Status);

        await redis.StopAsync();
        // neither refused outright nor unlimited: each instance counts alone, remembering what it let through
        Assert.True((await LogInAsync(b)).Status);
        // With three remembered, b allows one more and then refuses; a remembered one and allows
        // three more below.
        Assert.Equal(ApiCode.TooManyAttempts, (await LogInAsync(b)).Code);
        for (int i = 1; i < LoginsPerMinute; i++)
            Assert.True((await LogInAsync(a)).Status);
        Assert.Equal(ApiCode.TooManyAttempts, (await LogInAsync(a)).Code);

        // a fresh Redis has forgotten the window; once reconnected, the two instances share one again
        await redis.StartAgainAsync();
        await UntilReconnectedAsync(a, b);
        // Both local windows are full by now, so these four can pass only if the new, empty shared
        // window decides again.
        for (int i = 0; i < LoginsPerMinute; i++)
            Assert.True((await LogInAsync(i % 2 == 0 ? a : b)).Status);
        Assert.Equal(ApiCode.TooManyAttempts, (await LogInAsync(a)).Code);
    }

    private static Task<TestServer> StartAsync(RedisProcess redis) => TestServer.StartAsync(
        limits: new RequestLimitSettings { LoginsPerAddressPerMinute = LoginsPerMinute },
        configure: options => options.Redis = redis.Configuration);

    /// <summary>
    /// The password is right, so a refusal comes from the limit, and successful logins use up the
    /// allowance as well.
    /// </summary>
    private static Task<ApiAnswer> LogInAsync(TestServer server) =>
        server.PostAsync("/api/login", null, ("username", "yayla"), ("password", TestServer.Password));

    // each instance's connection comes back by itself within a few seconds; until then its own window decides
    private static async Task UntilReconnectedAsync(params TestServer[] servers)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!servers.All(server => server.Service<RedisLink>().Connected))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "an instance did not reconnect to Redis");
            await Task.Delay(100);
        }
    }
}
