using StackExchange.Redis;
using Velmora.Server.Limits;

namespace Velmora.Server.Final;

/// <summary>
/// Tells every instance which hub connection of a member is the newest, so that a member holds one seat across
/// all of them (and with it one allowance of hub calls). Each new connection takes the next number of one
/// counter in Redis and announces it on a channel; whichever instance holds an older connection of that member
/// closes it. The numbers, not the order the announcements arrive in, say which is newest, so instances agree
/// even when two connections of a member race. Without Redis (one instance) there is nothing to tell; while
/// Redis does not answer, each instance keeps its members' seats as before.
/// </summary>
internal sealed class SeatExchange : IHostedService
{
    public const string Channel = "velmora:final:seats";
    private const string CounterKey = "velmora:final:seat-order";
    private static readonly TimeSpan FirstListenWithin = TimeSpan.FromSeconds(2);

    // the number and its announcement in one round trip
    private const string Claim = """
        local order = redis.call('INCR', KEYS[1])
        redis.call('PUBLISH', ARGV[1], ARGV[2] .. ':' .. order)
        return order
        """;

    private readonly RedisLink? _redis;
    private readonly ILogger<SeatExchange> _log;
    private readonly CancellationTokenSource _stop = new();
    private int _warned;

    public SeatExchange(ILogger<SeatExchange> log, RedisLink? redis = null)
    {
        _redis = redis;
        _log = log;
    }

    /// <summary>A connection of the member numbered so (the member, the number) was seated on some instance.</summary>
    public event Action<long, long>? Seated;

    public bool Shared => _redis is not null;

    // the instance listens before it seats anyone, unless Redis keeps it waiting: then it listens once Redis answers
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_redis is null)
            return;
        Task subscribing = SubscribeAsync(_redis);
        await Task.WhenAny(subscribing, Task.Delay(FirstListenWithin, cancellationToken));
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _stop.Cancel();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Numbers a new connection of the member and tells every instance; 0 when there is no shared store or it
    /// did not answer, and then the seat holds on this instance only.
    /// </summary>
    public async Task<long> ClaimAsync(long memberId)
    {
        if (_redis is null)
            return 0;
        try
        {
            RedisResult order = await _redis.Database.ScriptEvaluateAsync(Claim, [new RedisKey(CounterKey)],
                [Channel, memberId]);
            Interlocked.Exchange(ref _warned, 0);
            return (long)order;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            if (Interlocked.Exchange(ref _warned, 1) == 0)
                _log.LogWarning("the members' seats are kept per instance: Redis did not answer ({Error})", e.GetType().Name);
            return 0;
        }
    }

    // made once; the connection renews it by itself after Redis comes back, but the first one must get through
    private async Task SubscribeAsync(RedisLink redis)
    {
        for (int attempt = 0; !_stop.IsCancellationRequested; attempt++)
        {
            try
            {
                await redis.Subscriber.SubscribeAsync(RedisChannel.Literal(Channel), (_, message) => Heard(message));
                return;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                if (attempt == 0)
                    _log.LogWarning("the members' seats are kept per instance until Redis answers ({Error})", e.GetType().Name);
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(1), _stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private void Heard(RedisValue message)
    {
        string text = message.ToString();
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon > 0 && long.TryParse(text.AsSpan(0, colon), out long memberId) && long.TryParse(text.AsSpan(colon + 1), out long order))
            Seated?.Invoke(memberId, order);
    }
}
