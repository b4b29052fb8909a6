/*
 * Checks the metrics, kerning, glyph lookup and atlas growth of a font face, and the refusal of a
 * file that is no font. Tests share FontFace.Default, except the growth test, which loads its own
 * face because it needs an atlas that starts out small. Pixel checks go through Coverage, which
 * copies the alpha bytes under a glyph's source rectangle, so two glyphs, or one glyph before and
 * after growth, can be compared by content.
 */
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Text;

public sealed class FontFaceTests
{
    private static FontFace Font => FontFace.Default;

    [Fact]
    public void MetricsArePositiveAndScaleLinearly()
    {
        Assert.True(Font.Ascent(22) > 0);
        Assert.True(Font.Descent(22) > 0);
        // Line height may include a gap between lines, so it is only bounded from below; the 0.001
        // absorbs float rounding in the sum.
        Assert.True(Font.LineHeight(22) >= Font.Ascent(22) + Font.Descent(22) - 0.001f);
        Assert.Equal(Font.Advance('W', 22) * 2, Font.Advance('W', 44), 3);
        Assert.True(Font.Advance('W', 22) > Font.Advance('i', 22));
    }

    [Fact]
    public void KerningPullsTogetherPairsTheFontKerns() =>
        Assert.True(Font.Kerning('A', 'V', 100) < 0, $"AV kerning {Font.Kerning('A', 'V', 100)}");

    public static TheoryData<int> TurkishLetters => new(TurkishText.Letters.EnumerateRunes().Select(rune => rune.Value));

    [Theory]
    [MemberData(nameof(TurkishLetters))]
    public void TurkishLettersHaveRealGlyphsWithCoverageInTheAtlas(int codepoint)
    {
        var atlas = Font.GetAtlas(24);

        var glyph = atlas.GetGlyph(codepoint);

        // The atlas also hands out a glyph for a codepoint the face lacks, so a glyph that is not
        // blank proves nothing alone; HasGlyph and the pixel comparison below settle it.
        Assert.True(Font.HasGlyph(codepoint));
        Assert.False(glyph.IsBlank);
        Assert.True(CoverageSum(atlas, glyph.Source) > 0);
        // not the box the font draws for missing letters
        Assert.NotEqual(Coverage(atlas, atlas.GetGlyph(0x10FFFD).Source), Coverage(atlas, glyph.Source));
    }

    [Fact]
    public void MissingCodepointGetsTheFontsBoxAndBlankGlyphsTakeNoAtlasSpace()
    {
        var atlas = Font.GetAtlas(24);

        Assert.False(Font.HasGlyph(0x10FFFD));
        Assert.False(atlas.GetGlyph(0x10FFFD).IsBlank);
        var space = atlas.GetGlyph(' ');
        // A space draws nothing but must still move the pen, so blank and a positive advance go
        // together.
        Assert.True(space.IsBlank);
        Assert.True(space.Advance > 0);
    }

    [Fact]
    public void BoldFaceIsWiderThanTheRegular() =>
        Assert.True(FontLibrary.Bold.Advance('m', 22) > Font.Advance('m', 22));

    [Fact]
    public void FileThatIsNotAFontIsRefusedWithAClearError()
    {
        var path = Path.Combine(Path.GetTempPath(), $"velmora-not-a-font-{Guid.NewGuid():N}.ttf");
        // The file exists and can be read, so the load has to fail on its content and not on a
        // missing path.
        File.WriteAllBytes(path, new byte[64]);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => FontFace.Load(path));
            Assert.Contains("not a TrueType font", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AtlasIsCachedPerPixelSize()
    {
        Assert.Same(Font.GetAtlas(31), Font.GetAtlas(31));
        // Neighbouring sizes, so rounding a request to some shared size would fail here.
        Assert.NotSame(Font.GetAtlas(31), Font.GetAtlas(32));
        Assert.Equal(32, Font.GetAtlas(32).PixelSize);
    }

    [Fact]
    public void GrowingAtlasKeepsEarlierGlyphsWhereTheyWereAndNeverOverlaps()
    {
        // a private face so the growth is not shared with other tests
        var font = FontFace.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"));
        var atlas = font.GetAtlas(96);
        var first = atlas.GetGlyph('Ğ');
        var firstCoverage = Coverage(atlas, first.Source);
        // Growth puts a new bitmap object in the atlas, so holding the first one lets the loop
        // tell when it happened.
        var initialBitmap = atlas.Bitmap;
        var initialVersion = atlas.Bitmap.Version;

        // add glyphs the font has until the atlas had to grow, and a few more after
        var glyphs = new List<GlyphInfo>();
        var grownAt = -1;
        // If the bitmap is replaced at the 40th glyph, grownAt is 40 and the loop ends once the
        // list holds 50. If it is never replaced, the loop runs out at 0x3000 and the NotSame
        // assertion below fails.
        for (var codepoint = 0x21; codepoint < 0x3000 && (grownAt < 0 || glyphs.Count < grownAt + 10); codepoint++)
        {
            if (font.HasGlyph(codepoint))
            {
                glyphs.Add(atlas.GetGlyph(codepoint));
                if (grownAt < 0 && !ReferenceEquals(atlas.Bitmap, initialBitmap))
                {
                    grownAt = glyphs.Count;
                }
            }
        }

        Assert.NotSame(initialBitmap, atlas.Bitmap);
        Assert.True(atlas.Bitmap.Version > initialVersion);
        Assert.Equal(first, atlas.GetGlyph('Ğ'));
        // The rectangle taken before growth is read from the new bitmap, so the pixels must have
        // been carried over to the same place.
        Assert.Equal(firstCoverage, Coverage(atlas, first.Source));
        // Distinct drops repeats, such as the rectangle of 'Ğ' (0x11E) if the loop reached it too;
        // a rectangle compared with its own copy would be reported as an overlap.
        var rects = glyphs.Select(g => g.Source).Append(first.Source).Distinct().ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            Assert.True(rects[i].XMax <= atlas.Bitmap.Width && rects[i].YMax <= atlas.Bitmap.Height);
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
            }
        }
    }

    /// <summary>
    /// Reads whatever bitmap the atlas has at the time of the call, row by row. An empty rectangle
    /// gives an empty array.
    /// </summary>
    internal static byte[] Coverage(GlyphAtlas atlas, RectF source)
    {
        var result = new List<byte>();
        for (var y = (int)source.Y; y < (int)source.YMax; y++)
        {
            for (var x = (int)source.X; x < (int)source.XMax; x++)
            {
                // Four bytes per pixel, alpha last: pixel (3, 2) of a 256 wide bitmap is at (2 *
                // 256 + 3) * 4 + 3 = 2063.
                result.Add(atlas.Bitmap.Pixels[(((y * atlas.Bitmap.Width) + x) * 4) + 3]);
            }
        }
        return [.. result];
    }

    private static int CoverageSum(GlyphAtlas atlas, RectF source) => Coverage(atlas, source).Sum(b => b);
}
