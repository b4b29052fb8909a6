using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Desktop;

/// <summary>
/// The engine in a resizable raylib window: real time drives the clock, the window's input drives the
/// input router, and each frame's draw list is rendered in the window's real pixels (high-DPI aware).
/// Frames run on demand: between them the host sleeps, looking at the window's events every few
/// milliseconds, and a frame whose picture equals the one on screen is not drawn again.
/// </summary>
public sealed class WindowHost : IDisposable
{
    // a stall (a debugger, a suspended laptop) must not throw game time far ahead in one frame
    private const float MaxFrameSeconds = 0.25f;

    // how often an idle window looks at its events: input waits at most this long for its frame
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(4);

    /// <summary>Logged once the first frame is on screen (start-up benchmarks wait for it).</summary>
    public const string FirstFrameLine = "first frame shown";

    private readonly WindowOptions _options;
    private readonly WindowInput _windowInput = new();
    private readonly DrawListRenderer _renderer = new();
    private readonly IAudioBackend _audio;
    private readonly TaskCompletionSource<IAudioBackend> _audioOpening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<(string Path, Action<Exception?> Done)> _screenshots = [];
    private long _lastTimestamp;
    private DrawList _shown = new();
    private bool _drawn;
    private bool _closeRequested;
    private bool _disposed;

    public WindowHost(WindowOptions options, Action<GameScene> build)
    {
        _options = options;
        EnsureDisplay();
        _audio = options.Audio ? new DeferredAudioBackend(_audioOpening.Task) : new SilentAudioBackend();
        _runtime = new SceneRuntime(new RaylibClipboard(), new Vector2(options.Width, options.Height));
        Scene.Services.Set(_audio);
        // opening the window is the longest wait of the start, and nothing of the scene touches the window: the
        // scene is built, loaded and given one frame at the size asked for on the pool meanwhile, so the first
        // activations, the layout, the text and its glyphs are ready and the window's first frame only draws
        var building = Task.Run(() =>
        {
            StartTimeline.Mark("scene build begins");
            _runtime.Build(build);
            StartTimeline.Mark("scene built");
            FontLibrary.Preload();
            _runtime.Load();
            Loop.RunFrame(0, draw: () => SceneDrawer.Build(Scene, Input.ScreenSize, DrawList, Input));
            StartTimeline.Mark("scene ready");
        });

        OpenWindow(options);
        building.GetAwaiter().GetResult();
        // from here on the scene lives on the window's thread, as the current one of its flow
        GameScene.Current = Scene;
        // a high-DPI screen or a window manager may have given another size: the next frame lays out for it
        Input.ScreenSize = RenderSize;
        _lastTimestamp = Stopwatch.GetTimestamp();
    }

    private static void OpenWindow(WindowOptions options)
    {
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        StartTimeline.Mark("window opening");
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        StartTimeline.Mark("window open");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        Raylib.SetWindowMinSize(270, 480);
        // the kept size is the one asked for (raylib's high-DPI mode scales it by the content scale); the place is the window system's
        if (options.Placement is { } placement && OnAMonitor(placement))
        {
            Raylib.SetWindowPosition(placement.X, placement.Y);
        }
        // Esc is the page's back action, never a way out of the app
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
    }

    private static void SetIcon(string path)
    {
        if (path.Length == 0 || !File.Exists(path))
        {
            return;
        }
        var icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.SetWindowIcon(icon);
        }
        Raylib.UnloadImage(icon);
    }

    // the desktop's content scale (2 on a high-density screen), as the window system reports it
    private static float ContentScale => MathF.Max(1, Raylib.GetWindowScaleDPI().X);

    // a monitor unplugged since, or a smaller desktop: the window system places the window instead
    private static bool OnAMonitor(WindowPlacement placement)
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            var right = origin.X + Raylib.GetMonitorWidth(i);
            var bottom = origin.Y + Raylib.GetMonitorHeight(i);
            if (placement.X >= origin.X && placement.Y >= origin.Y && placement.X < right - 32 && placement.Y < bottom - 32)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The window's place and size now, to open it there next time.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var position = Raylib.GetWindowPosition();
            var scale = ContentScale;
            return new WindowPlacement((int)position.X, (int)position.Y,
                (int)MathF.Round(Raylib.GetRenderWidth() / scale), (int)MathF.Round(Raylib.GetRenderHeight() / scale));
        }
    }

    private static void OpenAudio(TaskCompletionSource<IAudioBackend> opening)
    {
        try
        {
            opening.SetResult(RaylibAudioBackend.Open());
        }
        catch (Exception e)
        {
            opening.SetException(e);
        }
    }

    private readonly SceneRuntime _runtime;

    public GameScene Scene => _runtime.Scene;
    public InputRouter Input => _runtime.Input;
    public FrameLoop Loop => _runtime.Loop;
    public UiAutomation Automation => _runtime.Automation;

    /// <summary>The last frame's draw commands.</summary>
    public DrawList DrawList { get; private set; } = new();

    /// <summary>Whether the last frame was drawn; false when its picture was the one already on screen.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames drawn and presented since the window opened.</summary>
    public long DrawnFrames { get; private set; }

    public TextureCache Textures => _renderer.Textures;

    /// <summary>Our share of the last frame: input, updates, layout, the draw list and its submission to raylib.</summary>
    public double LastWorkMilliseconds { get; private set; }

    /// <summary>The last frame's presentation (the driver finishing the drawing, the swap, any wait for the frame rate).</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>Runs in the input step of every frame, after the window's own input (the automation driver).</summary>
    public event Action<InputRouter>? FrameInput;

    /// <summary>Runs after a frame has been drawn and presented.</summary>
    public event Action? FrameEnded;

    /// <summary>The window's size in real pixels.</summary>
    public static Vector2 RenderSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public bool IsOpen => !_closeRequested && !Raylib.WindowShouldClose();

    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Writes a PNG of the next frame drawn; <paramref name="done"/> gets null or the failure. A password the player
    /// had shown is masked again first, so no picture of the window ever holds one.
    /// </summary>
    public void RequestScreenshot(string path, Action<Exception?> done)
    {
        TextInput.ConcealAll(Scene);
        _screenshots.Add((path, done));
    }

    public void Run()
    {
        while (IsOpen)
        {
            WaitUntilNeeded();
            if (IsOpen)
            {
                RunFrame();
            }
        }
    }

    /// <summary>
    /// Sleeps until the scene needs a frame: input arrived, the window changed, or the next timed event
    /// (a frame task, a delayed call, the caret, an update with work) is due. Returns at once when one is,
    /// and before the first frame, which shows the window's content as soon as it is open.
    /// </summary>
    public void WaitUntilNeeded()
    {
        while (IsOpen && _drawn && !_windowInput.HasInput && _screenshots.Count == 0)
        {
            var due = Loop.SecondsUntilNextFrame() - Stopwatch.GetElapsedTime(_lastTimestamp).TotalSeconds;
            // a frame that was not drawn left no wait for the frame rate behind it: keep to the rate here
            if (!LastFrameDrawn && _options.TargetFps > 0)
            {
                due = Math.Max(due, (1.0 / _options.TargetFps) - Stopwatch.GetElapsedTime(_lastTimestamp).TotalSeconds);
            }
            if (due <= 0)
            {
                return;
            }
            Thread.Sleep(due < PollInterval.TotalSeconds ? TimeSpan.FromSeconds(due) : PollInterval);
            Raylib.PollInputEvents();
            CaptureInput();
        }
    }

    /// <summary>Runs one frame now; it is presented only when its picture differs from the one on screen.</summary>
    public void RunFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = MathF.Min((float)Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalSeconds, MaxFrameSeconds);
        _lastTimestamp = now;
        (_shown, DrawList) = (DrawList, _shown);
        Loop.RunFrame(seconds, ApplyInput, BuildDrawList);
        var windowChanged = _windowInput.TakeWindowChanged();
        LastFrameDrawn = !_drawn || windowChanged || _screenshots.Count > 0 || !DrawList.SameAs(_shown);
        if (LastFrameDrawn)
        {
            Draw();
            if (!_drawn)
            {
                StartTimeline.Mark("first frame drawn");
            }
            CaptureScreenshots();
            var presenting = Stopwatch.GetTimestamp();
            LastWorkMilliseconds = Stopwatch.GetElapsedTime(now, presenting).TotalMilliseconds;
            // presents the frame, waits for the frame rate and takes the window's events
            Raylib.EndDrawing();
            LastPresentMilliseconds = Stopwatch.GetElapsedTime(presenting).TotalMilliseconds;
            if (!_drawn)
            {
                StartTimeline.Mark("first frame shown");
                Log.Info(FirstFrameLine);
                // decoding and handing over the icon took ~10 ms before the first frame; the window system shows it as it comes
                SetIcon(_options.IconPath);
                StartTimeline.Write();
                if (_options.Audio)
                {
                    // the sound server may be slow or missing: the device opens beside the frames after the first
                    _ = Task.Run(() => OpenAudio(_audioOpening));
                }
            }
            _drawn = true;
            DrawnFrames++;
        }
        else
        {
            LastWorkMilliseconds = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
            LastPresentMilliseconds = 0;
            Raylib.PollInputEvents();
        }
        CaptureInput();
        ((_audio as DeferredAudioBackend)?.Device as RaylibAudioBackend)?.Update();
        FrameEnded?.Invoke();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Scene.Unload();
        if (GameScene.Current == Scene)
        {
            GameScene.Current = null;
        }
        _renderer.Dispose();
        (_audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }

    // raylib crashes the process when the window system cannot be reached, so ask first
    private static void EnsureDisplay()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            {
                throw new InvalidOperationException("no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run");
            }
            if (string.IsNullOrEmpty(wayland) && !X11Display.CanOpen(x11!))
            {
                throw new InvalidOperationException($"the display {x11} does not answer; use --headless, or run under xvfb-run");
            }
        }
    }

    // after every look at the window's events, so no press or typed letter is lost between frames
    private void CaptureInput()
    {
        var size = RenderSize;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _windowInput.Capture(new Vector2(screen.X > 0 ? size.X / screen.X : 1, screen.Y > 0 ? size.Y / screen.Y : 1));
    }

    private void ApplyInput(InputRouter input)
    {
        input.ScreenSize = RenderSize;
        _windowInput.Apply(input, Scene.Services);
        FrameInput?.Invoke(input);
    }

    private void BuildDrawList() => SceneDrawer.Build(Scene, RenderSize, DrawList, Input);

    private void Draw()
    {
        Raylib.BeginDrawing();
        // draw in real pixels: drop the high-DPI scaling raylib applies to screen units
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(_options.Background.ToRaylib());
        _renderer.Render(DrawList, RenderSize.Y);
    }

    private void CaptureScreenshots()
    {
        if (_screenshots.Count == 0)
        {
            return;
        }
        var pending = _screenshots.ToArray();
        _screenshots.Clear();
        Imaging.Bitmap? frame = null;
        foreach (var (path, done) in pending)
        {
            Exception? failure = null;
            try
            {
                frame ??= ScreenCapture.Capture();
                ScreenCapture.SavePng(frame, path);
                Log.Info($"screenshot written to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"screenshot {path} failed: {e.Message}");
                failure = e;
            }
            done(failure);
        }
    }
}
