using System.Diagnostics;
using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Velmora.Server.Limits;

/// <summary>
/// One key's window counted in the shared store. When the store cannot be reached the instance's own window
/// decides instead: the limit then holds per instance (n instances allow n times it) rather than refusing
/// every player or letting a flood through.
/// </summary>
internal sealed class SharedWindowLimiter(ILimitWindows windows, string key, int permits, TimeSpan window, RateLimiter local,
    ILogger logger) : RateLimiter
{
    private long _lastUsed = Stopwatch.GetTimestamp();

    public override TimeSpan? IdleDuration => Stopwatch.GetElapsedTime(Volatile.Read(ref _lastUsed));

    public override RateLimiterStatistics? GetStatistics() => null;

    // the shared count is a round trip away, so the middleware's synchronous try always goes on to the asynchronous one
    protected override RateLimitLease AttemptAcquireCore(int permitCount) => SharedLease.Refused(null);

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken ct)
    {
        Volatile.Write(ref _lastUsed, Stopwatch.GetTimestamp());
        try
        {
            TimeSpan wait = await windows.TakeAsync(key, permits, window, ct);
            return wait == TimeSpan.Zero ? SharedLease.Taken : SharedLease.Refused(wait);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            logger.LogWarning("shared limits unreachable ({Reason}); this instance's own window decides", e.GetType().Name);
            return local.AttemptAcquire(permitCount);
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
