using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Hosting;

/// <summary>
/// The engine without a window: the clock moves only when a test steps it, input is injected by object
/// path, and drawing does nothing. Time is incremented per frame, not read from the wall clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost(Action<GameScene> build, Vector2? screenSize = null)
    {
        _runtime = new SceneRuntime(screenSize: screenSize);
        Audio = new SilentAudioBackend(() => Scene.Clock.RealTime);
        Scene.Services.Set<IAudioBackend>(Audio);
        _runtime.Start(build);
    }

    private readonly SceneRuntime _runtime;

    public GameScene Scene => _runtime.Scene;
    public Clock Clock => Scene.Clock;
    public InputRouter Input => _runtime.Input;
    public FrameLoop Loop => _runtime.Loop;
    public UiAutomation Automation => _runtime.Automation;
    public SilentAudioBackend Audio { get; }

    /// <summary>Runs one frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void Step(float seconds = DefaultFrame) => Loop.RunFrame(seconds);

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Advance(float seconds, float frame = DefaultFrame)
    {
        var frames = (int)MathF.Ceiling((seconds / frame) - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Step(frame);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, letting real time pass between frames for work that
    /// happens outside the clock (HTTP on real sockets). Fails after <paramref name="realTimeout"/> seconds.
    /// </summary>
    public void RunUntil(Func<bool> condition, float realTimeout = 10f, float frame = DefaultFrame)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realTimeout)
            {
                throw new TimeoutException("the condition did not hold in time");
            }
            Step(frame);
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }
    }

    public SceneObject Find(string path) => Automation.Find(path) ?? throw new ArgumentException($"no object {path}");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new ArgumentException($"{path} has no {typeof(T).Name}");

    public ClickOutcome Click(string path) => Automation.Click(path);

    public void Type(string path, string text)
    {
        if (!Automation.Type(path, text))
        {
            throw new ArgumentException($"{path} is no active input");
        }
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => Input.KeyPressed(key, modifiers);

    public void TypeText(string text) => Input.TextEntered(text);

    public string Text(string path) => Automation.Text(path) ?? throw new ArgumentException($"no text at {path}");

    public bool IsActive(string path) => Automation.IsActive(path) ?? throw new ArgumentException($"no object {path}");

    public bool IsInteractable(string path) => Automation.IsInteractable(path) ?? throw new ArgumentException($"no object {path}");

    public void Dispose()
    {
        Scene.Unload();
        if (GameScene.Current == Scene)
        {
            GameScene.Current = null;
        }
    }
}
