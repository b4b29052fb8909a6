using System.Diagnostics;
using StackExchange.Redis;
using Velmora.Server.Limits;

namespace Velmora.Server.Final;

/// <summary>
/// The conductor's lease as one Redis key holding the holder's id, which expires by Redis's own
/// clock unless renewed. The holder renews it every <see cref="RenewEvery"/> and counts itself
/// the holder only until <see cref="Term"/> less a margin has passed since its last renewal was
/// sent, so it stops conducting before any other instance can take the key over.
/// </summary>
internal sealed class RedisConductorLease(RedisLink redis, RedisFinalBoard board, ILogger<RedisConductorLease> log) : IConductorLease
{
    public static readonly TimeSpan Term = TimeSpan.FromSeconds(3);
    public static readonly TimeSpan RenewEvery = TimeSpan.FromMilliseconds(500);

    // the holder's own count ends this much before the key's, against transit and a late renewal
    private static readonly TimeSpan Margin = TimeSpan.FromMilliseconds(500);

    private static readonly RedisKey Key = "velmora:final:conductor";

    // take the key when free, renew it when ours, in one step
    private const string KeepScript = """
        local holder = redis.call('GET', KEYS[1])
        if holder == ARGV[1] then
            redis.call('PEXPIRE', KEYS[1], ARGV[2])
            return 1
        end
        if not holder then
            redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2])
            return 1
        end
        return 0
        """;

    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then
            return redis.call('DEL', KEYS[1])
        end
        return 0
        """;

    private long _heldUntil = long.MinValue;

    public bool Held => Stopwatch.GetTimestamp() < Interlocked.Read(ref _heldUntil);

    public async Task<bool> KeepAsync(CancellationToken ct)
    {
        long sent = Stopwatch.GetTimestamp();
        try
        {
            RedisResult kept = await redis.Database.ScriptEvaluateAsync(KeepScript, [Key],
                [board.InstanceId, (long)Term.TotalMilliseconds]);
            Interlocked.Exchange(ref _heldUntil, (int)kept == 1
                ? sent + (long)((Term - Margin).TotalSeconds * Stopwatch.Frequency)
                : long.MinValue);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException or ObjectDisposedException)
        {
            // unreachable: a holder keeps conducting until its own count runs out, then stops
            log.LogWarning("conductor lease not renewed: Redis does not answer ({Type})", ex.GetType().Name);
        }
        return Held;
    }

    public async Task ReleaseAsync()
    {
        if (!Held)
            return;
        Interlocked.Exchange(ref _heldUntil, long.MinValue);
        try
        {
            await redis.Database.ScriptEvaluateAsync(ReleaseScript, [Key], [board.InstanceId]);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException or ObjectDisposedException)
        {
            // the key runs out by itself
        }
    }
}
