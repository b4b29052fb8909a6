/*
 * Checks which face a glyph is drawn from when the main one lacks it, and how much atlas memory a
 * face takes. The fallback tests lay text out and read the face back from each placed glyph's
 * atlas. The memory tests load private faces and judge by bitmap size, AtlasBytes and weak
 * references.
 */
using Velmora.Engine.Text;

namespace Velmora.Engine.Tests.Text;

public class GlyphFallbackAndAtlasTests
{
    [Theory]
    [InlineData("👍")]
    [InlineData("🎉")]
    [InlineData("★")]
    [InlineData("✓")]
    [InlineData("♛")]
    public void SymbolsPlayersTypeDrawFromAFaceThatHasThem(string symbol)
    {
        // Joins a surrogate pair, so an emoji of two chars becomes the one codepoint to look up.
        var codepoint = char.ConvertToUtf32(symbol, 0);
        foreach (var face in new[] { FontLibrary.Regular, FontLibrary.Bold })
        {
            var layout = TextLayout.Build(face, symbol, 32, Color.White, float.PositiveInfinity, false, TextAlign.Left);

            var glyph = Assert.Single(layout.Glyphs);
            Assert.True(glyph.Atlas.Font.HasGlyph(codepoint), $"{face.Name} drew {symbol} from {glyph.Atlas.Font.Name}, which lacks it");
            Assert.True(layout.Width > 0);
        }
    }

    [Fact]
    public void LettersStayInTheMainFace()
    {
        var layout = TextLayout.Build(FontLibrary.Regular, "Çığ 👍", 24, Color.White, float.PositiveInfinity, false, TextAlign.Left);

        // Five characters but four names, because the space places no glyph.
        Assert.Equal(
            new[] { "DejaVuSans.ttf", "DejaVuSans.ttf", "DejaVuSans.ttf", "Symbola.ttf" },
            layout.Glyphs.Select(g => g.Atlas.Font.Name).ToArray());
    }

    [Theory]
    [InlineData(112, "★")]
    [InlineData(24, "A")]
    [InlineData(300, "Ğ")]
    public void AnAtlasIsSizedToWhatItHolds(int pixelSize, string text)
    {
        // a private face, so no other test has filled its atlases
        var face = FontFace.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"));
        var atlas = face.GetAtlas(pixelSize);
        var glyph = atlas.GetGlyph(char.ConvertToUtf32(text, 0));

        var area = atlas.Bitmap.Width * atlas.Bitmap.Height;
        // Two pixels are added to each side length: a 20x28 glyph counts as 22 * 30 = 660, so its
        // bitmap may hold at most 5280 pixels.
        var glyphArea = (glyph.Source.Width + 2) * (glyph.Source.Height + 2);
        Assert.False(glyph.IsBlank);
        Assert.True(area <= glyphArea * 8, $"{atlas.Bitmap.Width}x{atlas.Bitmap.Height} for one {glyph.Source.Width}x{glyph.Source.Height} glyph");
    }

    [Fact]
    public void LargeAtlasesStayWithinTheBudgetAndAreFreedOnceNoTextDrawsFromThem()
    {
        var face = FontFace.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"));
        // Weak references, so this list does not itself keep the atlases alive.
        var held = new List<WeakReference<GlyphAtlas>>();
        // Runs 24 sizes, 512 to 880. No layout outlives its turn of the loop, so after that only
        // the face can hold on to an atlas.
        for (var size = 512; size < 512 + (24 * 16); size += 16)
        {
            var layout = TextLayout.Build(face, "Ağ", size, Color.White, float.PositiveInfinity, false, TextAlign.Left);
            held.Add(new WeakReference<GlyphAtlas>(layout.Glyphs[0].Atlas));
        }

        Assert.True(face.AtlasBytes <= FontFace.LargeAtlasBudgetBytes + (16L * 1024 * 1024), $"{face.AtlasBytes} bytes kept");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what became free only after the finalizers had run.
        GC.Collect();
        Assert.True(held.Count(w => !w.TryGetTarget(out _)) >= 12, "dropped atlases are still alive");
        // a size asked for again is served, whether it was kept or made anew
        Assert.False(TextLayout.Build(face, "A", 512, Color.White, float.PositiveInfinity, false, TextAlign.Left).Glyphs[0].Source.Width <= 0);
    }
}
