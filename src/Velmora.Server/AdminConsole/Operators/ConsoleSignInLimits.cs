using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The console's door, before any password is checked: each client address gets <see cref="PerAddressPerMinute"/>
/// tries a minute whatever the names, and each operator name at most one checked guess a second across every
/// address. The name's turns come in two lines of one every two seconds: one for addresses that have already
/// failed at the name, one for addresses that have not, so the owner signing in from a fresh address waits at
/// most a couple of seconds however long the addresses of a spray keep failing. Kept by each instance, except
/// that with Redis the address's tries are also counted there, so they hold across instances (the per-name and
/// per-address slowing of <see cref="Accounts.LoginThrottle"/> is shared in the database).
/// </summary>
internal sealed class ConsoleSignInLimits(ContestClock clock, ILogger<ConsoleSignInLimits> logger, Limits.ILimitWindows? shared = null)
{
    public const int PerAddressPerMinute = 10;
    private const long MinuteMs = 60_000;
    private const long TurnMs = 2_000;
    // the addresses remembered per name as having failed; past this many every further one counts as having failed
    private const int RememberedAddresses = 1_000;
    private const int PruneEvery = 1_024;

    private readonly Dictionary<string, Queue<long>> _addressTries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, NameTurns> _names = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private int _calls;

    /// <summary>
    /// Takes one try from the address in the window every instance shares: zero when it may go on to
    /// <see cref="TryTake"/>, otherwise how long to wait. Without Redis, or while it is unreachable, always zero:
    /// this instance's own window then decides alone.
    /// </summary>
    public async Task<TimeSpan> TakeSharedAsync(string address, CancellationToken ct)
    {
        if (shared is null)
            return TimeSpan.Zero;
        try
        {
            return await shared.TakeAsync("console:" + address, PerAddressPerMinute, TimeSpan.FromMilliseconds(MinuteMs), ct);
        }
        catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
        {
            logger.LogWarning("shared limits unreachable ({Reason}); this instance's own window decides", e.GetType().Name);
            return TimeSpan.Zero;
        }
    }

    /// <summary>
    /// Takes one try from the address at the name: zero when its password may be checked now, otherwise how long
    /// to wait, and whether the address (rather than the name) is what must wait.
    /// </summary>
    public (TimeSpan Wait, bool AddressLimit) TryTake(string nameKey, string address)
    {
        long now = clock.NowMs;
        lock (_lock)
        {
            if (++_calls % PruneEvery == 0)
                Prune(now);
            Queue<long> tries = _addressTries.TryGetValue(address, out Queue<long>? known) ? known : _addressTries[address] = new();
            while (tries.Count > 0 && tries.Peek() <= now - MinuteMs)
                tries.Dequeue();
            if (tries.Count >= PerAddressPerMinute)
                return (TimeSpan.FromMilliseconds(tries.Peek() + MinuteMs - now), true);
            tries.Enqueue(now);

            NameTurns turns = _names.TryGetValue(nameKey, out NameTurns? kept) ? kept : _names[nameKey] = new();
            bool failedBefore = turns.Failed.Contains(address) || turns.Failed.Count >= RememberedAddresses;
            long next = failedBefore ? turns.NextForFailed : turns.NextForFresh;
            if (next > now)
                return (TimeSpan.FromMilliseconds(next - now), false);
            if (failedBefore)
                turns.NextForFailed = now + TurnMs;
            else
                turns.NextForFresh = now + TurnMs;
            return (TimeSpan.Zero, false);
        }
    }

    /// <summary>The password checked was wrong: the address's further tries at the name wait in the failed line.</summary>
    public void Failed(string nameKey, string address)
    {
        lock (_lock)
        {
            if (_names.TryGetValue(nameKey, out NameTurns? turns) && turns.Failed.Count < RememberedAddresses)
                turns.Failed.Add(address);
        }
    }

    /// <summary>
    /// The owner got in from the address: it is fresh for the name again, and the turn it took is given back, so a
    /// second sign-in (another browser tab) need not wait for it.
    /// </summary>
    public void Succeeded(string nameKey, string address)
    {
        lock (_lock)
        {
            if (!_names.TryGetValue(nameKey, out NameTurns? turns))
                return;
            if (turns.Failed.Remove(address))
                turns.NextForFailed = 0;
            else
                turns.NextForFresh = 0;
        }
    }

    // names and addresses nobody tried for a minute hold nothing worth keeping, except the failures at a name,
    // which a day's quiet forgets
    private void Prune(long now)
    {
        foreach ((string address, Queue<long> tries) in _addressTries.ToList())
        {
            if (tries.Count == 0 || tries.Last() <= now - MinuteMs)
                _addressTries.Remove(address);
        }
        foreach ((string name, NameTurns turns) in _names.ToList())
        {
            long last = Math.Max(turns.NextForFailed, turns.NextForFresh);
            if (last <= now - (turns.Failed.Count == 0 ? MinuteMs : 24 * 60 * MinuteMs))
                _names.Remove(name);
        }
    }

    private sealed class NameTurns
    {
        public long NextForFresh { get; set; }
        public long NextForFailed { get; set; }
        public HashSet<string> Failed { get; } = new(StringComparer.Ordinal);
    }
}
