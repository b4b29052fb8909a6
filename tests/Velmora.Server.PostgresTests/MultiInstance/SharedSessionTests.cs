/*
 * Ends a session on one of two instances sharing a database and checks that the other accepts the
 * token only until its cached copy expires.
 */
using Velmora.Server.Accounts;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.MultiInstance;

public sealed class SharedSessionTests
{
    [Fact]
    public async Task ASessionEndedOnOneInstanceEndsThereAtOnceAndOnTheOtherWithinTheKeptCopysLifetime()
    {
        await using TestServer a = await TestServer.StartAsync();
        await using TestServer b = await a.StartTwinAsync();
        string token = await a.MemberAsync("kaan");
        // a login on one instance is good on the other at once: unknown tokens are never kept
        (await b.PostAsync("/api/me", token)).Ok();

        // The repository is called on a directly, so only a's cached copy goes with the session.
        await a.Service<SessionRepository>().EndAsync(SessionToken.HashOf(token), default);

        Assert.False((await a.PostAsync("/api/me", token)).Status);
        (await b.PostAsync("/api/me", token)).Ok();
        // The twins share one clock, so this ages b's copy too.
        a.Time.Advance(SessionRepository.CacheLifetime);
        Assert.False((await b.PostAsync("/api/me", token)).Status);
    }
}
