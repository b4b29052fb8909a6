using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Routes raylib's own messages to our log (at Debug, warnings and errors as such), so nothing of raylib
/// reaches standard output, which the automation driver keeps for its answers.
/// </summary>
public static unsafe class RaylibLog
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        Raylib.SetTraceLogLevel(Log.IsEnabled(LogLevel.Debug) ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Debug,
            };
            Log.Write(ours, "raylib: " + text);
        }
        catch (Exception)
        {
            // an exception must never unwind into native code
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        var pattern = Marshal.PtrToStringUTF8((nint)format) ?? "";
        if (OperatingSystem.IsWindows() || !pattern.Contains('%'))
        {
            return pattern;
        }
        // va_list on the unix ABIs we ship for is passed by pointer, so libc can expand it for us
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = Vsnprintf(buffer, size, format, args);
        return written < 0 ? pattern : Marshal.PtrToStringUTF8((nint)buffer) ?? pattern;
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int Vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
