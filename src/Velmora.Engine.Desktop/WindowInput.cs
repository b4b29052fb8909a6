using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop;

/// <summary>Reads the window's mouse, wheel, keyboard, typed text and dropped files into the input router once a frame.</summary>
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
    ];

    // letters and digits as keys for shortcuts (typed text comes separately, through the character queue)
    private static readonly (KeyboardKey Raylib, Key Ours)[] ShortcutKeys = BuildShortcutKeys();

    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _handCursor;

    public void Apply(InputRouter input, Vector2 pixelsPerScreenUnit)
    {
        var pointer = Raylib.GetMousePosition() * pixelsPerScreenUnit;
        if (pointer != _lastPointer)
        {
            _lastPointer = pointer;
            input.PointerMove(pointer);
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(pointer);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerUp(pointer);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.Wheel(pointer, wheel);
        }
        ApplyTyping(input);
        ApplyKeys(input);
        ApplyDroppedFiles();
        UpdateCursor(input.IsOverButton);
    }

    private static void ApplyTyping(InputRouter input)
    {
        StringBuilder? typed = null;
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(codepoint))
            {
                (typed ??= new StringBuilder()).Append(new Rune(codepoint).ToString());
            }
        }
        if (typed != null)
        {
            input.TextEntered(typed.ToString());
        }
    }

    private static void ApplyKeys(InputRouter input)
    {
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
        foreach (var (key, ours) in EditingKeys)
        {
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
            {
                input.KeyPressed(ours, modifiers);
            }
        }
        foreach (var (key, ours) in ShortcutKeys)
        {
            if (Raylib.IsKeyPressed(key))
            {
                input.KeyPressed(ours, modifiers);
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

    private static void ApplyDroppedFiles()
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
                    Log.Info($"file dropped on the window: {Path.GetFileName(path)}");
                    PlatformServices.RaiseFileDropped(path);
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
