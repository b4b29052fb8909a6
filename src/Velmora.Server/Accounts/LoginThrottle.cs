using System.Data.Common;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Timing;

namespace Velmora.Server.Accounts;

/// <summary>
/// Slows down guessing at one user name from one client address: after a few failed logins each
/// further attempt must wait twice as long as the last, up to a quarter of an hour. An attempt is
/// counted before its password is checked, so guesses sent at once cannot slip past the count, and
/// a success clears it. The counts live in the database, so every instance of the server sees them.
/// Slowing per address as well as per name keeps a stranger's guesses from locking out the owner.
/// </summary>
internal sealed class LoginThrottle(IContestDatabase database, ContestClock clock)
{
    private const int FreeFailures = 5;
    // a count read and written back by another attempt in between is read again; this many times at most
    private const int Contention = 20;
    private static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);
    // a name left alone for a day starts afresh
    private static readonly TimeSpan Forgotten = TimeSpan.FromDays(1);
    private static readonly TimeSpan PruneEvery = TimeSpan.FromHours(1);

    private long _nextPruneAt;

    /// <summary>
    /// Counts one attempt at the name from the address, ahead of checking its password. Answers
    /// zero when the attempt may go on, otherwise how long it must still wait; a refused attempt is
    /// not counted.
    /// </summary>
    public async Task<TimeSpan> BeginAttemptAsync(string key, string address, CancellationToken ct)
    {
        await PruneNowAndThenAsync(ct);
        for (int read = 0; read < Contention; read++)
        {
            if (await TryCountAsync(key, address, clock.NowMs, ct) is { } wait)
                return wait;
        }
        return FirstWait;
    }

    // the wait the attempt is answered with, or null when another attempt changed the count in between
    private Task<TimeSpan?> TryCountAsync(string key, string address, long now, CancellationToken ct) =>
        database.WriteAsync<TimeSpan?>(async (c, t) =>
        {
            FailureRow? failures = await c.QuerySingleOrDefaultAsync<FailureRow>(new CommandDefinition(
                "SELECT failures, blocked_until FROM login_failures WHERE username_key = @key AND address = @address",
                new { key, address }, t, cancellationToken: ct));
            if (failures is null)
            {
                int inserted = await c.ExecuteAsync(new CommandDefinition(
                    """
                    INSERT INTO login_failures (username_key, address, failures, blocked_until, updated_at)
                    VALUES (@key, @address, 1, @until, @now) ON CONFLICT (username_key, address) DO NOTHING
                    """, new { key, address, until = now + WaitAfter(1), now }, t, cancellationToken: ct));
                return inserted == 1 ? TimeSpan.Zero : null;
            }
            if (failures.BlockedUntil > now)
                return TimeSpan.FromMilliseconds(failures.BlockedUntil - now);
            // only the attempt that still finds the count it read may raise it
            int raised = await c.ExecuteAsync(new CommandDefinition(
                """
                UPDATE login_failures SET failures = @count, blocked_until = @until, updated_at = @now
                WHERE username_key = @key AND address = @address AND failures = @previous
                """, new { key, address, count = failures.Failures + 1, previous = failures.Failures,
                    until = now + WaitAfter((int)failures.Failures + 1), now }, t, cancellationToken: ct));
            return raised == 1 ? TimeSpan.Zero : null;
        }, ct);

    /// <summary>The password was right: the name starts afresh from this address.</summary>
    public Task SucceededAsync(string key, string address, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "DELETE FROM login_failures WHERE username_key = @key AND address = @address",
            new { key, address }, t, cancellationToken: ct)), ct);

    /// <summary>Drops the counts of names nobody tried for a day, so sprayed guesses cannot grow the table without end.</summary>
    public Task PruneAsync(CancellationToken ct)
    {
        long before = clock.NowMs - (long)Forgotten.TotalMilliseconds;
        return database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "DELETE FROM login_failures WHERE updated_at < @before AND blocked_until < @now",
            new { before, now = clock.NowMs }, t, cancellationToken: ct)), ct);
    }

    private async Task PruneNowAndThenAsync(CancellationToken ct)
    {
        long now = clock.NowMs;
        long due = Interlocked.Read(ref _nextPruneAt);
        if (now < due || Interlocked.CompareExchange(ref _nextPruneAt, now + (long)PruneEvery.TotalMilliseconds, due) != due)
            return;
        await PruneAsync(ct);
    }

    private static long WaitAfter(int failures)
    {
        if (failures < FreeFailures)
            return 0;
        double factor = Math.Pow(2, Math.Min(failures - FreeFailures, 20));
        return (long)Math.Min(FirstWait.TotalMilliseconds * factor, LongestWait.TotalMilliseconds);
    }

    private sealed class FailureRow
    {
        public long Failures { get; init; }
        public long BlockedUntil { get; init; }
    }
}
