using System.Collections.Concurrent;
using Velmora.Client.Scene;
using Velmora.Client.Session;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Tests.Support;

/// <summary>
/// One client run for a test: a stub server, a fresh data directory installed as the environment, settings
/// that point at the stub, the log lines written meanwhile, and (after <see cref="StartHost"/>) a headless host
/// with the client scene. Script the stub and seed preferences before starting the host.
/// </summary>
public sealed class ClientFixture : IDisposable
{
    public const string ApplicationIdentifier = "app.velmora.tests";

    private readonly ConcurrentQueue<LoggedLine> _logs = new();
    private readonly List<string> _directories = new();
    private HeadlessHost? _host;

    public ClientFixture()
    {
        Auth.Reset();
        Stub = StubServer.Start();
        Environment = NewEnvironment();
        AppEnvironment.Current = Environment;
        Settings = new ClientSettings { ApiUrl = Stub.BaseUrl, ApplicationIdentifier = ApplicationIdentifier };
        ClientSettings.Current = Settings;
        Log.Written += OnLog;
    }

    public StubServer Stub { get; }

    public AppEnvironment Environment { get; private set; }

    public string DataDirectory => Environment.PersistentDataPath;

    public ClientSettings Settings { get; }

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("StartHost first");

    public GameScene Scene => Host.Scene;

    public IReadOnlyList<LoggedLine> Logs => _logs.ToArray();

    /// <summary>A fixture whose host is already running the client scene.</summary>
    public static ClientFixture Started()
    {
        var fixture = new ClientFixture();
        fixture.StartHost();
        return fixture;
    }

    /// <summary>
    /// A fixture whose host runs a scene without pages: only what the test creates (and the request object)
    /// lives there, so no start-up request of the pages mixes with the test's own.
    /// </summary>
    public static ClientFixture WithEmptyScene()
    {
        var fixture = new ClientFixture();
        fixture.StartHost(EmptyScene);
        return fixture;
    }

    public static void EmptyScene(GameScene scene)
    {
    }

    /// <summary>Builds the headless host; by default with the whole client scene, on a window of the reference size.</summary>
    public HeadlessHost StartHost(Action<GameScene>? build = null, System.Numerics.Vector2? screenSize = null)
    {
        if (_host != null)
        {
            throw new InvalidOperationException("the host is running already");
        }
        _host = new HeadlessHost(build ?? (scene => ClientScene.Build(scene, Settings)), screenSize);
        return _host;
    }

    /// <summary>Ends the run and starts the app again over the same data directory, with nothing in memory.</summary>
    public HeadlessHost Restart(Action<GameScene>? build = null)
    {
        _host?.Dispose();
        _host = null;
        Auth.Reset();
        // a new environment object reads the preferences and the key from disk again
        Environment = new AppEnvironment(Environment.PersistentDataPath, ApplicationIdentifier);
        AppEnvironment.Current = Environment;
        return StartHost(build);
    }

    /// <summary>A second installation: its own data directory and key. Not installed as current.</summary>
    public AppEnvironment NewEnvironment()
    {
        var directory = Path.Combine(Path.GetTempPath(), "velmora-client-tests", Guid.NewGuid().ToString("N"));
        _directories.Add(directory);
        return new AppEnvironment(directory, ApplicationIdentifier);
    }

    /// <summary>Steps frames until the condition holds, letting real sockets work in between.</summary>
    public void RunUntil(Func<bool> condition, float realTimeoutSeconds = 10f) => Host.RunUntil(condition, realTimeoutSeconds);

    public IReadOnlyList<LoggedLine> LogsContaining(string text) =>
        _logs.Where(l => l.Message.Contains(text, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Log.Written -= OnLog;
        _host?.Dispose();
        _host = null;
        Auth.Reset();
        Stub.Dispose();
        foreach (var directory in _directories)
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a file still open by a late writer; the temp folder is cleaned by the system
            }
        }
    }

    private void OnLog(LogLevel level, string message) => _logs.Enqueue(new LoggedLine(level, message));
}
