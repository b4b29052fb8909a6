using System.Diagnostics;
using StbImageSharp;
using Velmora.Desktop.Hosting;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>The real window as the desktop sees it: sharp at a content scale of 2, its icon, its place and size kept between starts.</summary>
public class WindowLookTests
{
    [Fact]
    public void AtContentScaleTwoTheWindowHasTwiceThePixelsAndItsTextEdgesStayOnePixelWide()
    {
        var normal = Screenshot(contentScale: 1);
        var dense = Screenshot(contentScale: 2);

        Assert.Equal((normal.Width * 2, normal.Height * 2), (dense.Width, dense.Height));
        var (normalRamp, normalEdges) = TextEdgeRamp(normal);
        var (denseRamp, denseEdges) = TextEdgeRamp(dense);
        Assert.True(normalEdges > 200 && denseEdges > 2 * normalEdges, $"text edges found: {normalEdges} at scale 1, {denseEdges} at scale 2");
        // text drawn for every pixel keeps the antialiased band of a glyph's edge as narrow as at scale 1;
        // text drawn at scale 1 and blown up doubles it
        Assert.True(denseRamp < normalRamp * 1.3, $"mean edge ramp: {normalRamp:F2} px at scale 1, {denseRamp:F2} px at scale 2");
    }

    [Fact]
    public async Task TheWindowCarriesItsIconAndOpensWhereAndAsLargeAsItWasLeft()
    {
        using var display = VirtualDisplay.Start();
        using var data = new TemporaryFolder();
        var variables = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        var run = Task.Run(() => DesktopProcess.Run(["--demo", "--mute", "--automation", "--data-dir", data.Path],
            ["wait-active DemoPage 20", "wait 4", "quit"], variables: variables));

        var window = WaitFor("the window", () => Tool("xdotool", display.Name, ["search", "--name", "^Velmora$"], allowFailure: true)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault());
        // the icon (its width and height, the first two numbers of the property) is set just after the window appears
        WaitFor("the window's icon", () => Tool("xprop", display.Name, ["-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0 $1", "_NET_WM_ICON"]).Contains("=256 256", StringComparison.Ordinal) ? "" : null);
        Tool("xdotool", display.Name, ["windowsize", window, "480", "800"]);
        Tool("xdotool", display.Name, ["windowmove", window, "30", "40"]);
        var first = await run;
        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.Equal(new Velmora.Engine.Desktop.WindowPlacement(30, 40, 480, 800), new WindowPlacementStore(data.Path).Load());

        var again = Path.Combine(data.Path, "again.png");
        var second = DesktopProcess.Run(["--demo", "--mute", "--data-dir", data.Path, "--screenshot", again], variables: variables);
        Assert.True(second.ExitCode == 0, second.Errors);
        var picture = ImageResult.FromMemory(File.ReadAllBytes(again), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((480, 800), (picture.Width, picture.Height));
    }

    private static ImageResult Screenshot(int contentScale)
    {
        using var display = VirtualDisplay.Start("1920x2160x24", contentScale);
        using var data = new TemporaryFolder();
        var file = Path.Combine(data.Path, "window.png");
        var run = DesktopProcess.Run(["--demo", "--mute", "--data-dir", data.Path, "--screenshot", file],
            variables: new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        Assert.True(run.ExitCode == 0, run.Errors);
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>
    /// Light text on the dark page, row by row: every climb from dark (luminance under 80) to light (over 200) is
    /// an edge, and the pixels between are its ramp. Returns the mean ramp width and the number of edges.
    /// </summary>
    private static (double MeanRamp, int Edges) TextEdgeRamp(ImageResult image)
    {
        long rampPixels = 0;
        var edges = 0;
        for (var y = 0; y < image.Height; y++)
        {
            var lastDark = -1;
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                var luminance = (0.299 * image.Data[i]) + (0.587 * image.Data[i + 1]) + (0.114 * image.Data[i + 2]);
                if (luminance < 80)
                {
                    lastDark = x;
                }
                else if (luminance > 200 && lastDark >= 0)
                {
                    // a climb across more than a few pixels is a picture or a gradient, not a glyph
                    if (x - lastDark - 1 <= 6)
                    {
                        rampPixels += x - lastDark - 1;
                        edges++;
                    }
                    lastDark = -1;
                }
            }
        }
        return (edges == 0 ? 0 : rampPixels / (double)edges, edges);
    }

    private static string WaitFor(string what, Func<string?> probe)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (probe() is { } found)
            {
                return found;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException(what + " did not appear");
    }

    private static string Tool(string name, string display, string[] args, bool allowFailure = false)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException(name + " did not start");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 && !allowFailure)
        {
            throw new InvalidOperationException($"{name} {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        }
        return output;
    }
}
