/*
 * Covers the login endpoint from the token it hands out to the end of the session. Tests log in
 * over HTTP and then use the token on the member endpoint, and one also reads the sessions table
 * directly to see what is stored. Failed logins must look alike whatever the cause, and repeated
 * ones make the user name wait. Waits and the session's lifetime are reached by advancing the
 * server's clock, so no test sleeps.
 */
using System.Text.Json;
using Dapper;
using Velmora.Server.Accounts;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Accounts;

public sealed class LoginTests
{
    [Fact]
    public async Task LoginAnswersA256BitTokenThatTheDatabaseKeepsOnlyAsAHash()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");

        // The name was registered as kaan, so this login also shows that letter case does not
        // matter.
        JsonElement data = (await server.PostAsync("/api/login", null, ("username", "KAAN"), ("password", TestServer.Password))).Ok();

        string token = data.GetProperty("access_token").GetString()!;
        // The token is URL-safe base64 without padding, which Convert cannot read as it is. 32
        // bytes give 43 characters, so one equals sign brings the length to 44, a multiple of
        // four.
        byte[] raw = Convert.FromBase64String(token.Replace('-', '+').Replace('_', '/') + "=");
        Assert.True(raw.Length >= 32);
        Assert.Equal("kaan", data.GetProperty("member").GetProperty("username").GetString());
        await using System.Data.Common.DbConnection db = await server.OpenDatabaseAsync();
        string[] stored = (await db.QueryAsync<string>("SELECT token_hash FROM sessions")).ToArray();
        // Comparing the whole array also proves that there is one session row: registering opened
        // none.
        Assert.Equal([SessionToken.HashOf(token)], stored);
        Assert.DoesNotContain(stored, s => s.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheBareTokenInAuthorizationIdentifiesTheMember()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        JsonElement me = await server.MeAsync(token);

        Assert.Equal("kaan", me.GetProperty("username").GetString());
        Assert.Equal("kaan@example.com", me.GetProperty("email").GetString());
        // The header value is taken whole as the token, so a Bearer prefix turns it into an
        // unknown one.
        Assert.Equal("Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.",
            (await server.PostAsync("/api/me", "Bearer " + token)).Refused());
    }

    [Theory]
    [InlineData("kaan", "yanlis-sifre")]
    [InlineData("kimse", TestServer.Password)]
    [InlineData("", "")]
    public async Task WrongCredentialsGetOneTextForUnknownNamesAndWrongPasswords(string username, string password)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");

        // The rows try a known name with a wrong password, an unknown name with a password that is
        // valid for kaan, and empty fields. One shared text keeps the answer from telling which
        // names exist.
        ApiAnswer answer = await server.PostAsync("/api/login", null, ("username", username), ("password", password));

        Assert.Equal(AccountTexts.WrongCredentials, answer.Refused());
    }

    [Theory]
    [InlineData("")]
    [InlineData("!")]
    [InlineData(TestServer.Password)]
    public async Task SamplePlayersOfANewContestCannotBeLoggedInto(string password)
    {
        await using TestServer server = await TestServer.StartAsync(sampleContent: true);

        ApiAnswer answer = await server.PostAsync("/api/login", null, ("username", "MertCan"), ("password", password));

        Assert.Equal(AccountTexts.WrongCredentials, answer.Refused());
    }

    [Fact]
    public async Task RepeatedFailuresMakeTheUserNameWaitLongerAndLonger()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");
        for (int i = 0; i < 5; i++)
            await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", "yanlis"));

        // After five failures even the right password is refused, as the wait applies before the
        // password counts.
        ApiAnswer blocked = await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password));
        Assert.Contains("saniye sonra", blocked.Refused());

        // Counted from the wrong guess made here after 2.5 seconds, the name is still held 3
        // seconds later and free after 5 (3 + 2).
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
    public async Task SessionsEndAfterNinetyDays()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        // The session works on day 89 and is refused on day 91 (89 + 2), so using it in between
        // does not extend it.
        server.Time.Advance(TimeSpan.FromDays(89));
        await server.MeAsync(token);
        server.Time.Advance(TimeSpan.FromDays(2));

        Assert.Equal("Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.", (await server.PostAsync("/api/me", token)).Refused());
    }
}
