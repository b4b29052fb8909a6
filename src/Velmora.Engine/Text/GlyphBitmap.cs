namespace Velmora.Engine.Text;

/// <summary>A rasterised glyph: coverage bytes row by row, and its offset from the pen on the baseline (y-down).</summary>
internal readonly record struct GlyphBitmap(byte[] Coverage, int Width, int Height, int OffsetX, int OffsetY, float Advance);
