/*
 * Runs the scene without drawing, for scripts and automation. The constructor builds the scene;
 * after that the caller drives it through RunFrame, which measures the time passed, runs the loop,
 * raises the events and sleeps away the rest of the frame.
 */
using System.Diagnostics;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Desktop.Hosting;

/// <summary>The scene without a window, paced by the wall clock at 60 frames a second.</summary>
public sealed class HeadlessAppHost : IAppHost
{
    private static readonly TimeSpan FramePeriod = TimeSpan.FromSeconds(1.0 / 60);

    private readonly SceneRuntime _runtime;
    private long _lastTimestamp;
    private bool _closeRequested;

    public HeadlessAppHost(Action<GameScene> build)
    {
        _runtime = new SceneRuntime();
        // Registered before Start, so the scene finds the silent backend while it is being built.
        Scene.Services.Set<IAudioBackend>(new SilentAudioBackend());
        _runtime.Start(build);
        // Read after the build, so the first frame is not charged for the time building took.
        _lastTimestamp = Stopwatch.GetTimestamp();
    }

    public GameScene Scene => _runtime.Scene;
    public UiAutomation Automation => _runtime.Automation;
    public InputRouter Input => _runtime.Input;
    public bool HasWindow => false;
    public bool IsOpen => !_closeRequested;
    public long Frames { get; private set; }

    public event Action<InputRouter>? FrameInput;
    public event Action? FrameEnded;

    public void RunFrame()
    {
        var started = Stopwatch.GetTimestamp();
        // A step is capped at a quarter second: after a two-second stall the scene moves on by
        // 0.25, not 2.
        var seconds = MathF.Min((float)Stopwatch.GetElapsedTime(_lastTimestamp, started).TotalSeconds, 0.25f);
        _lastTimestamp = started;
        _runtime.Loop.RunFrame(seconds, input => FrameInput?.Invoke(input));
        Frames++;
        FrameEnded?.Invoke();
        // A frame that took 4 ms sleeps about 12.7; one over 16.7 does not sleep, and the lost
        // time is not made up.
        var rest = FramePeriod - Stopwatch.GetElapsedTime(started);
        if (rest > TimeSpan.Zero)
        {
            Thread.Sleep(rest);
        }
    }

    // without a window nothing is drawn: frames simply keep their pace
    public void WaitUntilNeeded()
    {
    }

    public void KeepFramesWhile(Func<bool> condition)
    {
    }

    public void RequestClose() => _closeRequested = true;

    public void RequestScreenshot(string path, Action<Exception?> done) =>
        done(new InvalidOperationException("no window"));

    public void Dispose()
    {
        Scene.Unload();
        // Cleared only while it is still this scene, so a newer one stays current.
        if (GameScene.Current == Scene)
        {
            GameScene.Current = null;
        }
    }
}
