using System.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Hosting;

/// <summary>
/// One frame, always in this order: posted work and input, pending first-activation handlers, per-frame
/// updates, frame tasks, delayed calls, end-of-frame destroys, layout, draw.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(GameScene scene, InputRouter input)
    {
        Scene = scene;
        Input = input;
    }

    public GameScene Scene { get; }
    public InputRouter Input { get; }
    public UiDispatcher Dispatcher { get; } = new();
    public FrameStats Stats { get; } = new();

    /// <summary>Loads the scene (creation and becomes-visible handlers) and lays it out once.</summary>
    public void Start()
    {
        GameScene.Current = Scene;
        Scene.Load();
        LayoutEngine.Run(Scene, Input.ScreenSize);
    }

    public void RunFrame(float realSeconds, Action<InputRouter>? applyInput = null, Action? draw = null)
    {
        var started = Stopwatch.GetTimestamp();
        GameScene.Current = Scene;
        Scene.Clock.Advance(realSeconds);
        Dispatcher.RunPending();
        applyInput?.Invoke(Input);
        Scene.RunPendingFirstActivations();
        Scene.RunUpdates();
        Scene.Tasks.RunFrame();
        Scene.DelayedCalls.RunFrame();
        Scene.RunPendingDestroys();
        LayoutEngine.Run(Scene, Input.ScreenSize);
        draw?.Invoke();
        Stats.Record(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}
