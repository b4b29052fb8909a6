using Velmora.Engine.Platform;
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Hosting;

/// <summary>Drives the UI by object path as a player would: clicks go through hit testing, typing through focus.</summary>
public sealed class UiAutomation
{
    private readonly GameScene _scene;
    private readonly InputRouter _input;

    public UiAutomation(GameScene scene, InputRouter input)
    {
        _scene = scene;
        _input = input;
    }

    public SceneObject? Find(string path) => _scene.FindPath(path);

    /// <summary>Presses and releases at the centre of the object at <paramref name="path"/>.</summary>
    public ClickOutcome Click(string path) => Click(Find(path));

    /// <summary>Presses and releases at the centre of <paramref name="obj"/>, through hit testing as a player would.</summary>
    public ClickOutcome Click(SceneObject? obj)
    {
        if (obj == null)
        {
            return ClickOutcome.NoObject;
        }
        if (!obj.ActiveInHierarchy)
        {
            return ClickOutcome.Inactive;
        }
        if (obj.GetComponent<Button>() is { Interactable: false })
        {
            return ClickOutcome.NotInteractable;
        }
        var rect = obj.Rect;
        if (rect == null)
        {
            return ClickOutcome.NoObject;
        }
        LayoutEngine.Run(_scene, _input.ScreenSize);
        var point = HitTester.ScreenCentre(rect, _input.ScreenSize);
        var hit = _input.HitTest(point).Target;
        if (hit == null || (hit != obj && !hit.IsDescendantOf(obj)))
        {
            // which object stands over it is what a failed script needs to know
            Log.Debug($"click {obj.Name} blocked at {point} by {(hit == null ? "nothing" : hit.Name + " under " + hit.Parent?.Name)}");
            return ClickOutcome.Blocked;
        }
        _input.PointerMove(point);
        _input.PointerDown(point);
        _input.PointerUp(point);
        return ClickOutcome.Clicked;
    }

    /// <summary>Focuses the input at <paramref name="path"/> and replaces its text.</summary>
    public bool Type(string path, string text)
    {
        var input = Find(path)?.GetComponent<TextInput>();
        if (input == null || !input.ActiveInHierarchy)
        {
            return false;
        }
        _input.SetFocus(input);
        input.SelectAll();
        if (text.Length == 0)
        {
            input.Backspace();
        }
        else
        {
            _input.TextEntered(text);
        }
        return true;
    }

    /// <summary>The text of the label or input at the path as set (markup kept), or null; a password field answers with its mask, so no script or file gets the secret.</summary>
    public string? Text(string path)
    {
        var obj = Find(path);
        if (obj == null)
        {
            return null;
        }
        return obj.GetComponent<IAutomationText>()?.AutomationText ?? obj.GetComponentInChildren<Label>(includeInactive: true)?.Text;
    }

    public bool? IsActive(string path) => Find(path)?.ActiveInHierarchy;

    public bool? IsInteractable(string path)
    {
        var obj = Find(path);
        if (obj == null)
        {
            return null;
        }
        if (obj.GetComponent<IFocusable>() is { } control)
        {
            return control.CanFocus && obj.ActiveInHierarchy;
        }
        return obj.ActiveInHierarchy;
    }

    public Vector2 CentreOf(string path)
    {
        var rect = Find(path)?.Rect ?? throw new ArgumentException($"no object {path}");
        return HitTester.ScreenCentre(rect, _input.ScreenSize);
    }
}
