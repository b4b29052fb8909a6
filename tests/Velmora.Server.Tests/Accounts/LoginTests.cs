/*
 * Exercises login over HTTP: the token it answers, how that token is stored and presented, which
 * credentials are refused, and how long waits and sessions last. Each test starts a fresh
 * TestServer, creates its member through RegisterAsync, or through MemberAsync when a token is
 * needed, and then posts requests. Tests about time move server.Time forward, so ninety days pass
 * without waiting.
 */
using System.Text.Json;
using Dapper;
using Velmora.Server.Accounts;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Accounts;

public sealed class LoginTests
{
    [Fact]
    public async Task Login_answers_a_256_bit_token_that_the_database_keeps_only_as_a_hash()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");

        // Registered as "kaan" but logging in as "KAAN": the lookup ignores letter case, and the
        // answer carries the name as registered.
        JsonElement data = (await server.PostAsync("/api/login", null, ("username", "KAAN"), ("password", TestServer.Password))).Ok();

        string token = data.GetProperty("access_token").GetString()!;
        // The token is URL-safe base64 without padding. 32 bytes encode to 43 characters, and one
        // "=" makes the 44 that the decoder needs, a multiple of four.
        byte[] raw = Convert.FromBase64String(token.Replace('-', '+').Replace('_', '/') + "=");
        Assert.True(raw.Length >= 32);
        Assert.Equal("kaan", data.GetProperty("member").GetProperty("username").GetString());
        await using System.Data.Common.DbConnection db = await server.OpenDatabaseAsync();
        string[] stored = (await db.QueryAsync<string>("SELECT token_hash FROM sessions")).ToArray();
        // Comparing the whole array also proves that one login wrote exactly one session row.
        Assert.Equal([SessionToken.HashOf(token)], stored);
        Assert.DoesNotContain(stored, s => s.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_bare_token_in_authorization_identifies_the_member()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        JsonElement me = await server.MeAsync(token);

        Assert.Equal("kaan", me.GetProperty("username").GetString());
        Assert.Equal("kaan@example.com", me.GetProperty("email").GetString());
        // The header must hold the token alone; with a "Bearer " prefix it counts as an unknown
        // token and gets the expired-session text.
        Assert.Equal("Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.",
            (await server.PostAsync("/api/me", "Bearer " + token)).Refused());
    }

    /// <summary>
    /// The rows are a known name with a wrong password, an unknown name with a password valid for
    /// "kaan", and empty fields. One shared text keeps the answer from telling which names exist.
    /// </summary>
    [Theory]
    [InlineData("kaan", "yanlis-sifre")]
    [InlineData("kimse", TestServer.Password)]
    [InlineData("", "")]
    public async Task Wrong_credentials_get_one_text_for_unknown_names_and_wrong_passwords(string username, string password)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");

        ApiAnswer answer = await server.PostAsync("/api/login", null, ("username", username), ("password", password));

        Assert.Equal(AccountTexts.WrongCredentials, answer.Refused());
    }

    [Theory]
    [InlineData("")]
    [InlineData("!")]
    [InlineData(TestServer.Password)]
    public async Task Sample_players_of_a_new_contest_cannot_be_logged_into(string password)
    {
        await using TestServer server = await TestServer.StartAsync(sampleContent: true);

        ApiAnswer answer = await server.PostAsync("/api/login", null, ("username", "MertCan"), ("password", password));

        Assert.Equal(AccountTexts.WrongCredentials, answer.Refused());
    }

    [Fact]
    public async Task Repeated_failures_make_the_user_name_wait_longer_and_longer()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");
        for (int i = 0; i < 5; i++)
            await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", "yanlis"));

        // Even the right password is refused now, since the wait is checked regardless of whether
        // the password would match.
        ApiAnswer blocked = await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password));
        Assert.Contains("saniye sonra", blocked.Refused());

        // Traced from the fifth failure: another wrong guess at 2.5 s, the right password still
        // refused at 5.5 s, accepted at 7.5 s. The wait after the sixth failure therefore lasts
        // beyond 3 s but not beyond 5 s.
        server.Time.AdvanceSeconds(2.5);
        await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", "yanlis"));
        server.Time.AdvanceSeconds(3);
        Assert.Contains("saniye sonra",
            (await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password))).Refused());

        server.Time.AdvanceSeconds(2);
        (await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password))).Ok();
        // other names were never slowed down
        await server.RegisterAsync("ayse");
        (await server.PostAsync("/api/login", null, ("username", "ayse"), ("password", TestServer.Password))).Ok();
    }

    [Fact]
    public async Task Sessions_end_after_ninety_days()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        // The token still works on day 89, and that use does not extend it: two days later, on day
        // 91, it is refused.
        server.Time.Advance(TimeSpan.FromDays(89));
        await server.MeAsync(token);
        server.Time.Advance(TimeSpan.FromDays(2));

        Assert.Equal("Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.", (await server.PostAsync("/api/me", token)).Refused());
    }
}
