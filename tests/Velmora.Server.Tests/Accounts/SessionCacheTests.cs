/*
 * Checks that the copies of sessions a server keeps in memory do not outlive the sessions
 * themselves for longer than allowed. A test first uses a token, so that its session is kept, then
 * ends the session in some way and tries the token again. Ending it through this server, by the
 * repository or by a further login, must work at once. A row deleted straight from the database is
 * noticed only when the kept copy runs out.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Accounts;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Accounts;

public sealed class SessionCacheTests
{
    [Fact]
    public async Task ASessionEndedBehindTheServersBackIsHonouredOnceItsKeptCopyRunsOut()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // This first use puts the session into the cache. Without it the next request would go to
        // the database and find the row gone.
        await server.MeAsync(token);

        // as another instance ending it would: straight in the database
        await using (DbConnection db = await server.OpenDatabaseAsync())
            await db.ExecuteAsync("DELETE FROM sessions");

        (await server.PostAsync("/api/me", token)).Ok();
        // Advancing by exactly the lifetime is enough: a copy of that age is no longer used.
        server.Time.Advance(SessionRepository.CacheLifetime);
        Assert.Equal("Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.", (await server.PostAsync("/api/me", token)).Refused());
    }

    [Fact]
    public async Task EndingSessionsHereTakesEffectAtOnceAndSparesTheMembersOtherDevicesOnlyWhenAsked()
    {
        await using TestServer server = await TestServer.StartAsync();
        string phone = await server.MemberAsync("kaan");
        string tablet = (await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password))).Ok()
            .GetProperty("access_token").GetString()!;
        string other = await server.MemberAsync("ece");
        // Every token is used once so that all three sessions are kept, and the refusals below
        // then show that kept copies are dropped too.
        foreach (string token in new[] { phone, tablet, other })
            await server.MeAsync(token);
        var sessions = server.Service<SessionRepository>();

        // Sessions are ended by the token's hash, as the token itself is not stored.
        await sessions.EndAsync(SessionToken.HashOf(phone), default);

        Assert.False((await server.PostAsync("/api/me", phone)).Status);
        (await server.PostAsync("/api/me", tablet)).Ok();

        // The member's id is read with the tablet's token, which must happen before that session
        // ends as well.
        long kaan = (await server.MeAsync(tablet)).GetProperty("id").GetInt64();
        await sessions.EndAllOfMemberAsync(kaan, default);

        Assert.False((await server.PostAsync("/api/me", tablet)).Status);
        (await server.PostAsync("/api/me", other)).Ok();
    }

    [Fact]
    public async Task ASessionInUseThatALoginPastTheLiveSessionsEndsIsRefusedAtOnce()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan");
        var tokens = new List<string>();
        // logins a moment apart, all well within the kept copies' lifetime
        for (int i = 0; i < 5; i++)
        {
            // The small step gives each session its own start time, which makes the first token
            // the oldest.
            server.Time.AdvanceSeconds(0.1);
            tokens.Add(await LogInAsync(server));
            await server.MeAsync(tokens[^1]);
        }

        server.Time.AdvanceSeconds(0.1);
        // This sixth login goes past the five live sessions and ends the first. The second session
        // has to survive.
        await LogInAsync(server);

        Assert.False((await server.PostAsync("/api/me", tokens[0])).Status);
        (await server.PostAsync("/api/me", tokens[1])).Ok();
    }

    [Fact]
    public async Task AKeptSessionStillEndsAtItsExpiry()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");
        // The expiry is in milliseconds, so it falls one second from now. It is changed before the
        // request below, so that the session is read with the new expiry.
        await using (DbConnection db = await server.OpenDatabaseAsync())
            await db.ExecuteAsync("UPDATE sessions SET expires_at = @at", new { at = server.Service<Velmora.Server.Timing.ContestClock>().NowMs + 1000 });
        await server.MeAsync(token);

        // The clock lands exactly on the expiry, and at that moment the session already counts as
        // ended.
        server.Time.AdvanceSeconds(1);

        Assert.False((await server.PostAsync("/api/me", token)).Status);
    }

    private static async Task<string> LogInAsync(TestServer server) =>
        (await server.PostAsync("/api/login", null, ("username", "kaan"), ("password", TestServer.Password))).Ok()
            .GetProperty("access_token").GetString()!;
}
