namespace Velmora.Engine.Text;

/// <summary>
/// Where a glyph sits in its atlas (pixels, y-down; empty for blank glyphs such as a space) and how to place it:
/// the offset goes from the pen position on the baseline to the glyph bitmap's top-left corner, y-down.
/// </summary>
public readonly record struct GlyphInfo(RectF Source, float OffsetX, float OffsetY, float Advance)
{
    public bool IsBlank => Source.Width <= 0 || Source.Height <= 0;
}
