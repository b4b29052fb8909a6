/*
 * Plays the demo page without a window and splits each frame's time in two: the host's step, then
 * the building of the draw list from the scene it leaves. The result is one line of text for the
 * caller to print.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Desktop.Demo;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;

namespace Velmora.Bench;

/// <summary>Where our frame work goes while the list scrolls: the frame loop (updates and layout) against building the draw list.</summary>
internal static class DesktopFrameBreakdown
{
    public static string Measure(int frames)
    {
        var screen = new Vector2(540, 960);
        using var host = new HeadlessHost(DemoScene.Build, screen);
        var scroll = host.Scene.FindFirstOfType<ScrollView>()!;
        var list = new DrawList();
        var direction = 1f;
        var loop = new DesktopTimings();
        var drawList = new DesktopTimings();
        for (var i = 0; i < frames + 300; i++)
        {
            var before = scroll.ScrollOffset;
            // 25 units is what the windowed run scrolls in 1/60 s, at 1500 units a second.
            scroll.ScrollBy(direction * 25f);
            if (scroll.ScrollOffset == before)
            {
                direction = -direction;
            }
            var started = Stopwatch.GetTimestamp();
            host.Step();
            // One timestamp ends the first part and starts the second, so no time falls between
            // them.
            var stepped = Stopwatch.GetTimestamp();
            SceneDrawer.Build(host.Scene, screen, list, host.Input);
            // The first 300 frames are warm-up and go unrecorded; the loop runs that much longer,
            // so the count asked for is still timed.
            if (i >= 300)
            {
                loop.Add(Stopwatch.GetElapsedTime(started, stepped).TotalMilliseconds);
                drawList.Add(Stopwatch.GetElapsedTime(stepped).TotalMilliseconds);
            }
        }
        return $"breakdown (headless, same page, same scrolling): frame loop (updates, layout) {loop}; draw list {drawList}";
    }
}
