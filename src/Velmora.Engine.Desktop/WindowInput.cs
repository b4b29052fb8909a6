using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Reads the window's mouse, wheel, keyboard, typed text and dropped files after each poll of its events, and
/// hands them to the input router when a frame runs; between frames it tells whether anything arrived.
/// </summary>
public sealed unsafe class WindowInput
{
    private static readonly (KeyboardKey Raylib, Key Ours)[] EditingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
    ];

    // letters and digits as keys for shortcuts (typed text comes separately, through the character queue)
    private static readonly (KeyboardKey Raylib, Key Ours)[] ShortcutKeys = BuildShortcutKeys();

    private static readonly HashSet<KeyboardKey> RepeatingKeys = EditingKeys.Select(k => k.Raylib).ToHashSet();

    private static readonly Dictionary<KeyboardKey, Key> PressableKeys = EditingKeys.Concat(ShortcutKeys).ToDictionary(k => k.Raylib, k => k.Ours);

    private readonly List<(Key Key, KeyModifiers Modifiers)> _keys = [];
    private readonly List<(bool Down, Vector2 Position)> _buttonEvents = [];
    private readonly List<(bool Down, Vector2 Position)> _buttons = [];
    private readonly List<int> _characterEvents = [];
    private readonly List<KeyboardEvents.KeyEvent> _keyEvents = [];
    private bool _triedCallbacks;
    private readonly List<string> _droppedFiles = [];
    private readonly StringBuilder _typed = new();
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private Vector2 _pointer;
    private bool _moved;
    private bool _down;
    private bool _up;
    private float _wheel;
    private bool _focused = true;
    private bool _hidden;
    private bool _windowChanged;
    private bool _handCursor;

    /// <summary>
    /// Takes what the window received since its last poll, without passing it on yet; true when anything came
    /// (input, a resize, the window gaining or losing focus). Call once after each poll of the window's events.
    /// </summary>
    public bool Capture(Vector2 pixelsPerScreenUnit)
    {
        if (!_triedCallbacks)
        {
            _triedCallbacks = true;
            InstallCallbacks();
        }
        _pointer = Raylib.GetMousePosition() * pixelsPerScreenUnit;
        _moved |= _pointer != _lastPointer;
        CaptureButtons(pixelsPerScreenUnit);
        _wheel += Raylib.GetMouseWheelMove();
        CaptureTyping();
        CaptureKeys();
        CaptureDroppedFiles();
        var focused = Raylib.IsWindowFocused();
        // a window shown again after being covered or resized needs its picture drawn again
        // minimised or hidden: nothing is seen, so what only refreshes the picture can rest
        var hidden = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        _windowChanged |= Raylib.IsWindowResized() || focused != _focused || hidden != _hidden;
        _focused = focused;
        _hidden = hidden;
        return HasInput;
    }

    /// <summary>Something captured is waiting for <see cref="Apply"/>.</summary>
    public bool HasInput => _moved || _down || _up || _buttons.Count > 0 || _wheel != 0 || _typed.Length > 0 || _keys.Count > 0 || _droppedFiles.Count > 0 || _windowChanged;

    /// <summary>True once after a resize or a change of focus was captured.</summary>
    public bool TakeWindowChanged()
    {
        var changed = _windowChanged;
        _windowChanged = false;
        return changed;
    }

    /// <summary>Passes what was captured to the input router, in the order a frame expects it.</summary>
    public void Apply(InputRouter input, ServiceRegistry services)
    {
        input.WindowHidden = _hidden;
        var pointer = _pointer;
        // every press and release in the order they came, each where the pointer was then
        foreach (var (down, at) in _buttons)
        {
            if (at != _lastPointer)
            {
                _lastPointer = at;
                input.PointerMove(at);
            }
            if (down)
            {
                input.PointerDown(at);
            }
            else
            {
                input.PointerUp(at);
            }
        }
        _buttons.Clear();
        if (_moved && pointer != _lastPointer)
        {
            _lastPointer = pointer;
            input.PointerMove(pointer);
        }
        if (_down)
        {
            input.PointerDown(pointer);
        }
        if (_up)
        {
            input.PointerUp(pointer);
        }
        if (_wheel != 0)
        {
            input.Wheel(pointer, _wheel);
        }
        if (_typed.Length > 0)
        {
            input.TextEntered(_typed.ToString());
        }
        foreach (var (key, modifiers) in _keys)
        {
            input.KeyPressed(key, modifiers);
        }
        foreach (var path in _droppedFiles)
        {
            Log.Info($"file dropped on the window: {Path.GetFileName(path)}");
            FileDrops.Of(services).Raise(path);
        }
        _moved = _down = _up = false;
        _wheel = 0;
        _typed.Clear();
        _keys.Clear();
        _droppedFiles.Clear();
        UpdateCursor(input.IsOverButton);
    }

    /// <summary>
    /// The left button's presses and releases since the last poll: each one the window system sent where the button
    /// callback could be chained, else what raylib's states tell (a press and release in one poll then go unseen).
    /// </summary>
    private void CaptureButtons(Vector2 pixelsPerScreenUnit)
    {
        if (!MouseButtonEvents.Installed)
        {
            _down |= Raylib.IsMouseButtonPressed(MouseButton.Left);
            _up |= Raylib.IsMouseButtonReleased(MouseButton.Left);
            return;
        }
        _buttonEvents.Clear();
        MouseButtonEvents.Take(_buttonEvents);
        foreach (var (down, at) in _buttonEvents)
        {
            _buttons.Add((down, at * pixelsPerScreenUnit));
        }
    }

    private static void InstallCallbacks()
    {
        if (!MouseButtonEvents.Install())
        {
            Log.Debug("the window's button events cannot be queued here: a press and release within one frame may go unseen");
        }
        KeyboardEvents.Install();
        if (!KeyboardEvents.CharactersInstalled || !KeyboardEvents.KeysInstalled)
        {
            Log.Debug("the window's keyboard events cannot all be queued here: past sixteen letters or keys in one frame, the rest are lost");
        }
    }

    /// <summary>The letters typed since the last poll: every one where the character callback could be chained, else raylib's sixteen.</summary>
    private void CaptureTyping()
    {
        if (KeyboardEvents.CharactersInstalled)
        {
            _characterEvents.Clear();
            KeyboardEvents.TakeCharacters(_characterEvents);
            foreach (var codepoint in _characterEvents)
            {
                AppendTyped(codepoint);
            }
            return;
        }
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            AppendTyped(codepoint);
        }
    }

    private void AppendTyped(int codepoint)
    {
        if (codepoint > 0 && Rune.IsValid(codepoint))
        {
            _typed.Append(new Rune(codepoint).ToString());
        }
    }

    /// <summary>
    /// The key presses since the last poll, each with the modifiers held then: every one where the key callback could be
    /// chained, else raylib's queue of sixteen and its repeat states.
    /// </summary>
    private void CaptureKeys()
    {
        if (KeyboardEvents.KeysInstalled)
        {
            _keyEvents.Clear();
            KeyboardEvents.TakeKeys(_keyEvents);
            foreach (var (key, repeated, shiftHeld, controlHeld) in _keyEvents)
            {
                // a held editing key repeats (Backspace, the arrows); letters and digits as shortcuts do not
                if (PressableKeys.TryGetValue(key, out var ours) && (!repeated || RepeatingKeys.Contains(key)))
                {
                    _keys.Add((ours, (shiftHeld ? KeyModifiers.Shift : KeyModifiers.None) | (controlHeld ? KeyModifiers.Control : KeyModifiers.None)));
                }
            }
            return;
        }
        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (control)
        {
            modifiers |= KeyModifiers.Control;
        }
        // raylib queues every press in order, even one released within the same poll, which its key states miss
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (PressableKeys.TryGetValue(key, out var ours))
            {
                _keys.Add((ours, modifiers));
            }
        }
        // a held editing key repeats (Backspace, the arrows); letters and digits as shortcuts do not
        foreach (var (key, ours) in EditingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                _keys.Add((ours, modifiers));
            }
        }
    }

    private static (KeyboardKey, Key)[] BuildShortcutKeys()
    {
        var keys = new List<(KeyboardKey, Key)>();
        for (var c = 'A'; c <= 'Z'; c++)
        {
            keys.Add((Enum.Parse<KeyboardKey>(c.ToString()), Enum.Parse<Key>(c.ToString())));
        }
        for (var d = 0; d <= 9; d++)
        {
            var ours = Enum.Parse<Key>("Digit" + d);
            keys.Add((KeyboardKey.Zero + d, ours));
            keys.Add((KeyboardKey.Kp0 + d, ours));
        }
        return keys.ToArray();
    }

    private void CaptureDroppedFiles()
    {
        if (!Raylib.IsFileDropped())
        {
            return;
        }
        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < files.Count; i++)
            {
                var path = Marshal.PtrToStringUTF8((nint)files.Paths[i]);
                if (!string.IsNullOrEmpty(path))
                {
                    _droppedFiles.Add(path);
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }

    private void UpdateCursor(bool overButton)
    {
        if (overButton == _handCursor)
        {
            return;
        }
        _handCursor = overButton;
        Raylib.SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
