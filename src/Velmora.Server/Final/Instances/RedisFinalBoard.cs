using StackExchange.Redis;
using Velmora.Server.Limits;

namespace Velmora.Server.Final;

/// <summary>
/// The board over Redis: notices go out on one channel to every instance; each instance beats into
/// one hash (its id, and until when it counts as alive by Redis's clock), and says it took a step
/// in a hash of that step's own. The conductor waits for the live instances missing from it.
/// </summary>
internal sealed class RedisFinalBoard : IFinalBoard, IDisposable
{
    /// <summary>An instance that has not beaten for this long is not waited for.</summary>
    public static readonly TimeSpan AliveFor = TimeSpan.FromSeconds(3);

    private static readonly RedisChannel Channel = RedisChannel.Literal("velmora:final:notices");
    private static readonly RedisKey Instances = "velmora:final:instances";
    private static readonly TimeSpan TakenKept = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan AskAgainEvery = TimeSpan.FromMilliseconds(20);

    private const string BeatScript = """
        local t = redis.call('TIME')
        local now = t[1] * 1000 + math.floor(t[2] / 1000)
        redis.call('HSET', KEYS[1], ARGV[1], now + tonumber(ARGV[2]))
        return 1
        """;

    // the live instances other than the asker that have not taken the step; the dead are dropped on the way
    private const string MissingScript = """
        local t = redis.call('TIME')
        local now = t[1] * 1000 + math.floor(t[2] / 1000)
        local all = redis.call('HGETALL', KEYS[1])
        local missing = 0
        for i = 1, #all, 2 do
            if tonumber(all[i + 1]) < now then
                redis.call('HDEL', KEYS[1], all[i])
            elseif all[i] ~= ARGV[1] and redis.call('HEXISTS', KEYS[2], all[i]) == 0 then
                missing = missing + 1
            end
        end
        return missing
        """;

    private readonly RedisLink _redis;
    private readonly ILogger<RedisFinalBoard> _log;
    private volatile bool _subscribed;
    private Action<FinalNotice>? _told;

    public RedisFinalBoard(RedisLink redis, ILogger<RedisFinalBoard> log)
    {
        _redis = redis;
        _log = log;
    }

    /// <summary>This instance's name on the board, new at every start.</summary>
    public string InstanceId { get; } = Guid.NewGuid().ToString("N");

    public bool Shared => true;

    public event Action<FinalNotice>? Told
    {
        add => _told += value;
        remove => _told -= value;
    }

    public async Task<bool> SyncAsync(FinalNotice notice, TimeSpan patience, CancellationToken ct)
    {
        await _redis.Subscriber.PublishAsync(Channel, notice.Write(InstanceId));
        DateTime giveUp = DateTime.UtcNow + patience;
        while (true)
        {
            long missing = (long)await _redis.Database.ScriptEvaluateAsync(MissingScript, [Instances, TakenKey(notice)], [InstanceId]);
            if (missing == 0)
                return true;
            if (DateTime.UtcNow >= giveUp)
            {
                _log.LogWarning("final {Id}: {Missing} instance(s) did not take step {Kind} {Index} in time",
                    notice.FinalId, missing, notice.Kind, notice.Index);
                return false;
            }
            await Task.Delay(AskAgainEvery, ct);
        }
    }

    public async Task TakenAsync(FinalNotice notice, CancellationToken ct)
    {
        RedisKey key = TakenKey(notice);
        await _redis.Database.HashSetAsync(key, InstanceId, 1);
        await _redis.Database.KeyExpireAsync(key, TakenKept);
    }

    public async Task BeatAsync(CancellationToken ct)
    {
        await SubscribeAsync();
        await _redis.Database.ScriptEvaluateAsync(BeatScript, [Instances], [InstanceId, (long)AliveFor.TotalMilliseconds]);
    }

    private static RedisKey TakenKey(FinalNotice notice) => "velmora:final:taken:" + notice.Token;

    // once made, the multiplexer subscribes again by itself after Redis comes back
    private async Task SubscribeAsync()
    {
        if (_subscribed)
            return;
        await _redis.Subscriber.SubscribeAsync(Channel, (_, value) =>
        {
            if (value.IsNullOrEmpty || FinalNotice.Read(value.ToString()) is not { } heard || heard.From == InstanceId)
                return;
            _told?.Invoke(heard.Notice);
        });
        _subscribed = true;
    }

    public void Dispose()
    {
        try
        {
            // a goodbye, so a step is not waited for on an instance that stopped
            _redis.Database.HashDelete(Instances, InstanceId, CommandFlags.FireAndForget);
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException or ObjectDisposedException)
        {
            // it drops out of the hash once its beat runs out
        }
    }
}
