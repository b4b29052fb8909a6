using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;

namespace Velmora.Desktop.Hosting;

/// <summary>The running scene, with or without a window, as the automation driver and the entry point see it.</summary>
public interface IAppHost : IDisposable
{
    GameScene Scene { get; }

    UiAutomation Automation { get; }

    InputRouter Input { get; }

    bool HasWindow { get; }

    /// <summary>False once the window was closed or <see cref="RequestClose"/> was called.</summary>
    bool IsOpen { get; }

    /// <summary>Frames run so far.</summary>
    long Frames { get; }

    /// <summary>Runs in the input step of every frame.</summary>
    event Action<InputRouter>? FrameInput;

    /// <summary>Runs after each frame (drawn and presented, when there is a window).</summary>
    event Action? FrameEnded;

    /// <summary>Runs one frame now.</summary>
    void RunFrame();

    /// <summary>Returns when the scene needs its next frame; a window sleeps until then instead of drawing the same picture.</summary>
    void WaitUntilNeeded();

    /// <summary>Keeps frames coming while <paramref name="condition"/> holds, for work the scene cannot see (a script being read).</summary>
    void KeepFramesWhile(Func<bool> condition);

    void RequestClose();

    /// <summary>Writes a PNG of the next frame; <paramref name="done"/> gets null or what went wrong.</summary>
    void RequestScreenshot(string path, Action<Exception?> done);
}
