using System.Numerics;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Input;

/// <summary>
/// Turns pointer and keyboard events into presses, drags, scrolling, focus and typing.
/// A press goes to the button, input or scroll view at or above the hit object; a touch-catching image
/// with none of those (the navigator's shield, a dialog's backdrop) swallows it.
/// </summary>
public sealed class InputRouter
{
    private const float DragThreshold = 8f;
    private const float MaxFlingSpeed = 1800f;

    private readonly GameScene _scene;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private Button? _pressedButton;
    private ScrollView? _pressScroll;
    private bool _dragging;
    private Button? _hovered;
    private double _lastMoveTime;

    public InputRouter(GameScene scene, IClipboard? clipboard = null)
    {
        _scene = scene;
        Clipboard = clipboard ?? new MemoryClipboard();
    }

    public IClipboard Clipboard { get; }

    /// <summary>Window size in pixels; hit testing maps through each canvas's scaler.</summary>
    public Vector2 ScreenSize { get; set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    public TextInput? Focused { get; private set; }

    /// <summary>Esc pressed with nothing to clear: the host hands it to the page's back action.</summary>
    public event Action? EscapePressed;

    public HitResult HitTest(Vector2 screenPoint) => HitTester.Hit(_scene, ScreenSize, screenPoint);

    public void PointerMove(Vector2 point)
    {
        if (_pressScroll != null && (_dragging || Vector2.Distance(point, _pressPoint) > DragThreshold))
        {
            if (!_dragging)
            {
                _dragging = true;
                if (_pressedButton != null)
                {
                    _pressedButton.IsPressed = false;
                    _pressedButton = null;
                }
            }
            var scale = ScaleAt(_pressScroll.Object);
            var dy = (point.Y - _lastPoint.Y) / scale;
            _pressScroll.ScrollBy(-dy);
            var now = _pressScroll.Clock.RealTime;
            var dt = (float)Math.Max(now - _lastMoveTime, 1.0 / 120.0);
            _lastMoveTime = now;
            // a smoothed, capped drag speed: the content coasts a little after release, not a page or two
            var speed = Math.Clamp(-dy / dt, -MaxFlingSpeed, MaxFlingSpeed);
            _pressScroll.Velocity = (_pressScroll.Velocity * 0.6f) + (speed * 0.4f);
        }
        _lastPoint = point;
        UpdateHover(point);
    }

    public void PointerDown(Vector2 point)
    {
        _pressPoint = _lastPoint = point;
        _dragging = false;
        var hit = HitTest(point).Target;
        _pressedButton = hit == null ? null : FindUp<Button>(hit);
        if (_pressedButton != null && !_pressedButton.Interactable)
        {
            _pressedButton = null;
        }
        if (_pressedButton != null)
        {
            _pressedButton.IsPressed = true;
        }
        _pressScroll = hit == null ? null : FindUp<ScrollView>(hit);
        if (_pressScroll != null)
        {
            _pressScroll.Velocity = 0;
            _pressScroll.IsHeld = true;
            _lastMoveTime = _pressScroll.Clock.RealTime;
        }
        var input = hit == null ? null : FindUp<TextInput>(hit);
        SetFocus(input is { Interactable: true } ? input : null);
        if (Focused != null && Focused.Object.GetComponentInParent<Canvas>() is { } canvas)
        {
            // the caret goes to the letter under the pointer, in the text as it is scrolled
            var t = canvas.TransformFor(ScreenSize);
            Focused.PlaceCaretAt(t.ToCanvas(point), t.Scale);
        }
    }

    public void PointerUp(Vector2 point)
    {
        var button = _pressedButton;
        _pressedButton = null;
        var wasDragging = _dragging;
        _dragging = false;
        // no fling after a tap, or after the finger rested before letting go
        if (_pressScroll != null && (!wasDragging || _pressScroll.Clock.RealTime - _lastMoveTime > 0.1))
        {
            _pressScroll.Velocity = 0;
        }
        if (_pressScroll != null)
        {
            _pressScroll.IsHeld = false;
        }
        _pressScroll = null;
        if (button == null)
        {
            return;
        }
        button.IsPressed = false;
        if (wasDragging)
        {
            return;
        }
        var hit = HitTest(point).Target;
        if (hit != null && FindUp<Button>(hit) == button)
        {
            button.Click();
        }
    }

    public void Wheel(Vector2 point, float notches)
    {
        var hit = HitTest(point).Target;
        var scroll = hit == null ? null : FindUp<ScrollView>(hit);
        scroll?.Wheel(notches);
    }

    /// <summary>Typed text for the focused input; any Unicode letter.</summary>
    public void TextEntered(string text)
    {
        if (Focused is { } input && input.ActiveInHierarchy)
        {
            input.InsertText(text);
        }
    }

    public void KeyPressed(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        if (Focused != null && !Focused.ActiveInHierarchy)
        {
            SetFocus(null);
        }
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var ctrl = modifiers.HasFlag(KeyModifiers.Control);
        if (key == Key.Tab)
        {
            MoveFocus(shift ? -1 : 1);
            return;
        }
        if (key == Key.Escape)
        {
            if (Focused != null)
            {
                SetFocus(null);
            }
            else
            {
                EscapePressed?.Invoke();
            }
            return;
        }
        var input = Focused;
        if (input == null)
        {
            return;
        }
        switch (key)
        {
            case Key.Enter:
                input.Submit();
                break;
            case Key.Backspace:
                input.Backspace();
                break;
            case Key.Delete:
                input.Delete();
                break;
            case Key.Left:
                input.MoveLeft(shift);
                break;
            case Key.Right:
                input.MoveRight(shift);
                break;
            case Key.Home:
                input.MoveHome(shift);
                break;
            case Key.End:
                input.MoveEnd(shift);
                break;
            case Key.A when ctrl:
                input.SelectAll();
                break;
            case Key.C when ctrl:
                CopyFrom(input.CopySelection());
                break;
            case Key.X when ctrl:
                CopyFrom(input.CutSelection());
                break;
            case Key.V when ctrl:
                input.Paste(Clipboard.GetText());
                break;
        }
    }

    public void SetFocus(TextInput? input)
    {
        if (Focused == input)
        {
            return;
        }
        if (Focused != null)
        {
            Focused.IsFocused = false;
        }
        Focused = input;
        if (input != null)
        {
            input.IsFocused = true;
            input.MoveEnd(false);
        }
    }

    /// <summary>Tab order: the active inputs of the front-most canvas that has any, in tree order.</summary>
    private void MoveFocus(int direction)
    {
        foreach (var (root, _) in HitTester.SortedCanvases(_scene))
        {
            var inputs = root.SelfAndDescendants()
                .Where(o => o.ActiveInHierarchy)
                .Select(o => o.GetComponent<TextInput>())
                .OfType<TextInput>()
                .Where(i => i.Interactable)
                .ToList();
            if (inputs.Count == 0)
            {
                continue;
            }
            var index = Focused == null ? -1 : inputs.IndexOf(Focused);
            var next = index < 0
                ? (direction > 0 ? 0 : inputs.Count - 1)
                : ((index + direction) % inputs.Count + inputs.Count) % inputs.Count;
            SetFocus(inputs[next]);
            return;
        }
    }

    private void CopyFrom(string text)
    {
        if (text.Length > 0)
        {
            Clipboard.SetText(text);
        }
    }

    private void UpdateHover(Vector2 point)
    {
        var hit = HitTest(point).Target;
        var button = hit == null ? null : FindUp<Button>(hit);
        if (button == _hovered)
        {
            return;
        }
        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = button;
        if (button != null)
        {
            button.IsHovered = true;
        }
    }

    /// <summary>Hover state for the pointer (the desktop shows a hand cursor over buttons).</summary>
    public bool IsOverButton => _hovered is { Interactable: true } && _hovered.ActiveInHierarchy;

    private float ScaleAt(SceneObject obj)
    {
        var canvas = obj.GetComponentInParent<Canvas>();
        return canvas?.TransformFor(ScreenSize).Scale ?? 1f;
    }

    private static T? FindUp<T>(SceneObject hit) where T : class
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } c)
            {
                return c;
            }
        }
        return null;
    }
}
