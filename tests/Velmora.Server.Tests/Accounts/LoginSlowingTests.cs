/*
 * Checks how failed logins slow down further guessing, how costly password hashing is rationed,
 * and how many sessions one member can keep. Each test starts its own server, registers the member
 * kaan and posts to the login endpoint, choosing the client address where that matters. Time moves
 * only when a test advances the server's clock, so waits are exact. Wrong guesses come back either
 * as wrong credentials, meaning the password was checked, or as too many attempts, meaning it was
 * not.
 */
using Velmora.Server.Accounts;
using Velmora.Server.Limits;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Accounts;

/// <summary>Guessing at a password is slowed per user name and client address, and cannot be raced, shared out or aimed at the owner.</summary>
public sealed class LoginSlowingTests
{
    /// <summary>
    /// Tests match this opening only, as the refusal goes on after it.
    /// </summary>
    private const string TooMany = "Çok sayıda hatalı giriş denemesi yapıldı.";

    [Fact]
    public async Task GuessesSentAtOnceGetNoMorePasswordsCheckedThanGuessesSentOneByOne()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");

        // WhenAll starts all 40 requests before awaiting any, so they overlap, and a limit that
        // reads the count first and adds to it later would let extra guesses through.
        ApiAnswer[] answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            server.PostAsync("/api/login", null, ("username", "kaan"), ("password", $"yanlis-{i}"))));

        // Five checked guesses and 35 turned away add up to the 40 sent, so no request ended in
        // any other way.
        Assert.Equal(5, answers.Count(a => a.Refused() == AccountTexts.WrongCredentials));
        Assert.Equal(35, answers.Count(a => a.Refused().StartsWith(TooMany, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task AStrangersGuessesSlowDownTheStrangerAndNotTheOwnerElsewhere()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");
        for (int i = 0; i < 6; i++)
            await server.PostFromAsync(2, "/api/login", null, ("username", "kaan"), ("password", "yanlis"));
        // one more guess a quarter of an hour later keeps the stranger's address slowed
        server.Time.Advance(TimeSpan.FromMinutes(15));
        await server.PostFromAsync(2, "/api/login", null, ("username", "kaan"), ("password", "yanlis"));

        // The right password is sent here on purpose: while an address is slowed, even a correct
        // login from it is refused, yet the same login from address 3 succeeds.
        Assert.StartsWith(TooMany, (await server.PostFromAsync(2, "/api/login", null,
            ("username", "kaan"), ("password", TestServer.Password))).Refused(), StringComparison.Ordinal);
        (await server.PostFromAsync(3, "/api/login", null, ("username", "kaan"), ("password", TestServer.Password))).Ok();
    }

    [Fact]
    public async Task AnotherServerOnTheSameDatabaseSeesTheSlowing()
    {
        await using TestServer first = await TestServer.StartAsync();
        await first.RegisterAsync("kaan");
        // The second server shares the first one's database and clock. Without the shared clock
        // the two would disagree on whether a wait has run out.
        ContestServerOptions same = first.SameDatabase();
        same.Time = first.Time;
        same.PasswordHashIterations = 1000;
        same.SeedSampleContent = false;
        same.Limits = TestServer.RoomyLimits();
        await using ContestServer second = await ContestServer.StartAsync(same);
        using var secondHttp = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };

        // All five failures go to the first server, so the second can only know of them through
        // the database.
        for (int i = 0; i < 5; i++)
            Assert.Equal(AccountTexts.WrongCredentials,
                (await first.PostAsync("/api/login", null, ("username", "kaan"), ("password", "yanlis"))).Refused());
        using HttpResponseMessage answer = await secondHttp.PostAsync("/api/login", new FormUrlEncodedContent(
            [new("username", "kaan"), new("password", TestServer.Password)]));

        // The raw body is searched, so the text has to arrive with its Turkish letters unescaped.
        Assert.Contains(TooMany, await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task PasswordHashesPastTheSlotsAndTheirQueueAreTurnedAwayAsBusy()
    {
        // One hash may run and one may wait, while the high login limit keeps that other rule out
        // of the way. The 300,000 iterations make each hash slow enough for the requests to
        // overlap.
        await using TestServer server = await TestServer.StartAsync(limits: new RequestLimitSettings
        {
            LoginsPerAddressPerMinute = 1000,
            HashesAtOnce = 1,
            HashesWaiting = 1,
        }, passwordHashIterations: 300_000);
        await server.RegisterAsync("kaan");

        // each login holds its slot for a tenth of a second or so: eight sent at once cannot all find room
        ApiAnswer[] answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            server.PostFromAsync(10 + i, "/api/login", null, ("username", "kaan"), ("password", "yanlis-sifre"))));

        // Both outcomes are required, as the exact split depends on timing: some logins find no
        // room, and at least one still gets its password checked.
        Assert.Contains(answers, a => a.Refused() == LimitTexts.Busy);
        Assert.Contains(answers, a => a.Refused() == AccountTexts.WrongCredentials);
    }

    [Fact]
    public async Task ALoginPastFiveLiveSessionsEndsTheOldest()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");
        var tokens = new List<string>();
        // The clock moves a second before each login, so the sessions have distinct ages and the
        // oldest is never in doubt.
        for (int i = 0; i < 7; i++)
        {
            server.Time.AdvanceSeconds(1);
            tokens.Add((await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password)))
                .Ok().GetProperty("access_token").GetString()!);
        }

        bool[] live = await Task.WhenAll(tokens.Select(async t => (await server.PostAsync("/api/me", t)).Status));

        // WhenAll keeps the order of the tokens. Seven logins with room for five leave the first
        // two ended and the last five live.
        Assert.Equal([false, false, true, true, true, true, true], live);
    }
}
