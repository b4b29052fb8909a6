using System.Collections.Concurrent;

namespace Velmora.Server.Accounts;

/// <summary>
/// Slows down guessing: after a few failed logins for one user name, each further attempt must
/// wait twice as long as the last, up to a quarter of an hour. Kept in memory: one server process.
/// </summary>
internal sealed class LoginThrottle(TimeProvider time)
{
    private const int FreeFailures = 5;
    private const int TrackedNamesBeforePruning = 50_000;
    private static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);

    private readonly ConcurrentDictionary<string, Failures> _failures = new();

    /// <summary>How long the user name must still wait before it may try again; zero when it may.</summary>
    public TimeSpan WaitFor(string usernameKey)
    {
        if (!_failures.TryGetValue(usernameKey, out Failures? failures))
            return TimeSpan.Zero;
        TimeSpan left = failures.BlockedUntil - time.GetUtcNow();
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public void Failed(string usernameKey)
    {
        if (_failures.Count > TrackedNamesBeforePruning)
            PruneElapsed();
        _failures.AddOrUpdate(usernameKey,
            _ => Next(0),
            (_, previous) => Next(previous.Count));
    }

    public void Succeeded(string usernameKey) => _failures.TryRemove(usernameKey, out _);

    // guesses at many names must not grow the table without bound
    private void PruneElapsed()
    {
        DateTimeOffset now = time.GetUtcNow();
        foreach (KeyValuePair<string, Failures> entry in _failures)
        {
            if (entry.Value.BlockedUntil <= now)
                _failures.TryRemove(entry.Key, out _);
        }
    }

    private Failures Next(int previousCount)
    {
        int count = previousCount + 1;
        TimeSpan wait = TimeSpan.Zero;
        if (count >= FreeFailures)
        {
            double factor = Math.Pow(2, Math.Min(count - FreeFailures, 20));
            wait = TimeSpan.FromTicks((long)Math.Min(FirstWait.Ticks * factor, LongestWait.Ticks));
        }
        return new Failures(count, time.GetUtcNow() + wait);
    }

    private sealed record Failures(int Count, DateTimeOffset BlockedUntil);
}
