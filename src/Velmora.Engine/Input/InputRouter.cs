using System.Numerics;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Input;

/// <summary>
/// Turns pointer and keyboard events into presses, drags, scrolling, focus and typing.
/// A press goes to the button, input or scroll view at or above the hit object; a touch-catching image
/// with none of those (the navigator's shield, a dialog's backdrop) swallows it.
/// </summary>
public sealed class InputRouter : IFocusNavigation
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

    /// <summary>The focused input, when the focus is on one.</summary>
    public TextInput? Focused => FocusedElement as TextInput;

    /// <summary>The focused control (an <see cref="IFocusable"/>), or none.</summary>
    public Component? FocusedElement { get; private set; }

    // the front layer the focus last followed, and the control each covered layer had when another came in front
    private SceneObject? _followedLayer;
    private readonly Dictionary<SceneObject, Component> _leftBehind = new();

    // the front layer as the key being handled found it, for the focus moves its control asks for
    private SceneObject? _keyLayer;

    /// <summary>The focus ring shows once the keyboard moved the focus; a click hides it again.</summary>
    public bool FocusRingVisible { get; private set; }

    /// <summary>
    /// Real time of the player's latest input (a press, a key, typed text, the wheel, the pointer moving): what
    /// tells a player at the app from one who left it open. 0 before any.
    /// </summary>
    public double LastInputTime { get; private set; }

    /// <summary>The window is minimised or hidden, so nothing in it can be seen; the window host keeps it.</summary>
    public bool WindowHidden { get; set; }

    /// <summary>Esc pressed with nothing to clear: the host hands it to the page's back action.</summary>
    public event Action? EscapePressed;

    private void NoteInput() => LastInputTime = _scene.Clock.RealTime;

    public HitResult HitTest(Vector2 screenPoint) => HitTester.Hit(_scene, ScreenSize, screenPoint);

    public void PointerMove(Vector2 point)
    {
        NoteInput();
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
        NoteInput();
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
        var taker = hit == null ? null : TextTakerAt(hit);
        FocusRingVisible = false;
        SetFocus(taker is IFocusable { CanFocus: true } ? taker : null);
        if (FocusedElement is IFocusable { TakesText: true } focused && FocusedElement.Object.GetComponentInParent<Canvas>() is { } canvas)
        {
            // a field puts its caret at the letter under the pointer, in the text as it is scrolled
            var t = canvas.TransformFor(ScreenSize);
            focused.PressedAt(t.ToCanvas(point), t.Scale);
        }
    }

    public void PointerUp(Vector2 point)
    {
        NoteInput();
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
        NoteInput();
        var hit = HitTest(point).Target;
        var scroll = hit == null ? null : FindUp<ScrollView>(hit);
        var canvas = hit == null ? FrontScrollingCanvas() : Canvas.Of(hit);
        // a list under the pointer scrolls first; at its end (or over no list) a page taller than the window moves
        if (scroll != null && (canvas == null || canvas.ScrollRangeFor(ScreenSize) <= 0 || CanMove(scroll, notches)))
        {
            scroll.Wheel(notches);
            return;
        }
        canvas?.ScrollBy(-notches * CanvasWheelStep, ScreenSize);
    }

    /// <summary>How far one notch of the wheel moves a page taller than the window, in canvas units.</summary>
    public const float CanvasWheelStep = 60f;

    private static bool CanMove(ScrollView view, float notches) =>
        notches > 0 ? view.ScrollOffset > 0.5f : view.ScrollOffset < view.ScrollableHeight - 0.5f;

    // the canvas of the front layer (the page or the dialog the keys go to): what the wheel moves over no control
    private Canvas? FrontScrollingCanvas() =>
        FocusOrder.FrontLayer(_scene) is { } layer && Canvas.Of(layer) is { } canvas && canvas.ScrollRangeFor(ScreenSize) > 0 ? canvas : null;

    /// <summary>Typed text for the focused input; any Unicode letter.</summary>
    public void TextEntered(string text)
    {
        NoteInput();
        if (FocusedElement is IFocusable { TakesText: true } taker && FocusedElement.ActiveInHierarchy)
        {
            taker.TextEntered(text);
        }
    }

    public void KeyPressed(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        NoteInput();
        // the player is on the keyboard: the ring shows from now until the next click
        FocusRingVisible = true;
        var layer = FocusOrder.FrontLayer(_scene);
        var hadFocus = FocusedElement != null;
        if (FocusedElement != null && !FocusOrder.IsLive(FocusedElement, layer))
        {
            SetFocus(null);
        }
        if (key == Key.Tab)
        {
            MoveFocus(layer, modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1, fromInputs: true);
            return;
        }
        _keyLayer = layer;
        if (FocusedElement is IFocusable focused && focused.HandleFocusedKey(key, modifiers, this))
        {
            return;
        }
        if (layer == null)
        {
            return;
        }
        foreach (var handler in layer.SelfAndDescendants().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).OfType<IKeyHandler>())
        {
            if (handler.HandleKey(key, modifiers))
            {
                return;
            }
        }
        LayerKey(layer, key, modifiers, hadFocus);
    }

    /// <summary>The keys no control and no handler used: Esc for the page's back action, Enter and the arrows to start the focus.</summary>
    private void LayerKey(SceneObject layer, Key key, KeyModifiers modifiers, bool hadFocus)
    {
        switch (key)
        {
            case Key.Escape:
                EscapePressed?.Invoke();
                break;
            case Key.Enter when !hadFocus:
                // nothing to press yet: Enter starts the focus where the layer says (a picker's first picture);
                // a focus that just went dead (its button hidden or disabled) is not moved on by this press
                MoveFocus(layer, 1, fromInputs: false);
                break;
            case Key.PageUp or Key.PageDown:
                // a page taller than the window moves by most of what it shows, keeping a little of the last view
                if (Canvas.Of(layer) is { } canvas)
                {
                    var band = canvas.VisibleBand(ScreenSize).Height - (2 * CanvasWheelStep);
                    canvas.ScrollBy(key == Key.PageDown ? band : -band, ScreenSize);
                }
                break;
            case Key.Up or Key.Down when FocusedElement == null && !modifiers.HasFlag(KeyModifiers.Control):
                // nothing focused: the arrows scroll the layer's list, or start the focus
                if (layer.SelfAndDescendants().Select(o => o.GetComponent<ScrollView>()).FirstOrDefault(v => v is { ActiveInHierarchy: true }) is { } view)
                {
                    view.ScrollBy(key == Key.Down ? view.WheelStep : -view.WheelStep);
                }
                else if (Canvas.Of(layer) is { } page && page.ScrollRangeFor(ScreenSize) > 0)
                {
                    page.ScrollBy(key == Key.Down ? CanvasWheelStep : -CanvasWheelStep, ScreenSize);
                }
                else
                {
                    MoveFocus(layer, key == Key.Down ? 1 : -1, fromInputs: false);
                }
                break;
        }
    }

    IClipboard IFocusNavigation.Clipboard => Clipboard;

    void IFocusNavigation.ClearFocus() => SetFocus(null);

    void IFocusNavigation.Step(int direction) => MoveFocus(_keyLayer, direction, fromInputs: false);

    void IFocusNavigation.Arrow(Key arrow)
    {
        if (FocusedElement is { } from && GridNeighbour(_keyLayer, from, arrow) is { } neighbour)
        {
            SetFocus(neighbour);
            return;
        }
        MoveFocus(_keyLayer, arrow is Key.Up or Key.Left ? -1 : 1, fromInputs: false);
    }

    /// <summary>Focuses a control (none clears the focus); the focused control is shown with a ring.</summary>
    public void SetFocus(Component? control)
    {
        if (FocusedElement == control)
        {
            return;
        }
        var old = FocusedElement as IFocusable;
        FocusedElement = control;
        old?.FocusChanged(false);
        (control as IFocusable)?.FocusChanged(true);
        if (control != null)
        {
            ScrollIntoView(control);
        }
    }

    /// <summary>
    /// Tab order: the controls of the front layer in tree order, wrapping round. With nothing focused, a Tab
    /// starts at the layer's named start (a dialog's default button), else at its first input, else at its first control.
    /// </summary>
    private void MoveFocus(SceneObject? layer, int direction, bool fromInputs)
    {
        if (layer == null)
        {
            return;
        }
        var controls = FocusOrder.Controls(layer);
        if (controls.Count == 0)
        {
            return;
        }
        var index = FocusedElement == null ? -1 : controls.IndexOf(FocusedElement);
        if (index < 0)
        {
            var start = FocusOrder.StartOf(layer, controls);
            start ??= fromInputs && direction > 0 ? controls.FirstOrDefault(c => c is IFocusable { TakesText: true }) : null;
            SetFocus(start ?? (direction > 0 ? controls[0] : controls[^1]));
            return;
        }
        SetFocus(controls[((index + direction) % controls.Count + controls.Count) % controls.Count]);
    }

    /// <summary>
    /// Once a frame, while the player is on the keyboard: a layer that comes to the front (a dialog opening) takes
    /// the focus at its start, so the key Enter would press shows the ring; when it goes, the layer under it gets
    /// back the control it had. A focus left on a control that went away moves to the layer's start.
    /// Only a change of front layer or a dead focus costs a walk of the layer.
    /// </summary>
    public void FollowFrontLayer()
    {
        if (!FocusRingVisible)
        {
            return;
        }
        var layer = FocusOrder.FrontLayer(_scene);
        if (layer == _followedLayer)
        {
            if (layer != null && FocusedElement != null && !FocusOrder.IsLive(FocusedElement, layer))
            {
                SetFocus(FocusOrder.StartOf(layer, FocusOrder.Controls(layer)));
            }
            return;
        }
        if (FocusedElement is { IsDestroyed: false } covered && FocusOrder.LayerOf(covered) is { } coveredLayer && coveredLayer != layer
            && FocusOrder.IsLive(covered, coveredLayer))
        {
            _leftBehind[coveredLayer] = covered;
        }
        _followedLayer = layer;
        if (layer == null)
        {
            SetFocus(null);
            return;
        }
        if (FocusedElement != null && FocusOrder.IsLive(FocusedElement, layer))
        {
            return;
        }
        var controls = FocusOrder.Controls(layer);
        var back = _leftBehind.Remove(layer, out var left) && controls.Contains(left) ? left : null;
        SetFocus(back ?? FocusOrder.StartOf(layer, controls));
    }

    private static Component? GridNeighbour(SceneObject? layer, Component from, Key arrow) =>
        layer?.SelfAndDescendants().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).OfType<IFocusGrid>()
            .Select(g => g.Neighbour(from, arrow)).FirstOrDefault(c => c != null && FocusOrder.IsLive(c, layer));

    /// <summary>
    /// A control focused inside a scroll view is scrolled into sight, and a page taller than the window moves
    /// so that the control (or what of it its list shows) is in the band the window shows.
    /// </summary>
    private void ScrollIntoView(Component control)
    {
        if (control.Object.Rect is not { } rect)
        {
            return;
        }
        var r = rect.WorldRect;
        var view = control.Object.Parent?.GetComponentInParent<ScrollView>();
        if (view?.Viewport is { } viewport)
        {
            var v = viewport.WorldRect;
            var by = r.Y < v.Y ? v.Y - r.Y : r.YMax > v.YMax ? -(r.YMax - v.YMax) : 0;
            view.ScrollBy(by);
            // the list places its content at the next layout pass: the control will stand where it was moved to
            r = new RectF(r.X, Math.Max(r.Y + by, v.Y), r.Width, Math.Min(r.YMax + by, v.YMax) - Math.Max(r.Y + by, v.Y));
        }
        if (Canvas.Of(control.Object) is not { } canvas || canvas.ScrollRangeFor(ScreenSize) <= 0)
        {
            return;
        }
        var band = canvas.VisibleBand(ScreenSize);
        // canvas units run up: a control under the band needs the page scrolled down
        if (r.Y < band.Y)
        {
            canvas.ScrollBy(band.Y - r.Y + RingRoom, ScreenSize);
        }
        else if (r.YMax > band.YMax)
        {
            canvas.ScrollBy(-(r.YMax - band.YMax + RingRoom), ScreenSize);
        }
    }

    // the room left round a control the page scrolled to, so its ring is not cut by the window's edge
    private const float RingRoom = 16f;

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

    /// <summary>The control taking typed text at or above the hit object: a press there focuses it.</summary>
    private static Component? TextTakerAt(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is IFocusable { TakesText: true })
                {
                    return c;
                }
            }
        }
        return null;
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
