using System.Text;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>
/// Typing as fast hands, typing tools and pastes do, through the real window's input path: xdotool sends a key
/// every millisecond, so many letters reach the window between two of its frames, into a field that already holds
/// a long text (whose frames are the slowest to draw). Keys pressed as fast must all arrive too.
/// </summary>
public sealed class WindowTypingTests
{
    private const string Note = "DialogManager/panel/noteUI";

    [Fact]
    public void LettersAndKeysFasterThanTheFramesIntoALongFieldAllArriveInOrder()
    {
        using var data = new TemporaryFolder();
        using var app = PlaySession.StartInWindow(data.Path, new Dictionary<string, string>(), "--demo", "--mute");
        app.Ok("wait-active DemoPage 30");
        app.ClickWhenFree("OpenDialog");
        app.Ok($"wait-active {Note} 10");
        var written = string.Concat(Enumerable.Repeat("Uzun bir not, satır satır. ", 34));
        app.Ok($"type {Note} {written}");
        app.Ok($"wait-text {Note}/Text 10 {written}");

        // letters of every row of the keyboard, digits and spaces, never the same pattern twice in a row
        var typed = new StringBuilder();
        for (var i = 0; i < 160; i++)
        {
            typed.Append("qwertyuiopasdfghjklzxcvbnm0123456789 "[(i * 7) % 37]);
        }
        Xdotool(app.Display!, "type", "--delay", "1", typed.ToString());

        var expected = written + typed;
        var outcome = app.Send($"wait-text {Note}/Text 20 {expected}");
        var shown = app.Text($"{Note}/Text");
        Assert.True(outcome == "ok", $"typed \"{typed}\", the field ends in \"{shown[Math.Min(written.Length, shown.Length)..]}\"");

        // keys come the same way: a burst of Backspace takes off exactly as many letters
        const int erased = 40;
        Xdotool(app.Display!, ["key", "--delay", "1", .. Enumerable.Repeat("BackSpace", erased)]);
        expected = expected[..^erased];
        outcome = app.Send($"wait-text {Note}/Text 20 {expected}");
        shown = app.Text($"{Note}/Text");
        Assert.True(outcome == "ok", $"{erased} times Backspace left {shown.Length - written.Length} of {typed.Length} typed letters, not {typed.Length - erased}");
        Assert.Equal(0, app.Quit());
    }

    private static void Xdotool(string display, params string[] args)
    {
        var (exitCode, _, errors) = VirtualDisplay.Xdotool(display, args);
        Assert.True(exitCode == 0, $"xdotool {string.Join(' ', args[..3])}: {errors}");
    }
}
