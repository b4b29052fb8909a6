using System.Text;
using Velmora.Client;
using Velmora.Client.Scene;
using Velmora.Client.Ui;
using Velmora.Desktop.Automation;
using Velmora.Desktop.Demo;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Settings;
using Velmora.Desktop.Updates;
using Velmora.Engine.Desktop;
using Velmora.Engine.Desktop.Portal;
using Velmora.Engine.Desktop.Secrets;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Desktop;

/// <summary>Starts the app as the settings say: environment and log, server, scene, window or not, automation.</summary>
public sealed class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadSettings = 2;

    private readonly DesktopSettings _settings;
    private readonly ClientSettings _client;
    private readonly string[] _restartArgs;
    /// <summary>
    /// Already completed, so nothing waits when a configured server is used; ConnectServer replaces
    /// it when the embedded one is starting.
    /// </summary>
    private ServerStartup _serverStartup = new(Task.CompletedTask);

    /// <summary>A portal that the bus starts on demand gets this long to answer; none answering hides its button.</summary>
    private static readonly TimeSpan PortalProbeTimeout = TimeSpan.FromSeconds(3);

    /// <summary><paramref name="commandLine"/> is what an update restarts the app with (less what belonged to this run).</summary>
    public DesktopApp(DesktopSettings settings, ClientSettings client, IReadOnlyList<string>? commandLine = null)
    {
        _settings = settings;
        _client = client;
        _restartArgs = RestartArguments.From(commandLine ?? []);
    }

    public int Run(TextReader commands, TextWriter answers)
    {
        if (_settings.Headless && _settings.Screenshot.Length > 0)
        {
            Console.Error.WriteLine("velmora: --screenshot needs a window; leave out --headless");
            return ExitBadSettings;
        }
        var dataDirectory = _settings.DataDir.Length > 0 ? _settings.DataDir : AppEnvironment.DefaultDataDirectory();
        var keyring = new Lazy<ISecretVault?>(() => OperatingSystem.IsLinux() ? FindKeyring(_client.ApplicationIdentifier) : null);
        var environment = new AppEnvironment(dataDirectory, _client.ApplicationIdentifier, () => keyring.Value);
        using var instance = InstanceLock.TryTake(environment.PersistentDataPath);
        if (instance == null)
        {
            // the player opened it twice: the first window stays, this one has nothing to add
            Console.Error.WriteLine(InstanceLock.AlreadyRunning);
            return ExitOk;
        }
        ServiceRegistry.Flow.Set(environment);
        Log.Configure(environment.LogFilePath, _settings.LogLevel, toStandardError: true);
        Log.Info($"velmora {AppVersion.Current} starting: data in {environment.PersistentDataPath}, {(_settings.Headless ? "headless" : "window")}{(_settings.Automation ? ", automation" : "")}{(_settings.Demo ? ", demo page" : "")}");
        var firstFrame = new FirstFrameGate();
        // looking for the session bus loads its library: that goes on after the first frame, until the key is first wanted
        _ = firstFrame.Then(() => keyring.Value);
        StartTimeline.Mark("log open");

        Task<EmbeddedServer?> server = Task.FromResult<EmbeddedServer?>(null);
        var updates = Task.FromResult<UpdateService?>(null);
        try
        {
            if (!_settings.Demo)
            {
                server = ConnectServer(environment.PersistentDataPath, firstFrame);
            }
            using var host = OpenHost(BuildScene, new WindowPlacementStore(environment.PersistentDataPath));
            firstFrame.Watch(host);
            // the share sheet's "copy" goes to the system clipboard of the window
            host.Scene.Services.Set(host.Input.Clipboard);
            if (OperatingSystem.IsLinux() && host.HasWindow)
            {
                // asked only when the gallery first opens: no bus traffic before the first frame
                host.Scene.Services.Set<ISystemFileChooser>(new PortalFileChooser(busAddress: null, PortalProbeTimeout));
            }
            _ = new EscapeBackAction(host.Scene, host.Input, host.Automation);
            if (_settings.Automation)
            {
                _ = new AutomationDriver(host, new ReaderCommandSource(commands), answers);
            }
            if (host.HasWindow && !_settings.Demo)
            {
                updates = firstFrame.Then(() => StartUpdates(environment.PersistentDataPath));
                _ = UpdateOfferBridge.Connect(host, updates, _restartArgs);
            }
            return _settings.Screenshot.Length > 0 ? RunForScreenshot(host) : RunUntilClosed(host);
        }
        catch (Exception e)
        {
            Log.Error("velmora stopped on an error", e);
            return ExitFailed;
        }
        finally
        {
            firstFrame.Close();
            updates.ContinueWith(made => made.Result?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            StopServer(server);
            Log.Info("velmora stopped");
        }
    }

    private UpdateService? StartUpdates(string dataDirectory)
    {
        try
        {
            return UpdateLibraryStart.EnsureRan() ? UpdateService.Create(_settings.Update, dataDirectory) : null;
        }
        catch (Exception e)
        {
            Log.Warning($"updates: the update service did not start ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    private static ISecretVault? FindKeyring(string application)
    {
        var keyring = FreedesktopSecretVault.ForSession(application, out var whyNot);
        if (keyring is null)
        {
            // Having no keyring is a normal outcome: it is logged with its reason and passed on as
            // null.
            Log.Info($"no desktop keyring ({whyNot}): the installation key stays in the data folder");
        }
        return keyring;
    }

    /// <summary>
    /// The configured server, or the embedded one, which starts once the first frame is on screen (requests wait
    /// for it): its start loads and compiles the whole web stack and slowed the opening window by a tenth.
    /// </summary>
    private Task<EmbeddedServer?> ConnectServer(string dataDirectory, FirstFrameGate firstFrame)
    {
        if (_settings.ApiUrl.Length > 0)
        {
            _client.ApiUrl = _settings.ApiUrl.TrimEnd('/');
            Log.Info($"using the contest server at {_client.ApiUrl}");
            return Task.FromResult<EmbeddedServer?>(null);
        }
        var starting = Task.Run(async () =>
        {
            if (!await firstFrame.Shown.ConfigureAwait(false))
            {
                return null;
            }
            Log.Debug("contest server starting inside the app");
            var server = await EmbeddedServer.StartAsync(dataDirectory, _settings.ServerAdminKey, _settings.ServerPort);
            _client.ApiUrl = server.BaseUrl;
            return (EmbeddedServer?)server;
        });
        _serverStartup = new ServerStartup(starting);
        return starting;
    }

    private static void StopServer(Task<EmbeddedServer?> server)
    {
        // GetResult rethrows a failed start, so the error is logged here and does not replace the
        // exit code. A null result has nothing to dispose.
        try
        {
            // a server still starting is waited for, so its database is closed before the process ends
            server.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error("the contest server inside the app did not start", e);
        }
    }

    private void BuildScene(GameScene scene)
    {
        // Called while the host is being constructed. In the contest branch the ServerStartup is
        // registered before ClientScene builds.
        if (_settings.Demo)
        {
            DemoScene.Build(scene);
        }
        else
        {
            scene.Services.Set(_serverStartup);
            ClientScene.Build(scene, _client);
        }
    }

    private IAppHost OpenHost(Action<GameScene> build, WindowPlacementStore placements)
    {
        if (_settings.Headless)
        {
            return new HeadlessAppHost(build);
        }
        // a size asked for on the command line or in the settings wins over the one the player left
        var placement = _settings.Window.SizeGiven ? null : placements.Load();
        var options = new WindowOptions
        {
            Width = placement?.Width ?? _settings.Window.Width,
            Height = placement?.Height ?? _settings.Window.Height,
            Placement = placement,
            IconPath = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "velmora.png"),
            Audio = _settings.Audio,
        };
        return new WindowAppHost(options, build, placements.Save);
    }

    private int RunUntilClosed(IAppHost host)
    {
        // Frames = 0 means no limit, and the loop sleeps until the scene needs a frame. With
        // Frames = 3 it runs three frames without waiting for a need, then exits.
        while (host.IsOpen && (_settings.Frames == 0 || host.Frames < _settings.Frames))
        {
            // a counted run is a script's: its frames come one after another
            if (_settings.Frames == 0)
            {
                host.WaitUntilNeeded();
            }
            host.RunFrame();
        }
        return ExitOk;
    }

    private int RunForScreenshot(IAppHost host)
    {
        var window = (WindowAppHost)host;
        // The detector wants 30 repeats of the same draw list, so a still picture normally ends
        // the loop after 31 frames, the first having nothing to match. A given frame count ignores
        // it.
        var idle = new IdleDetector();
        // without a frame count: until the picture settles, at most ten seconds
        var limit = _settings.Frames > 0 ? _settings.Frames : 600;
        while (host.IsOpen && host.Frames < limit)
        {
            host.RunFrame();
            idle.Observe(window.DrawList);
            if (_settings.Frames == 0 && idle.IsIdle)
            {
                break;
            }
        }
        Exception? failure = null;
        var written = false;
        // The request is for the next frame, so it comes before the RunFrame that fulfils it. The
        // callback fills the two locals; if it has not run by then, written stays false and that
        // counts as a failure too.
        host.RequestScreenshot(_settings.Screenshot, e =>
        {
            failure = e;
            written = true;
        });
        host.RunFrame();
        if (!written || failure != null)
        {
            Console.Error.WriteLine($"velmora: the screenshot was not written: {failure?.Message ?? "the window closed"}");
            return ExitFailed;
        }
        return ExitOk;
    }

    /// <summary>Standard output for the automation answers alone: anything else printed goes to standard error.</summary>
    public static TextWriter TakeStandardOutput()
    {
        // The stream is opened directly, so redirecting Console below does not affect it.
        // AutoFlush is off: whoever writes answers must flush them, or a reader on the other end
        // keeps waiting.
        var answers = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
        Console.SetOut(Console.Error);
        return answers;
    }
}
