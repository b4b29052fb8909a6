using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Puts our own function in place of one of raylib's callbacks on the open window. raylib keeps only a summary of
/// some events once they are read (a button's state, sixteen typed letters a poll), so where the order or every
/// event counts we take each one as the window's library hands it over, then pass it on to raylib as before. The
/// library's setters are not exported by raylib: they are found in its file's symbol table, beside an export.
/// </summary>
internal static unsafe class WindowCallbacks
{
    private const string Anchor = "PollInputEvents";

    /// <summary>
    /// Sets <paramref name="callback"/> through the library's function <paramref name="setter"/> and gives raylib's
    /// callback it replaced; 0, with nothing changed, where that cannot be done (not Linux, no symbol table, no window).
    /// </summary>
    public static nint Chain(string setter, nint callback)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || LibraryPath() is not { } path)
            {
                return 0;
            }
            var offsets = ElfSymbols.FunctionOffsets(path, [Anchor, setter]);
            if (!offsets.TryGetValue(Anchor, out var anchor) || !offsets.TryGetValue(setter, out var set)
                || !NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var exported))
            {
                return 0;
            }
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(exported - (nint)anchor + (nint)set);
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0)
            {
                return 0;
            }
            var previous = setCallback(window, callback);
            if (previous == 0)
            {
                // no callback of raylib's to hand on to: put back what was there
                setCallback(window, 0);
            }
            return previous;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Debug($"the window's {setter} cannot be chained: {e.Message}");
            return 0;
        }
    }

    // the raylib this process loaded, as the process's own map of its files names it
    private static string? LibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/', StringComparison.Ordinal);
            if (at >= 0 && Path.GetFileName(line[at..]).StartsWith("libraylib.so", StringComparison.Ordinal))
            {
                return line[at..];
            }
        }
        return null;
    }
}
