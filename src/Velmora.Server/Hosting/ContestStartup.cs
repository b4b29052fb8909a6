using Velmora.Server.Accounts;
using Velmora.Server.Data;
using Velmora.Server.Seed;
using Velmora.Server.Timing;

namespace Velmora.Server.Hosting;

/// <summary>Brings the database up to date and fills a new contest before the first request.</summary>
internal sealed class ContestStartup(
    IContestDatabase database, MigrationRunner migrations, SampleContentSeeder seeder, SessionRepository sessions,
    LoginThrottle throttle, ContestServerOptions options, ContestClock clock)
{
    public async Task RunAsync(CancellationToken ct)
    {
        // servers started together on a new database take turns; the later ones find it up to date
        await using IAsyncDisposable startup = await database.LockStartupAsync(ct);
        await database.PrepareAsync(ct);
        await migrations.RunAsync(clock.NowMs, ct);
        await sessions.DeleteExpiredAsync(clock.NowMs, ct);
        await throttle.PruneAsync(ct);
        if (options.SeedSampleContent)
            await seeder.SeedIfEmptyAsync(ct);
    }
}
