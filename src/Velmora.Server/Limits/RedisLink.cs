using StackExchange.Redis;

namespace Velmora.Server.Limits;

/// <summary>
/// The instance's one connection to the shared Redis. It is opened without waiting for Redis to answer, so an
/// instance starts (and serves, with its own windows) while Redis is down, and reconnects by itself.
/// </summary>
internal sealed class RedisLink : IDisposable
{
    // a limit asked while Redis hangs waits this long before the instance's own window decides
    private const int AnswerWithinMs = 1_000;

    private readonly Lazy<ConnectionMultiplexer> _connection;

    public RedisLink(string configuration)
    {
        ConfigurationOptions options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false;
        options.AsyncTimeout = AnswerWithinMs;
        options.SyncTimeout = AnswerWithinMs;
        _connection = new Lazy<ConnectionMultiplexer>(() => ConnectionMultiplexer.Connect(options));
    }

    public IDatabase Database => _connection.Value.GetDatabase();

    /// <summary>Redis's channels: what one instance publishes, every subscribed instance hears.</summary>
    public ISubscriber Subscriber => _connection.Value.GetSubscriber();

    /// <summary>True while the connection is up (it comes back by itself after Redis returns).</summary>
    public bool Connected => _connection.IsValueCreated && _connection.Value.IsConnected;

    public void Dispose()
    {
        if (_connection.IsValueCreated)
            _connection.Value.Dispose();
    }
}
