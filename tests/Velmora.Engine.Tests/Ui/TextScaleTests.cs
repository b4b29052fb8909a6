/*
 * Checks how the scene's text scale changes the glyph sizes that labels lay out with. Scene builds
 * three labels on one canvas: one with room to spare, one in a box cut to its text, one with a
 * size tag. The test changes the scale, steps the host and reads each label through Largest, at 1,
 * at 1.3 and at 1 again, so a size that failed to come back would show.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

/// <summary>The scene's text size: every label's sizes grow with it, and a box too small takes them back to normal.</summary>
public class TextScaleTests
{
    private static (HeadlessHost Host, Label Free, Label Boxed, Label Markup) Scene()
    {
        // The callback fills these, so it must have run before boxed is used below.
        Label free = null!, boxed = null!, markup = null!;
        var host = new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectElement>();
            canvas.AddComponent<Canvas>();
            var a = canvas.CreateChild("free");
            a.Rect!.Place(0.5f, 0.5f, 500, 200);
            free = a.AddComponent<Label>();
            free.Text = "Sıralama";
            free.FontSize = 20;
            free.Wrap = false;
            // exactly wide enough for its text at the normal size
            var b = canvas.CreateChild("boxed");
            boxed = b.AddComponent<Label>();
            boxed.Text = "Sıralama";
            boxed.FontSize = 20;
            boxed.Wrap = false;
            var c = canvas.CreateChild("markup");
            c.Rect!.Place(0.5f, 0.5f, 500, 200, 0, -200);
            markup = c.AddComponent<Label>();
            markup.Text = "a<size=40>b</size>";
            markup.FontSize = 20;
            markup.Wrap = false;
        });
        host.Step();
        // Measured without limits at normal scale. The extra half unit gives slack at 20 but not
        // enough for text 30 percent larger.
        var normal = boxed.GetLayout(float.PositiveInfinity, float.PositiveInfinity, 1f);
        boxed.Object.Rect!.Place(0.5f, 0.5f, normal.Width + 0.5f, normal.Height + 0.5f, 0, 200);
        host.Step();
        return (host, free, boxed, markup);
    }

    /// <summary>
    /// The largest glyph stands for the label: runs of 20 and 40 give 40. Max throws when there are
    /// no glyphs.
    /// </summary>
    private static float Largest(Label label) =>
        label.GetLayout(label.Object.Rect!.WorldRect.Width, label.Object.Rect!.WorldRect.Height, 1f).Glyphs.Max(g => g.PixelSize);

    [Fact]
    public void LabelsGrowWithTheTextSizeMarkupIncludedAndABoxTooSmallKeepsTheNormalSize()
    {
        var (host, free, boxed, markup) = Scene();
        using var _ = host;
        Assert.Equal([20f, 20f, 40f], new[] { free, boxed, markup }.Select(Largest));

        host.Scene.TextScale = 1.3f;
        host.Step();

        // 20 x 1.3 = 26 and 40 x 1.3 = 52, each within 1.
        Assert.Equal(26f, Largest(free), 1f);
        Assert.Equal(52f, Largest(markup), 1f);
        // no room to grow: back to the size it fits at, never below its own
        Assert.Equal(20f, Largest(boxed), 1f);

        host.Scene.TextScale = 1f;
        host.Step();
        Assert.Equal([20f, 20f, 40f], new[] { free, boxed, markup }.Select(Largest));
    }
}
