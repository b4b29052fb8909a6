using StackExchange.Redis;

namespace Velmora.Server.Limits;

/// <summary>
/// Sliding windows in Redis, one sorted set of try times per key: exact over the window, shared by every
/// instance, and taken in one atomic script so two instances cannot both take the last try.
/// </summary>
internal sealed class RedisLimitWindows(RedisLink redis) : ILimitWindows
{
    private const string KeyPrefix = "velmora:limit:";

    // Redis's own clock, so instances whose clocks differ still agree on the window
    private const string Take = """
        local now = redis.call('TIME')
        local ms = tonumber(now[1]) * 1000 + math.floor(tonumber(now[2]) / 1000)
        local permits = tonumber(ARGV[1])
        local window = tonumber(ARGV[2])
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', ms - window)
        if redis.call('ZCARD', KEYS[1]) < permits then
          redis.call('ZADD', KEYS[1], ms, ms .. ':' .. ARGV[3])
          redis.call('PEXPIRE', KEYS[1], window)
          return 0
        end
        local oldest = redis.call('ZRANGE', KEYS[1], 0, 0, 'WITHSCORES')
        return math.max(1, tonumber(oldest[2]) + window - ms)
        """;

    public async Task<TimeSpan> TakeAsync(string key, int permits, TimeSpan window, CancellationToken ct)
    {
        RedisResult waitMs = await redis.Database.ScriptEvaluateAsync(Take,
            [new RedisKey(KeyPrefix + key)],
            [permits, (long)window.TotalMilliseconds, Guid.NewGuid().ToString("N")]);
        return TimeSpan.FromMilliseconds((long)waitMs);
    }
}
