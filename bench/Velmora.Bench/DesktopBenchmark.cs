/*
 * Scrolls the demo list in one real window through several phases and prints their results. The
 * comparison with the bare loop comes first, while no frame-rate target is set; a headless
 * breakdown follows, then a 60 Hz run and a long soak. The window host is shared by the windowed
 * phases, and its input handler keeps the list moving in all of them, so each goes on from where
 * the last one left the list.
 */
using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.Demo;
using Velmora.Engine.Desktop;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;

namespace Velmora.Bench;

/// <summary>
/// The demo page's 1,000-row list scrolled in the real window (run it under a display, e.g. xvfb-run):
/// our frame work against a bare raylib loop drawing the same things, the frame rate held at 60 Hz,
/// and memory over minutes of scrolling.
/// <c>dotnet run -c Release --project bench/Velmora.Bench -- desktop [--frames N] [--minutes M]</c>
/// </summary>
public static class DesktopBenchmark
{
    // canvas units a second; back and forth over the whole list
    private const float ScrollSpeed = 1500f;

    /// <summary>
    /// At 25 units or more a frame, 600 frames ask for at least 15,000 units of scrolling.
    /// </summary>
    private const int RecordedFrames = 600;
    /// <summary>
    /// The comparison runs whole blocks, so a frame count is rounded up: 250 becomes 300 for each
    /// loop.
    /// </summary>
    private const int BlockFrames = 100;

    public static int Run(string[] args)
    {
        var frames = IntOption(args, "--frames", 3000);
        var minutes = DoubleOption(args, "--minutes", 1);
        var output = Console.Out;

        using var host = new WindowHost(new WindowOptions { TargetFps = 0, Audio = false }, DemoScene.Build);
        var scroll = host.Scene.FindFirstOfType<ScrollView>() ?? throw new InvalidOperationException("the demo page has no list");
        // Captured by the handler below, so the direction of travel lasts from one phase to the
        // next.
        var direction = 1f;
        host.FrameInput += _ =>
        {
            var before = scroll.ScrollOffset;
            // A frame counts as at least 1/60 s, so an unthrottled frame still moves 1500 / 60 =
            // 25 units, while one of 0.1 s moves 150.
            scroll.ScrollBy(direction * ScrollSpeed * Math.Max(host.Scene.Clock.RealDeltaTime, 1f / 60f));
            // An offset that did not change means the list has reached an end, so the next frame
            // scrolls the other way.
            if (scroll.ScrollOffset == before)
            {
                direction = -direction;
            }
        };

        CompareWithBareLoop(host, frames, output);
        // the recorded frames are garbage now: the soak starts from what the app itself holds
        GC.Collect();
        // The breakdown builds a scene of its own, so it leaves the window's scroll position
        // alone.
        Write(output, DesktopFrameBreakdown.Measure(frames));
        HoldSixtyHertz(host, output);
        Soak(host, minutes, output);
        return 0;
    }

    private static void CompareWithBareLoop(WindowHost host, int frames, TextWriter output)
    {
        // warm-up: glyph atlases filled, textures uploaded, code jitted
        for (var i = 0; i < 300; i++)
        {
            host.RunFrame();
        }

        // one scroll sweep recorded for the bare loop to replay
        var recorded = new List<DrawCommand[]>(RecordedFrames);
        for (var i = 0; i < RecordedFrames; i++)
        {
            host.RunFrame();
            // The spread makes a separate array for each frame, so the recording does not depend
            // on the draw list that later frames build.
            recorded.Add([.. host.DrawList.Commands]);
        }
        var commands = recorded.Average(f => f.Length);

        var ours = new DesktopTimings();
        var oursWhole = new DesktopTimings();
        var bare = new DesktopTimings();
        var bareWhole = new DesktopTimings();
        var oursCpu = TimeSpan.Zero;
        var bareCpu = TimeSpan.Zero;
        var oursWall = TimeSpan.Zero;
        var bareWall = TimeSpan.Zero;
        using var loop = new DesktopBareLoop(recorded);
        // Warms up the bare loop too, into timings that are thrown away. It also leaves the replay
        // at frame 300, from where the measured blocks go on.
        loop.Run(300, new DesktopTimings(), new DesktopTimings());
        // the two loops take turns in short blocks, so a busy machine weighs on both alike
        for (var done = 0; done < frames; done += BlockFrames)
        {
            // A new Process object is asked each time, because one that has been read keeps its
            // old figures.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            for (var i = 0; i < BlockFrames; i++)
            {
                host.RunFrame();
                ours.Add(host.LastWorkMilliseconds);
                // Work and presentation are added up to match the bare loop's whole time, which
                // runs from BeginDrawing to the end of EndDrawing.
                oursWhole.Add(host.LastWorkMilliseconds + host.LastPresentMilliseconds);
            }
            oursWall += wall.Elapsed;
            oursCpu += Process.GetCurrentProcess().TotalProcessorTime - cpu;

            cpu = Process.GetCurrentProcess().TotalProcessorTime;
            wall.Restart();
            loop.Run(BlockFrames, bare, bareWhole);
            bareWall += wall.Elapsed;
            bareCpu += Process.GetCurrentProcess().TotalProcessorTime - cpu;
        }

        Write(output, $"draw commands per frame: {commands:F0} (glyphs, rectangles, clips)");
        Write(output, $"ours, frame work (input, update, layout, draw list, submission): {ours}");
        Write(output, $"bare raylib loop, submission of the same draws:               {bare}");
        // Ours over bare: means of 0.6 ms and 0.4 ms print as 1.50x, so above 1 our frame is the
        // slower one.
        Write(output, $"ratio of the means: {ours.Mean / bare.Mean:F2}x, of the medians: {ours.Percentile(0.5) / bare.Percentile(0.5):F2}x");
        // The rates come from the wall time of the blocks, 3,000 frames in 6 s being 500 fps. That
        // time also covers the work between frames, so a rate can be lower than the mean frame
        // time suggests.
        Write(output, $"whole frame incl. presentation: ours {oursWhole.Mean:F3} ms ({ours.Count / oursWall.TotalSeconds:F0} fps unthrottled), bare {bareWhole.Mean:F3} ms ({bare.Count / bareWall.TotalSeconds:F0} fps)");
        Write(output, $"process CPU per frame (all threads, the software rasteriser included): ours {oursCpu.TotalMilliseconds / ours.Count:F3} ms, bare {bareCpu.TotalMilliseconds / bare.Count:F3} ms");
    }

    private static void HoldSixtyHertz(WindowHost host, TextWriter output)
    {
        // The target is raylib's global state and stays in force after this phase.
        Raylib_cs.Raylib.SetTargetFPS(60);
        var frameTimes = new DesktopTimings();
        var seconds = 10.0;
        var wall = Stopwatch.StartNew();
        var last = wall.Elapsed.TotalMilliseconds;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            host.RunFrame();
            var now = wall.Elapsed.TotalMilliseconds;
            // The interval runs from the end of one frame to the end of the next, waiting
            // included, so about 16.7 ms is expected.
            frameTimes.Add(now - last);
            last = now;
        }
        // The 25 ms limit is one and a half intervals at 60 Hz: small jitter stays under it, while
        // a frame that misses a whole slot takes about 33 ms and is counted.
        Write(output, $"at a 60 Hz target: {frameTimes.Count / seconds:F1} fps held over {seconds:F0} s; frame interval {frameTimes}; {frameTimes.CountAbove(25)} intervals over 25 ms (a dropped frame); frame work {host.LastWorkMilliseconds:F3} ms in the last frame");
    }

    private static void Soak(WindowHost host, double minutes, TextWriter output)
    {
        Raylib_cs.Raylib.SetTargetFPS(60);
        var wall = Stopwatch.StartNew();
        // Zero makes the first frame take a sample. Later ones are due at fixed steps of 30 s, so
        // a late sample does not push back those after it.
        var nextSample = TimeSpan.Zero;
        // Null until the first sample, which then stays as the baseline. With zero minutes no
        // sample is taken and these figures print as blanks.
        long? firstManaged = null;
        long? firstWorkingSet = null;
        long maxManaged = 0;
        long maxWorkingSet = 0;
        var gen2Before = GC.CollectionCount(2);
        while (wall.Elapsed.TotalMinutes < minutes)
        {
            host.RunFrame();
            if (wall.Elapsed < nextSample)
            {
                continue;
            }
            nextSample += TimeSpan.FromSeconds(30);
            // Read without forcing a collection, so it includes garbage not yet collected; the
            // settled figure after the loop is the one that shows what is still held.
            var managed = GC.GetTotalMemory(false);
            var workingSet = Environment.WorkingSet;
            firstManaged ??= managed;
            firstWorkingSet ??= workingSet;
            maxManaged = Math.Max(maxManaged, managed);
            maxWorkingSet = Math.Max(maxWorkingSet, workingSet);
            Write(output, $"  {wall.Elapsed:mm\\:ss} managed {managed / 1048576.0:F1} MB, working set {workingSet / 1048576.0:F1} MB, textures {host.Textures.Count}, scroll {host.Scene.FindFirstOfType<ScrollView>()!.VerticalPosition:F2}");
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Passing true collects again, so objects released by the finalizers that have just run
        // are gone from the figure.
        var settled = GC.GetTotalMemory(true);
        // The gen-2 count is read last and so includes the collections forced just above.
        Write(output, $"soak {minutes:F1} min: managed first {firstManaged / 1048576.0:F1} MB, max {maxManaged / 1048576.0:F1} MB, after a full collection {settled / 1048576.0:F1} MB; working set first {firstWorkingSet / 1048576.0:F1} MB, max {maxWorkingSet / 1048576.0:F1} MB, now {Environment.WorkingSet / 1048576.0:F1} MB; gen-2 collections {GC.CollectionCount(2) - gen2Before}; frame work {host.Loop.Stats}");
    }

    private static void Write(TextWriter output, string line) => output.WriteLine(line);

    /// <summary>
    /// Falls back when the name is missing, has nothing after it or is followed by something that
    /// is no whole number: "--frames abc" gives 3000.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }

    private static double DoubleOption(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        // The invariant culture makes "0.5" mean a half whatever the machine's locale.
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
