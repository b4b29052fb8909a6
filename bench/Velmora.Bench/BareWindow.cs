using Raylib_cs;
using Velmora.Engine.Platform;

namespace Velmora.Bench;

/// <summary>
/// The yardstick for start-up and idle cost: a raylib window of the app's size and flags that draws a
/// line of text at 60 Hz and does nothing else. It prints the app's first-frame line when its first frame is up.
/// </summary>
internal static class BareWindow
{
    public static int Run()
    {
        StartTimeline.Mark("main");
        // the timeline of its start beside the app's (which writes it with --log-level debug)
        Log.Configure(null, LogLevel.Debug);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        StartTimeline.Mark("window opening");
        Raylib.InitWindow(540, 960, "bare");
        StartTimeline.Mark("window open");
        Raylib.SetTargetFPS(60);
        var background = new Color(0x16, 0x1A, 0x36, 0xFF);
        var first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.DrawText("Velmora", 40, 40, 40, Color.White);
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                StartTimeline.Mark("first frame shown");
                Console.Error.WriteLine(Velmora.Engine.Desktop.WindowHost.FirstFrameLine);
                Console.Error.Flush();
                StartTimeline.Write();
            }
        }
        Raylib.CloseWindow();
        return 0;
    }
}
