using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Velmora.Engine.Platform;

/// <summary>
/// Marks on the way to the first frame, in milliseconds since the process was started, written as one Debug
/// line once the first frame is up (the log is not configured yet when the first marks are taken). It shows
/// where a slow start spends its time without a profiler; a mark costs a clock read.
/// </summary>
public static class StartTimeline
{
    private static readonly Lock Gate = new();
    private static readonly List<(string What, long At)> Marks = [];
    private static bool _written;

    /// <summary>Notes that <paramref name="what"/> happened now (on any thread).</summary>
    public static void Mark(string what)
    {
        var now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (!_written)
            {
                Marks.Add((what, now));
            }
        }
    }

    /// <summary>Writes the marks taken so far as one Debug line, once; later marks are not kept.</summary>
    public static void Write()
    {
        string line;
        lock (Gate)
        {
            if (_written)
            {
                return;
            }
            _written = true;
            line = Describe(Marks, ProcessStart() ?? (Marks.Count > 0 ? Marks[0].At : 0));
        }
        Log.Debug(line);
    }

    internal static string Describe(IReadOnlyList<(string What, long At)> marks, long processStart)
    {
        var text = new StringBuilder("start (ms since the process began):");
        for (var i = 0; i < marks.Count; i++)
        {
            var ms = (marks[i].At - processStart) * 1000.0 / Stopwatch.Frequency;
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{marks[i].What} {ms:F0}");
        }
        return text.ToString();
    }

    // the kernel's start time of this process has the clock tick's resolution (10 ms), which is fine beside
    // a start of hundreds; where it cannot be read the marks count from the first one
    private static long? ProcessStart()
    {
        try
        {
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            return Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
