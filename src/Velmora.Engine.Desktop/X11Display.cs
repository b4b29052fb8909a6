using System.Runtime.InteropServices;

namespace Velmora.Engine.Desktop;

/// <summary>Whether an X display answers: raylib's window system crashes the process on one that does not.</summary>
internal static partial class X11Display
{
    /// <summary>True when <paramref name="name"/> can be opened, or when there is no X library to ask (raylib then reports for itself).</summary>
    public static bool CanOpen(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
