namespace Velmora.Engine.Text;

/// <summary>
/// One glyph quad of a layout: X, Y is its top-left in layout units, y-down from the layout box's top;
/// it is drawn 1:1 from <see cref="Source"/> in the atlas of <see cref="PixelSize"/>, so its size in layout
/// units is the source size divided by the layout's pixel scale. The atlas is held here, so text keeps
/// drawing from it even after its face dropped it, and it may come from a fallback face.
/// </summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, int PixelSize, RectF Source, Color Color, GlyphAtlas Atlas);
