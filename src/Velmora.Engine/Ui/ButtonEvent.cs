using Velmora.Engine.Platform;

namespace Velmora.Engine.Ui;

/// <summary>
/// The handlers of a button or input event. Handlers bound by the scene stay for the object's life;
/// handlers added by code can be dropped by code with <see cref="RemoveAllListeners"/>.
/// </summary>
public sealed class ButtonEvent
{
    private List<Action> _sceneHandlers = new();
    private List<Action> _codeHandlers = new();

    public int SceneHandlerCount => _sceneHandlers.Count;
    public int CodeHandlerCount => _codeHandlers.Count;

    /// <summary>Binds a handler as part of the scene configuration; clones keep it.</summary>
    public void BindScene(Action handler) => _sceneHandlers.Add(handler);

    public void AddListener(Action handler) => _codeHandlers.Add(handler);

    public void RemoveListener(Action handler) => _codeHandlers.Remove(handler);

    /// <summary>Drops the handlers added by code; scene-bound ones stay.</summary>
    public void RemoveAllListeners() => _codeHandlers.Clear();

    public void Invoke()
    {
        foreach (var h in _sceneHandlers.ToArray())
        {
            Run(h);
        }
        foreach (var h in _codeHandlers.ToArray())
        {
            Run(h);
        }
    }

    private static void Run(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Error("a press handler failed", e);
        }
    }

    /// <summary>A copy for a cloned object: the scene bindings come along, code handlers do not.</summary>
    internal ButtonEvent CloneForCopy() => new() { _sceneHandlers = new List<Action>(_sceneHandlers), _codeHandlers = new List<Action>() };
}
