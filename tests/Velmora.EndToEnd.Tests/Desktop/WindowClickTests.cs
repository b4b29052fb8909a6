namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>
/// Clicks as fast hands and touchpads make them, through the real window's input path: xdotool sends the press and
/// the release back to back, so both reach the window between two of its frames.
/// </summary>
public sealed class WindowClickTests
{
    // the demo page's count button, in window pixels
    private const int CountX = 144;
    private const int CountY = 472;

    [Fact]
    public void APressAndAReleaseInOneFrameAreBothDeliveredInOrder()
    {
        using var data = new TemporaryFolder();
        using var app = PlaySession.StartInWindow(data.Path, new Dictionary<string, string>(), "--demo", "--mute");
        app.Ok("wait-active DemoPage 30");
        var window = Xdotool(app.Display!, "search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        // once nothing covers the button any more (the page's slide in), as a script sees it
        app.ClickWhenFree("Count");
        app.Ok("wait-text counterUI 10 Tıklama: 1");

        Xdotool(app.Display!, "mousemove", "--window", window, $"{CountX}", $"{CountY}", "click", "1");
        app.Ok("wait-text counterUI 10 Tıklama: 2");

        Xdotool(app.Display!, "mousedown", "1", "mouseup", "1");
        app.Ok("wait-text counterUI 10 Tıklama: 3");

        Xdotool(app.Display!, "click", "--repeat", "2", "--delay", "0", "1");
        app.Ok("wait-text counterUI 10 Tıklama: 5");

        // the order counts: pressed on the button, let go away from it, is no click, however quickly it came
        Xdotool(app.Display!, "mousedown", "1", "mousemove", "--window", window, "4", "4", "mouseup", "1",
            "mousemove", "--window", window, $"{CountX}", $"{CountY}", "click", "1");
        app.Ok("wait-text counterUI 10 Tıklama: 6");
        Assert.Equal(0, app.Quit());
    }

    private static string Xdotool(string display, params string[] args)
    {
        var (exitCode, output, errors) = VirtualDisplay.Xdotool(display, args);
        Assert.True(exitCode == 0, $"xdotool {string.Join(' ', args)}: {errors}");
        return output;
    }
}
