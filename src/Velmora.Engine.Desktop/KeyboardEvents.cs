using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Every typed letter and every key press (and a held key's repeats), in the order the window system sent them.
/// raylib keeps sixteen of each per poll and drops the rest, so a paste, a typing tool or fast hands during a slow
/// frame lose letters there. Where the window's library lets us, its character and key callbacks are chained:
/// each event is queued here without limit, then handed on to raylib as before.
/// </summary>
internal static unsafe class KeyboardEvents
{
    private const int Press = 1;
    private const int Repeat = 2;
    private const int ShiftBit = 0x1;
    private const int ControlBit = 0x2;
    private const int SuperBit = 0x8;

    private static readonly List<int> Characters = [];
    private static readonly List<KeyEvent> Keys = [];
    private static delegate* unmanaged[Cdecl]<nint, uint, void> _raylibCharacter;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;

    /// <summary>A key that went down (or repeated while held), with Shift and Control (or Super) as they were then.</summary>
    public readonly record struct KeyEvent(KeyboardKey Key, bool Repeated, bool Shift, bool Control);

    /// <summary>True once the character callback is chained: from then on <see cref="TakeCharacters"/> has every letter.</summary>
    public static bool CharactersInstalled { get; private set; }

    /// <summary>True once the key callback is chained: from then on <see cref="TakeKeys"/> has every press.</summary>
    public static bool KeysInstalled { get; private set; }

    /// <summary>Chains both callbacks of the open window; each that cannot be chained leaves raylib's queue to go by.</summary>
    public static void Install()
    {
        if (!CharactersInstalled)
        {
            var previous = WindowCallbacks.Chain("glfwSetCharCallback", (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnCharacter);
            _raylibCharacter = (delegate* unmanaged[Cdecl]<nint, uint, void>)previous;
            CharactersInstalled = previous != 0;
        }
        if (!KeysInstalled)
        {
            var previous = WindowCallbacks.Chain("glfwSetKeyCallback", (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            _raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previous;
            KeysInstalled = previous != 0;
        }
    }

    /// <summary>Moves the queued code points into <paramref name="into"/>, oldest first.</summary>
    public static void TakeCharacters(List<int> into)
    {
        into.AddRange(Characters);
        Characters.Clear();
    }

    /// <summary>Moves the queued key presses into <paramref name="into"/>, oldest first.</summary>
    public static void TakeKeys(List<KeyEvent> into)
    {
        into.AddRange(Keys);
        Keys.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCharacter(nint window, uint codepoint)
    {
        _raylibCharacter(window, codepoint);
        Characters.Add((int)codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // raylib first: its key states (and what it does with a key of its own) stay as they were
        _raylibKey(window, key, scancode, action, mods);
        if (action is Press or Repeat && key > 0)
        {
            // the window library's key codes are raylib's
            Keys.Add(new KeyEvent((KeyboardKey)key, action == Repeat, (mods & ShiftBit) != 0, (mods & (ControlBit | SuperBit)) != 0));
        }
    }
}
