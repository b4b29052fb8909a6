using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in the order the window system sent them, with where the
/// pointer was. Raylib keeps only whether a button is down once its events were read, so a press and its release
/// read in the same poll (a touchpad tap, a fast click) leave no trace there. Where the window's library lets us,
/// its button callback is chained: each event is queued here, then handed on to raylib as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static readonly List<(bool Down, Vector2 Position)> Queue = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    /// <summary>True once the callback is chained: from then on <see cref="Take"/> has every event.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Chains the callback of the open window; false (and raylib's states to go by) where that cannot be done.</summary>
    public static bool Install()
    {
        if (!Installed)
        {
            var previous = WindowCallbacks.Chain("glfwSetMouseButtonCallback", (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            Installed = previous != 0;
        }
        return Installed;
    }

    /// <summary>Moves the queued events into <paramref name="into"/>, oldest first.</summary>
    public static void Take(List<(bool Down, Vector2 Position)> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib first: its position and states stay as they were
        _raylibCallback(window, button, action, mods);
        if (button == LeftButton)
        {
            Queue.Add((action == Press, Raylib.GetMousePosition()));
        }
    }
}
