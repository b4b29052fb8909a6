using System.Collections.Concurrent;
using Velmora.Client.Api;
using Velmora.Client.Scene;
using Velmora.Client.Session;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Tests.Support;

/// <summary>
/// One client run for a test: a stub server, a fresh data directory installed as the environment, settings
/// that point at the stub, the log lines of this run, and (after <see cref="StartHost"/>) a headless host
/// with the client scene. Script the stub and seed preferences before starting the host.
/// <para>Runs may go on at once, in parallel tests or side by side in one test: the scene gets the run's
/// environment and settings as its own services, and a log line counts for the run whose scene (or, before
/// any scene, whose fixture) the logging flow belongs to.</para>
/// </summary>
public sealed class ClientFixture : IDisposable
{
    public const string ApplicationIdentifier = "app.velmora.tests";

    private static readonly AsyncLocal<ClientFixture?> LatestInFlow = new();

    private readonly ConcurrentQueue<LoggedLine> _logs = new();
    private readonly List<string> _directories = new();
    private HeadlessHost? _host;

    public ClientFixture()
    {
        LatestInFlow.Value = this;
        Stub = StubServer.Start();
        Environment = NewEnvironment();
        Settings = new ClientSettings { ApiUrl = Stub.BaseUrl, ApplicationIdentifier = ApplicationIdentifier };
        // what a test reaches before it starts the host (sealing values, building addresses)
        ServiceRegistry.Flow.Set(Environment);
        ServiceRegistry.Flow.Set(Settings);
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
        build ??= scene => ClientScene.Build(scene, Settings);
        _host = new HeadlessHost(scene =>
        {
            scene.Services.Set(Environment);
            scene.Services.Set(Settings);
            build(scene);
        }, screenSize);
        return _host;
    }

    /// <summary>Ends the run and starts the app again over the same data directory, with nothing in memory.</summary>
    public HeadlessHost Restart(Action<GameScene>? build = null)
    {
        _host?.Dispose();
        _host = null;
        // a new environment object reads the preferences and the key from disk again
        Environment = new AppEnvironment(Environment.PersistentDataPath, ApplicationIdentifier);
        ServiceRegistry.Flow.Set(Environment);
        return StartHost(build);
    }

    /// <summary>A second installation: its own data directory and key. Not installed as current.</summary>
    public AppEnvironment NewEnvironment()
    {
        // a folder of its own around the data folder: what a test plants beside it meets no other run's
        var folder = Path.Combine(Path.GetTempPath(), "velmora-client-tests", Guid.NewGuid().ToString("N"));
        _directories.Add(folder);
        return new AppEnvironment(Path.Combine(folder, "data"), ApplicationIdentifier);
    }

    /// <summary>Makes this run's scene the current one, for calls between frames when another run stepped last.</summary>
    public void Enter() => GameScene.Current = Scene;

    /// <summary>Steps frames until the condition holds, letting real sockets work in between.</summary>
    public void RunUntil(Func<bool> condition, float realTimeoutSeconds = 30f) => Host.RunUntil(condition, realTimeoutSeconds);

    /// <summary>
    /// Steps frames until every API request of the scene had its handler run. A request received by the stub is
    /// not yet answered in the client: under load the answer can take longer than a fixed number of frames.
    /// </summary>
    public void RunUntilAnswered(float realTimeoutSeconds = 30f) =>
        RunUntil(() => Scene.Singletons.Registered<ApiRequests>() is not { InFlight: > 0 }, realTimeoutSeconds);

    public IReadOnlyList<LoggedLine> LogsContaining(string text) =>
        _logs.Where(l => l.Message.Contains(text, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Log.Written -= OnLog;
        _host?.Dispose();
        _host = null;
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

    private void OnLog(LogLevel level, string message)
    {
        if (IsOwnFlow())
        {
            _logs.Enqueue(new LoggedLine(level, message));
        }
    }

    // runs in the logging flow: a frame of a scene, a transfer it started, or the test before any scene
    private bool IsOwnFlow() =>
        GameScene.Current is { } scene ? ReferenceEquals(scene, _host?.Scene) : ReferenceEquals(LatestInFlow.Value, this);
}
