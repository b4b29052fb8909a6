using Velmora.Engine.Imaging;
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Text;

/// <summary>
/// Letters sit as far apart on screen as the font's advances say, at any pixel density: rounding each pen to a whole
/// pixel would widen some gaps and narrow others by up to a pixel, which breaks words apart at small sizes.
/// </summary>
public sealed class LetterSpacingTests
{
    private const string Line = "Diğer oyuncular sesleri susar @AyşeNur";
    private const float FontSize = 22;

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void TheInkOfEachLetterFollowsTheLastByTheFontsAdvance(float scale)
    {
        var font = FontFace.Default;
        var layout = TextLayout.Build(font, [new TextRun(Line, FontSize, Color.White)], float.PositiveInfinity, false, TextAlign.Left, FontSize, 1f, scale);
        var pixelSize = layout.Glyphs[0].PixelSize;
        var reference = font.GetAtlas(pixelSize);
        var codepoints = Line.EnumerateRunes().Select(r => r.Value).ToArray();
        // where each letter's pen is by the font: its advances and kerning from the start of the line, in pixels
        var pens = new float[codepoints.Length];
        for (var i = 1; i < codepoints.Length; i++)
        {
            pens[i] = pens[i - 1] + font.Advance(codepoints[i - 1], pixelSize) + font.Kerning(codepoints[i - 1], codepoints[i], pixelSize);
        }
        var drawn = layout.Glyphs.ToList();
        var inked = codepoints.Select((c, i) => (Codepoint: c, Index: i)).Where(c => !reference.GetGlyph(c.Codepoint).IsBlank).ToList();
        Assert.Equal(inked.Count, drawn.Count);

        var worst = 0f;
        for (var k = 1; k < drawn.Count; k++)
        {
            // the ink's centre as drawn, less where the letter's ink sits from its pen: the pen the letter was drawn at
            float DrawnPen(int at) => (drawn[at].X * scale) + InkCentre(drawn[at].Atlas.Bitmap, drawn[at].Source)
                - InkFromPen(reference, inked[at].Codepoint);
            var gap = DrawnPen(k) - DrawnPen(k - 1);
            var advance = pens[inked[k].Index] - pens[inked[k - 1].Index];
            worst = MathF.Max(worst, MathF.Abs(gap - advance));
        }
        // a third of a pixel at most, where whole pixels put up to one pixel wrong
        Assert.True(worst <= 0.4f, $"a gap is {worst:0.00} px off the font's advance at {scale}x");
    }

    private static float InkFromPen(GlyphAtlas atlas, int codepoint)
    {
        var glyph = atlas.GetGlyph(codepoint);
        return glyph.OffsetX + InkCentre(atlas.Bitmap, glyph.Source);
    }

    // the coverage-weighted centre of a glyph's columns, from the left of its bitmap
    private static float InkCentre(Bitmap bitmap, RectF source)
    {
        double sum = 0;
        double weighted = 0;
        for (var y = (int)source.Y; y < (int)(source.Y + source.Height); y++)
        {
            for (var x = (int)source.X; x < (int)(source.X + source.Width); x++)
            {
                var coverage = bitmap.Pixels[(((y * bitmap.Width) + x) * 4) + 3];
                sum += coverage;
                weighted += coverage * (x - source.X + 0.5);
            }
        }
        return sum == 0 ? 0 : (float)(weighted / sum);
    }
}
