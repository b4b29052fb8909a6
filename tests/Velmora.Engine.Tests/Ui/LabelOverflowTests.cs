/*
 * Tests what a Label does when its text does not fit: wrap, shrink, cut with an ellipsis or grow.
 * LabelIn builds a small scene with one label in a box of known size and runs the layout pass;
 * Laid then asks the label for its text layout at the size the pass gave it. Most checks compare
 * that layout with the box, and some go further, to the bounds as placed, the surrounding stack or
 * the draw commands. LayoutEngine.Run has to come before Laid, because Laid reads the label's
 * WorldRect.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public class LabelOverflowTests
{
    /// <summary>
    /// Font size 24 and minimum 12 are the limits that the tests below count on, unless they set
    /// their own.
    /// </summary>
    private static (GameScene Scene, Label Label) LabelIn(float width, float height, string text, TextOverflow overflow, bool wrap = true)
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var obj = root.CreateChild("Label");
        obj.Rect!.Place(0, 1, width, height);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 24;
        label.MinFontSize = 12;
        label.Overflow = overflow;
        label.Wrap = wrap;
        // Runs after the properties are set, so the returned label already has a world rectangle.
        LayoutEngine.Run(scene);
        return (scene, label);
    }

    /// <summary>
    /// The scale is 1, so a glyph's pixel size can be compared directly with a font size.
    /// </summary>
    private static TextLayout Laid(Label label) =>
        label.GetLayout(label.Object.Rect!.WorldRect.Width, label.Object.Rect!.WorldRect.Height, 1f);

    [Theory]
    [InlineData("Kısa", 300, 40, 24)]
    [InlineData("MMMMMMMMMMMMMMMMMMMM", 200, 40, 12)]
    [InlineData("Şevkiye_Gül_Çiçekoğlu", 200, 40, 12)]
    [InlineData("İki satıra sığacak kadar uzun bir soru metni burada", 300, 70, 12)]
    public void ShrinkingFitsTheBoxAtTheLargestSizeThatFitsAndNeverBelowTheMinimum(string text, float width, float height, float floor)
    {
        var (_, label) = LabelIn(width, height, text, TextOverflow.Shrink);

        var layout = Laid(label);
        // The largest glyph size stands for the font size that the search settled on.
        var size = layout.Glyphs.Max(g => g.PixelSize);

        // The floor is the least size accepted for the row: 24 for the short text means it must
        // not shrink at all, 12 for the others is the label's minimum.
        Assert.InRange(size, floor, 24);
        Assert.True(layout.Width <= width + 0.01f && layout.Height <= height + 0.01f, $"{layout.Width}x{layout.Height} in {width}x{height}");
        if (size < 24)
        {
            // one pixel larger would not have fitted
            var wider = TextLayout.Build(label.Font, text, size + 1, Color.White, width, true, TextAlign.Left);
            // Either dimension may be the one that overflows: an unbreakable name runs out of
            // width, a wrapped question out of height.
            Assert.True(wider.Width > width + 0.01f || wider.Height > height + 0.01f);
        }
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void AShrunkLineStaysInsideItsBoxWhateverItsAlignment(TextAlign align)
    {
        var (_, label) = LabelIn(150, 40, "987654321 Puan", TextOverflow.Shrink, wrap: false);
        label.Align = align;
        var box = label.Object.Rect!.WorldRect;

        // The layout alone does not show where the text lands in the box, so the placed rectangle
        // is compared with the box's left and right edges.
        var placed = label.PlacedBounds(Laid(label), box);

        Assert.True(placed.X >= box.X - 0.01f && placed.XMax <= box.XMax + 0.01f, $"{placed} in {box}");
    }

    [Fact]
    public void ShrinkingScalesMarkupSizesInProportion()
    {
        var (_, label) = LabelIn(120, 40, "Puan: <size=48>1234567</size>", TextOverflow.Shrink, wrap: false);

        var sizes = Laid(label).Glyphs.Select(g => g.PixelSize).Distinct().OrderBy(s => s).ToArray();

        Assert.Equal(2, sizes.Length);
        Assert.True(sizes[1] < 48);
        // The sizes start at 24 and 48, a ratio of 2. Whole-pixel sizes shift it a little, for
        // instance 13 and 27 give about 2.08, hence the range.
        Assert.InRange(sizes[1] / (float)sizes[0], 1.8f, 2.2f);
    }

    [Fact]
    public void ShrinkSearchRunsOnlyWhenTheTextFontSizeOrWidthChanges()
    {
        var (scene, label) = LabelIn(200, 40, "MMMMMMMMMMMMMMMMMMMM", TextOverflow.Shrink);
        var first = Laid(label);

        LayoutEngine.Run(scene);
        // The same instance after another layout pass shows that the earlier result was reused;
        // the changed text below must yield a new one.
        Assert.Same(first, Laid(label));

        label.Text = "MMMMMMMMMMMMMMMMMMMN";
        Assert.NotSame(first, Laid(label));
    }

    /// <summary>
    /// Besides plain letters, the rows hold clusters of several chars: a letter with a combining
    /// accent, an emoji with a skin tone, and a family joined from several emoji. A cut by char or
    /// by code point could split them.
    /// </summary>
    [Theory]
    [InlineData("Gökçe_Yıldırım_Çiçekoğlu_Uzunsoyadlı")]
    [InlineData("MMMMMMMMMMMMMMMMMMMM")]
    [InlineData("İıİıİıİıİıİıİıİıİıİıİıİıİıİıİıİıİıİı")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽")]
    [InlineData("👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧")]
    public void AnEllipsisCutsAtAGraphemeBoundaryAndFitsTheWidth(string text)
    {
        var (_, label) = LabelIn(160, 40, text, TextOverflow.Ellipsis);

        var layout = Laid(label);
        var shown = layout.VisibleText;

        Assert.EndsWith(Label.EllipsisMark, shown, StringComparison.Ordinal);
        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.Width <= 160.01f, $"{layout.Width}");
        // Drops the mark, which counts on it being a single char; what is left must be an
        // unchanged beginning of the text.
        var kept = shown[..^1];
        Assert.StartsWith(kept, text, StringComparison.Ordinal);
        // the kept part ends where a text element of the whole text ends
        var ends = StringInfo.ParseCombiningCharacters(text).Append(text.Length);
        // ParseCombiningCharacters gives the index where each text element starts, which is also
        // where the one before it ends; the length is added for the last. For two accented letters
        // of two chars the list is 0, 2, 4, so a cut at 3 would fail.
        Assert.Contains(kept.Length, ends);
        // Index 0 is in the list as well, so a label showing only the mark would pass without this
        // check.
        Assert.True(kept.Length > 0);
    }

    [Fact]
    public void AnEllipsisLeavesTextThatFitsAlone()
    {
        var (_, label) = LabelIn(300, 40, "@ayşe", TextOverflow.Ellipsis);

        Assert.Equal("@ayşe", Laid(label).VisibleText);
    }

    [Theory]
    // fits whole once smaller: shown whole, between the minimum and the full size
    [InlineData("@Gökçe_Yıldırım", false)]
    // too long even at the minimum: cut at the minimum
    [InlineData("@Şevkiye_Gül_Çiçekoğlu_Uzunsoyadlı", true)]
    public void AnEllipsisThatShrinksFirstCutsOnlyWhatTheMinimumCannotHold(string text, bool cut)
    {
        var (_, label) = LabelIn(180, 40, text, TextOverflow.Ellipsis);
        label.MinFontSize = 16;
        label.ShrinksBeforeCutting = true;

        var layout = Laid(label);
        var size = layout.Glyphs.Max(g => g.PixelSize);

        Assert.True(layout.Width <= 180.01f, $"{layout.Width}");
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(cut, layout.VisibleText.EndsWith(Label.EllipsisMark, StringComparison.Ordinal));
        if (cut)
        {
            // Cutting is the second resort, so a cut text must already be at the minimum of 16.
            Assert.Equal(16, size);
        }
        else
        {
            Assert.Equal(text, layout.VisibleText);
            // The upper bound is 23 and not 24, because this text has to have shrunk to be shown
            // whole.
            Assert.InRange(size, 16, 23);
        }
    }

    [Fact]
    public void AGrowingLabelInAStackGivesTheStackItsNeededHeight()
    {
        var scene = new GameScene();
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>();
        var card = root.CreateChild("Card");
        card.Rect!.TopBand(0, 0, 20, 20);
        card.AddComponent<StackLayout>().Padding = Padding.All(12);
        card.AddComponent<SizeFitter>();
        var label = card.CreateChild("Text").AddComponent<Label>();
        label.Overflow = TextOverflow.Grow;
        // Sixty words need several lines at the card's width, so the label's height depends on
        // wrapping and not on a single line.
        label.Text = string.Join(' ', Enumerable.Repeat("uzun", 60));

        LayoutEngine.Run(scene);

        var layout = Laid(label);
        Assert.True(layout.LineCount > 3);
        Assert.Equal(layout.Height, label.Object.Rect!.WorldRect.Height, 2);
        // The card is as tall as its text plus the padding of 12 above and 12 below.
        Assert.Equal(layout.Height + 24, card.Rect!.WorldRect.Height, 2);
    }

    [Theory]
    [InlineData(TextOverflow.Wrap, "Bir_kelime_ki_kutuya_asla_sigmaz_cunku_yetmis_harf_uzunlugunda_yazildi")]
    [InlineData(TextOverflow.Shrink, "Bir_kelime_ki_kutuya_asla_sigmaz_cunku_yetmis_harf_uzunlugunda_yazildi_ve_daha_da_uzun_suruyor")]
    public void TextThatDoesNotFitIsClippedAtTheLabelsEdge(TextOverflow overflow, string text)
    {
        var (scene, label) = LabelIn(120, 30, text, overflow);
        var list = new DrawList();

        SceneDrawer.Build(scene, new Vector2(540, 960), list);

        var commands = list.Commands.ToArray();
        // Takes the first clip in the list; FindIndex gives -1 when there is none, which the next
        // check reports.
        var push = Array.FindIndex(commands, c => c.Kind == DrawKind.PushClip);
        Assert.True(push >= 0, "no clip around the text");
        var clip = commands[push].Destination;
        // The clip must equal the label's own box, not the larger canvas.
        Assert.Equal(new RectF(0, 0, 120, 30), clip);
        // A glyph listed ahead of the push would be drawn without the clip.
        Assert.All(commands.Where(c => c.Kind == DrawKind.Glyph), g => Assert.True(commands.ToList().IndexOf(g) > push));
    }

    [Fact]
    public void MarkupSizesAreCappedAtTheCanvasHeight()
    {
        var (_, label) = LabelIn(500, 900, "<size=999>A</size><size=700>B</size>", TextOverflow.Wrap);

        var sizes = Laid(label).Glyphs.Select(g => g.PixelSize).ToArray();

        // The canvas is 960 high, so 999 is cut down to 960 while 700 stays as written.
        Assert.Equal(new[] { 960, 700 }, sizes);
    }
}
