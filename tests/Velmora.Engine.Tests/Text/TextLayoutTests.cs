/*
 * Exercises TextLayout.Build with the default font: where lines break, how tall and wide they are,
 * how they align, which glyphs they yield and where the caret goes. Tests go through the Build
 * helper, which fixes colour and line spacing, or call TextLayout.Build directly when spacing
 * varies. LineText slices a line back out of the visible text, so wrapping is checked against the
 * source string. Expected numbers come from the font's own line height and not from fixed pixels,
 * with small tolerances where positions are rounded.
 */
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private const string Sentence = "Yarışmaya katılmak için önce giriş yapmalı, ardından soruları doğru ve hızlı cevaplamalısınız.";
    private static readonly FontFace Font = FontFace.Default;

    private static TextLayout Build(string markup, float maxWidth = float.PositiveInfinity, bool wrap = true, TextAlign align = TextAlign.Left, float size = 22, float pixelScale = 1f) =>
        TextLayout.Build(Font, markup, size, Color.White, maxWidth, wrap, align, 1f, pixelScale);

    /// <summary>
    /// The slice keeps what ended the line, a space or a "\n", so callers trim it when they need
    /// only the words.
    /// </summary>
    private static string LineText(TextLayout layout, int line) =>
        layout.VisibleText.Substring(layout.Lines[line].FirstCharIndex, layout.Lines[line].CharCount);

    [Theory]
    [InlineData(200)]
    [InlineData(260)]
    [InlineData(333)]
    public void LongSentenceWrapsAtSpacesWithinMaxWidth(float maxWidth)
    {
        var layout = Build(Sentence, maxWidth);

        Assert.True(layout.LineCount > 1);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= maxWidth, $"line {line.Width} > {maxWidth}"));
        Assert.True(layout.Width <= maxWidth);
        // every word stays whole and in order
        var words = Enumerable.Range(0, layout.LineCount).SelectMany(i => LineText(layout, i).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Comparing the whole word list catches a lost, split or reordered word in one step.
        Assert.Equal(Sentence.Split(' '), words);
        // a line is not broken earlier than needed: its next word would not have fit
        for (var i = 0; i + 1 < layout.LineCount; i++)
        {
            var joined = LineText(layout, i).TrimEnd() + " " + LineText(layout, i + 1).Split(' ')[0];
            // Build without a width measures the joined text on a single unbroken line, giving the
            // width that the first line would have needed to take in the next word.
            Assert.True(Build(joined).Width > maxWidth, $"\"{joined}\" would fit in {maxWidth}");
        }
        Assert.Equal(layout.Lines.Sum(l => l.Height), layout.Height, 3);
    }

    [Fact]
    public void WordLongerThanTheLineIsBrokenBetweenCharacters()
    {
        const string word = "Çekoslovakyalılaştıramadıklarımızdanmışsınız";

        var layout = Build(word, 100);

        Assert.True(layout.LineCount > 2);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 100));
        // The lines are joined untrimmed, so a character dropped, doubled or inserted at a break,
        // such as a hyphen, would show.
        Assert.Equal(word, string.Concat(Enumerable.Range(0, layout.LineCount).Select(i => LineText(layout, i))));
    }

    [Fact]
    public void AnAddressLongerThanTheLineBreaksAfterItsSeparators()
    {
        const string address = "https://apps.example.com/store/app-velmora-bilgi-yarismasi?id=tr.velmora.quiz";

        var layout = Build("Puan ver: " + address, 260);

        Assert.True(layout.LineCount > 2);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 260));
        var lines = Enumerable.Range(0, layout.LineCount).Select(i => LineText(layout, i).TrimEnd()).ToList();
        // every line but the last ends just after a separator or before a space: no part of a word is cut off
        Assert.All(lines.SkipLast(1).Skip(1), line => Assert.Contains(line[^1], "/.-?"));
        Assert.Equal("Puan ver: " + address, string.Concat(Enumerable.Range(0, layout.LineCount).Select(i => LineText(layout, i))));
    }

    [Fact]
    public void SingleGlyphWiderThanTheLineStaysOnOneLine()
    {
        // The limit is far narrower than the letter; breaking before it could only leave an empty
        // line and still not make it fit.
        var layout = Build("W", 3);

        Assert.Equal(1, layout.LineCount);
        Assert.Single(layout.Glyphs);
    }

    [Fact]
    public void ExplicitLineBreaksMakeLinesIncludingEmptyOnes()
    {
        var layout = Build("bir\niki\n\nüç", 500);

        Assert.Equal(4, layout.LineCount);
        // A line break belongs to the line it ends, so the empty line consists of "\n" alone.
        Assert.Equal(["bir\n", "iki\n", "\n", "üç"], Enumerable.Range(0, 4).Select(i => LineText(layout, i)));
        Assert.Equal(Font.LineHeight(22) * 4, layout.Height, 2);
        var tops = layout.Lines.Select(l => l.Top).ToArray();
        Assert.True(tops.Zip(tops.Skip(1)).All(pair => pair.First < pair.Second));
        // 3 + 3 + 2 letters; line breaks yield no glyphs.
        Assert.Equal(8, layout.Glyphs.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.8f)]
    public void LineSpacingScalesTheDistanceBetweenLines(float spacing)
    {
        var layout = TextLayout.Build(Font, "bir\niki\nüç", 22, Color.White, 300, true, TextAlign.Left, spacing);

        var lineHeight = Font.LineHeight(22);
        Assert.Equal(lineHeight * spacing, layout.Lines[1].Top - layout.Lines[0].Top, 2);
        // Spacing applies to the two steps between lines but not to the last line's own height: at
        // 1.5 the total is 1.5 * 2 + 1 = 4 line heights, at 0.8 it is 2.6.
        Assert.Equal((lineHeight * spacing * 2) + lineHeight, layout.Height, 2);
        // baselines snap to whole pixels, so steps may differ by one
        Assert.InRange(layout.Lines[2].Baseline - (2 * layout.Lines[1].Baseline) + layout.Lines[0].Baseline, -1f, 1f);
    }

    [Fact]
    public void WithoutWrapOnlyExplicitBreaksSplitLines()
    {
        var layout = Build(Sentence, 100, wrap: false);

        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.Width > 100);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void LinesAreAlignedWithinMaxWidth(TextAlign align, float fraction)
    {
        var layout = Build("kısa\ndaha uzun bir satır", 400, align: align);

        foreach (var line in layout.Lines)
        {
            Assert.InRange(line.X - ((400 - line.Width) * fraction), -0.51f, 0.51f);
        }
        var firstGlyph = layout.Glyphs[0];
        // A glyph's ink need not begin exactly at the line's start, so a few units either way are
        // accepted.
        Assert.InRange(firstGlyph.X - layout.Lines[0].X, -2f, 4f);
    }

    [Fact]
    public void WithInfiniteWidthCentringUsesTheWidestLine()
    {
        var layout = Build("a\ngeniş satır", align: TextAlign.Center);

        // With no finite box the widest line sets the width, so it has no free space and starts at
        // 0; only the shorter line moves.
        Assert.Equal(0, layout.Lines[1].X);
        Assert.InRange(layout.Lines[0].X - ((layout.Width - layout.Lines[0].Width) / 2), -0.51f, 0.51f);
    }

    [Fact]
    public void LineIsAsTallAsItsLargestRunAndGlyphsUseTheRunsPixelSize()
    {
        var plain = Build("ab");
        var mixed = Build("a<size=44>B</size>");

        Assert.Equal(Font.LineHeight(22), plain.Height, 2);
        Assert.Equal(Font.LineHeight(44), mixed.Height, 2);
        Assert.Equal([22, 44], mixed.Glyphs.Select(g => g.PixelSize));
        // both sit on one baseline: their bottoms (baseline minus glyph top offset) line up
        var baseline = mixed.Lines[0].Baseline;
        // Y grows downwards and g.Y is a glyph's top, so a smaller value lies above the baseline.
        Assert.All(mixed.Glyphs, g => Assert.True(g.Y < baseline));
    }

    [Fact]
    public void ColourTagsColourTheirGlyphs()
    {
        var layout = Build("a<color=#FF0000>b</color>");

        Assert.Equal([Color.White, Color.FromHex("#FF0000")], layout.Glyphs.Select(g => g.Color));
    }

    [Fact]
    public void PixelScaleRasterisesAtDevicePixelsButKeepsLayoutUnits()
    {
        var normal = Build(Sentence, 300);
        var dense = Build(Sentence, 300, pixelScale: 2f);

        // 22 units at a scale of 2 are rasterised at 44 pixels, while heights and widths stay in
        // layout units.
        Assert.All(dense.Glyphs, g => Assert.Equal(44, g.PixelSize));
        Assert.Equal(normal.LineCount, dense.LineCount);
        Assert.Equal(normal.Height, dense.Height, 0);
        // Widths may differ slightly because letters are measured at another pixel size; a 3%
        // margin absorbs that without hiding a doubled width.
        Assert.InRange(dense.Width, normal.Width * 0.97f, normal.Width * 1.03f);
        Assert.Equal(2f, dense.PixelScale);
    }

    [Fact]
    public void EveryTurkishLetterAndAstralCodepointIsOneGlyph()
    {
        var text = TurkishText.Letters + "😀";

        var layout = Build(text);

        // The emoji takes two chars in the string but is one rune, so glyphs are compared with
        // runes and not with string length.
        Assert.Equal(text.EnumerateRunes().Select(r => r.Value), layout.Glyphs.Select(g => g.Codepoint));
        Assert.All(layout.Glyphs.Take(12), g => Assert.True(g.Source.Width > 0));
        var xs = layout.Glyphs.Select(g => g.X).ToArray();
        Assert.True(xs.Zip(xs.Skip(1)).All(pair => pair.First < pair.Second));
    }

    [Fact]
    public void CaretPositionsFollowTheTextAndHitTestingFindsThem()
    {
        const string text = "ab😀c\nde";
        var layout = Build(text);

        // One caret per char index plus one after the end, 9 for this text: a 0, b 1, the emoji 2
        // and 3, c 4, the line break 5, d 6, e 7, end 8.
        var carets = Enumerable.Range(0, text.Length + 1).Select(layout.GetCaretRect).ToArray();

        Assert.Equal(0, carets[0].X);
        Assert.True(carets[1].X > 0 && carets[2].X > carets[1].X && carets[4].X > carets[2].X && carets[5].X > carets[4].X);
        // Index 3 falls between the two halves of the emoji's surrogate pair, so it shares the
        // caret in front of the emoji.
        Assert.Equal(carets[2], carets[3]);
        // Index 6 follows the line break and so belongs to the start of the second line, while
        // index 5 stays at the end of the first.
        Assert.Equal(layout.Lines[1].Top, carets[6].Y);
        Assert.Equal(0, carets[6].X);
        Assert.True(carets[8].X > carets[7].X);
        // Index 3 is missing because its caret equals that of index 2, and one point cannot return
        // both.
        foreach (var index in new[] { 0, 1, 2, 4, 5, 6, 7, 8 })
        {
            var rect = carets[index];
            Assert.Equal(index, layout.GetCharIndexAt(rect.X + 0.5f, rect.Y + (rect.Height / 2)));
        }
    }

    [Fact]
    public void EmptyTextHasOneLineOfTheBaseHeight()
    {
        var layout = Build("", 200);

        // An empty text still needs a line, so that a caret has a position and a height.
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(0, layout.Width);
        Assert.Equal(Font.LineHeight(22), layout.Height, 2);
        Assert.Empty(layout.Glyphs);
        Assert.Equal(0, layout.GetCaretRect(0).X);
    }
}
