/*
 * Forwards the host contract to one engine window, which owns the scene, input and frame loop. The
 * constructor builds the window and relays its input and frame-end events as this host's own,
 * counting frames on the way. Disposal reports the window's placement and then disposes the
 * window.
 */
using Velmora.Engine.Desktop;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;

namespace Velmora.Desktop.Hosting;

/// <summary>The scene in the desktop window.</summary>
public sealed class WindowAppHost : IAppHost
{
    private readonly WindowHost _window;
    private readonly Action<WindowPlacement>? _closing;

    /// <summary><paramref name="closing"/> learns where the window stood as it closes.</summary>
    public WindowAppHost(WindowOptions options, Action<GameScene> build, Action<WindowPlacement>? closing = null)
    {
        _closing = closing;
        _window = new WindowHost(options, build);
        _window.FrameInput += input => FrameInput?.Invoke(input);
        // The count rises before the relay, so a FrameEnded subscriber reading Frames after the
        // first frame sees 1. The event field is read at each frame, so handlers attached after
        // construction are called too.
        _window.FrameEnded += () =>
        {
            Frames++;
            FrameEnded?.Invoke();
        };
    }

    public GameScene Scene => _window.Scene;
    public UiAutomation Automation => _window.Automation;
    public InputRouter Input => _window.Input;
    public bool HasWindow => true;
    public bool IsOpen => _window.IsOpen;
    public long Frames { get; private set; }

    /// <summary>The last frame's draw commands.</summary>
    public DrawList DrawList => _window.DrawList;

    public event Action<InputRouter>? FrameInput;
    public event Action? FrameEnded;

    public void RunFrame() => _window.RunFrame();

    public void WaitUntilNeeded() => _window.WaitUntilNeeded();

    public void KeepFramesWhile(Func<bool> condition) => _window.Loop.Demands.Add(condition);

    public void RequestClose() => _window.RequestClose();

    public void RequestScreenshot(string path, Action<Exception?> done) => _window.RequestScreenshot(path, done);

    public void Dispose()
    {
        // The placement is read while the window still exists, so this must stay ahead of
        // disposing it.
        _closing?.Invoke(_window.Placement);
        _window.Dispose();
    }
}
