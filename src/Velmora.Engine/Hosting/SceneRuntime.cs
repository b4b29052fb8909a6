using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Hosting;

/// <summary>
/// What every host runs: a scene, the input router that feeds it, the frame loop and the automation on top.
/// A host creates it, installs its audio backend, then starts it with the scene's builder.
/// </summary>
public sealed class SceneRuntime
{
    public SceneRuntime(IClipboard? clipboard = null, Vector2? screenSize = null)
    {
        Scene = new GameScene();
        Input = new InputRouter(Scene, clipboard) { ScreenSize = screenSize ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight) };
        // what the scene may ask of its input: when the player last touched it, whether its window is seen
        Scene.Services.Set(Input);
        Loop = new FrameLoop(Scene, Input);
        Automation = new UiAutomation(Scene, Input);
    }

    public GameScene Scene { get; }
    public InputRouter Input { get; }
    public FrameLoop Loop { get; }
    public UiAutomation Automation { get; }

    /// <summary>Builds the scene as the current one and loads it.</summary>
    public void Start(Action<GameScene> build)
    {
        Build(build);
        Load();
    }

    /// <summary>
    /// Runs the scene's builder as the current scene of this flow. Nothing has run, laid out or drawn yet, so a
    /// host may build on another thread while it opens its window, and load on its own thread afterwards.
    /// </summary>
    public void Build(Action<GameScene> build)
    {
        GameScene.Current = Scene;
        build(Scene);
    }

    /// <summary>Loads the built scene and lays it out for the input's screen size, as the current scene of this flow.</summary>
    public void Load() => Loop.Start();
}
