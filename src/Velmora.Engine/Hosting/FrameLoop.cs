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

    /// <summary>Conditions outside the scene that keep frames coming while true (a script being run).</summary>
    public List<Func<bool>> Demands { get; } = [];

    /// <summary>
    /// Real seconds after the last frame until the scene needs another: 0 for at once, infinity when only
    /// input can change what is shown. Posted work, pending handlers, updates with work, frame tasks,
    /// delayed calls, a blinking caret and <see cref="Demands"/> all count. Work finished on other threads
    /// reaches the scene through <see cref="Dispatcher"/>, so it counts too.
    /// </summary>
    public double SecondsUntilNextFrame()
    {
        if (Dispatcher.HasPending || Scene.HasFrameWork())
        {
            return 0;
        }
        foreach (var demand in Demands)
        {
            if (demand())
            {
                return 0;
            }
        }
        var soonest = Math.Min(Scene.Tasks.SecondsUntilNextReady(), Scene.DelayedCalls.SecondsUntilNextDue());
        if (Input.Focused is { } focused && focused.ActiveInHierarchy)
        {
            // the caret changes every half second of real time
            var realTime = Scene.Clock.RealTime;
            soonest = Math.Min(soonest, ((Math.Floor(realTime * 2) + 1) / 2) - realTime);
        }
        return Math.Max(0, soonest);
    }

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
        Input.FollowFrontLayer();
        LayoutEngine.Run(Scene, Input.ScreenSize);
        draw?.Invoke();
        Stats.Record(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}
