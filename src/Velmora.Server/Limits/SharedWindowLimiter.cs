using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Velmora.Server.Limits;

/// <summary>
/// One key's window counted in the shared store. When the store cannot be reached the instance's own window
/// decides instead: the limit then holds per instance (n instances allow n times it) rather than refusing
/// every player or letting a flood through. Every try the shared window lets through is also taken in the own
/// window, so when the store drops out the instance still remembers what it let through in the last window.
/// </summary>
internal sealed class SharedWindowLimiter(ILimitWindows windows, string key, int permits, TimeSpan window, RateLimiter local,
    ILogger logger) : RateLimiter
{
    private int _inFlight;

    // the partitioned limiter drops idle partitions; this one may go only once its own window holds nothing,
    // else a pause would hand an address a fresh window while the store is down
    public override TimeSpan? IdleDuration => Volatile.Read(ref _inFlight) > 0 ? null : local.IdleDuration;

    public override RateLimiterStatistics? GetStatistics() => null;

    // the shared count is a round trip away, so the middleware's synchronous try always goes on to the asynchronous one
    protected override RateLimitLease AttemptAcquireCore(int permitCount) => SharedLease.Refused(null);

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken ct)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            TimeSpan wait = await windows.TakeAsync(key, permits, window, ct);
            if (wait != TimeSpan.Zero)
                return SharedLease.Refused(wait);
            // the shared count decides; the own window only keeps track, so its answer does not matter here
            local.AttemptAcquire(permitCount).Dispose();
            return SharedLease.Taken;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            logger.LogWarning("shared limits unreachable ({Reason}); this instance's own window decides", e.GetType().Name);
            return local.AttemptAcquire(permitCount);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            local.Dispose();
        base.Dispose(disposing);
    }

    private sealed class SharedLease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly SharedLease Taken = new(true, null);

        public static SharedLease Refused(TimeSpan? retryAfter) => new(false, retryAfter);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = metadataName == MetadataName.RetryAfter.Name ? retryAfter : null;
            return metadata is not null;
        }
    }
}
