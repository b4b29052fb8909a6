using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Text;

/// <summary>
/// Glyphs of one font at one pixel size, rasterised on first use and packed in rows (shelves) into one
/// RGBA bitmap: white, with the glyph's coverage in alpha, so a tint colours it. When full the bitmap
/// grows to the right and downward; glyphs already placed keep their source rectangles. The bitmap's
/// version is bumped whenever glyphs are added, and <see cref="Bitmap"/> is a new object after growing.
/// It starts with room for about one glyph, so its size follows what it holds.
/// </summary>
public sealed class GlyphAtlas
{
    public const int MaxSide = 4096;

    /// <summary>
    /// Horizontal positions within a pixel a glyph is rasterised for: text keeps the font's fractional advances and
    /// every letter is drawn 1:1 from the bitmap shifted nearest to its pen, a third of a pixel at most away.
    /// </summary>
    public const int SubpixelPhases = 3;

    // one clear pixel around each glyph so bilinear sampling never picks up a neighbour
    private const int Padding = 1;

    private readonly Lock _gate = new();
    private readonly FontFace _font;
    // by codepoint and phase
    private readonly Dictionary<long, GlyphInfo> _glyphs = [];
    private int _shelfY;
    private int _shelfHeight;
    private int _cursorX;
    private bool _fullReported;

    internal GlyphAtlas(FontFace font, int pixelSize)
    {
        _font = font;
        PixelSize = pixelSize;
        var side = InitialSide(pixelSize);
        Bitmap = NewClearBitmap(side, side);
        _cursorX = Padding;
        _shelfY = Padding;
    }

    public int PixelSize { get; }

    public FontFace Font => _font;

    public Bitmap Bitmap { get; private set; }

    public int GlyphCount
    {
        get
        {
            lock (_gate)
            {
                return _glyphs.Count;
            }
        }
    }

    /// <summary>The glyph rasterised with its pen <paramref name="phase"/> thirds of a pixel right of a whole pixel.</summary>
    public GlyphInfo GetGlyph(int codepoint, int phase = 0)
    {
        phase = Math.Clamp(phase, 0, SubpixelPhases - 1);
        var key = ((long)codepoint * SubpixelPhases) + phase;
        lock (_gate)
        {
            if (_glyphs.TryGetValue(key, out var info))
            {
                return info;
            }
            info = Add(_font.Rasterize(codepoint, PixelSize, (float)phase / SubpixelPhases));
            _glyphs[key] = info;
            return info;
        }
    }

    private GlyphInfo Add(GlyphBitmap glyph)
    {
        if (glyph.Width == 0 || glyph.Height == 0)
        {
            return new GlyphInfo(default, 0, 0, glyph.Advance);
        }
        if (!TryReserve(glyph.Width, glyph.Height, out var x, out var y))
        {
            if (!_fullReported)
            {
                _fullReported = true;
                Log.Warning($"glyph atlas for {_font.Name} at {PixelSize} px is full ({Bitmap.Width}x{Bitmap.Height}); further glyphs are left blank");
            }
            return new GlyphInfo(default, 0, 0, glyph.Advance);
        }
        var pixels = Bitmap.Pixels;
        var stride = Bitmap.Width * 4;
        for (var row = 0; row < glyph.Height; row++)
        {
            var target = ((y + row) * stride) + (x * 4) + 3;
            var source = row * glyph.Width;
            for (var column = 0; column < glyph.Width; column++)
            {
                pixels[target + (column * 4)] = glyph.Coverage[source + column];
            }
        }
        Bitmap.MarkChanged();
        return new GlyphInfo(new RectF(x, y, glyph.Width, glyph.Height), glyph.OffsetX, glyph.OffsetY, glyph.Advance);
    }

    private bool TryReserve(int width, int height, out int x, out int y)
    {
        while (true)
        {
            if (_cursorX + width + Padding > Bitmap.Width)
            {
                // next shelf
                _shelfY += _shelfHeight + Padding;
                _shelfHeight = 0;
                _cursorX = Padding;
            }
            if (_cursorX + width + Padding <= Bitmap.Width && _shelfY + height + Padding <= Bitmap.Height)
            {
                x = _cursorX;
                y = _shelfY;
                _cursorX += width + Padding;
                _shelfHeight = Math.Max(_shelfHeight, height);
                return true;
            }
            if (!Grow(width, height))
            {
                x = y = 0;
                return false;
            }
        }
    }

    private bool Grow(int width, int height)
    {
        var oldWidth = Bitmap.Width;
        var oldHeight = Bitmap.Height;
        // add rows below, widening when a glyph cannot fit a row or the atlas gets too tall (keeps it near square)
        var widen = width + (2 * Padding) > oldWidth || oldHeight >= oldWidth * 2;
        var newWidth = widen ? oldWidth * 2 : oldWidth;
        var newHeight = widen ? oldHeight : oldHeight * 2;
        if (newWidth > MaxSide || newHeight > MaxSide)
        {
            return false;
        }
        var grown = NewClearBitmap(newWidth, newHeight);
        for (var row = 0; row < oldHeight; row++)
        {
            Array.Copy(Bitmap.Pixels, row * oldWidth * 4, grown.Pixels, row * newWidth * 4, oldWidth * 4);
        }
        // the version carries on so a renderer comparing numbers also sees a change
        while (grown.Version <= Bitmap.Version)
        {
            grown.MarkChanged();
        }
        Bitmap = grown;
        return true;
    }

    private static Bitmap NewClearBitmap(int width, int height)
    {
        // white with zero alpha, so filtering at glyph edges blends towards white, not black
        var bitmap = new Bitmap(width, height);
        bitmap.Fill(new Color(1, 1, 1, 0));
        return bitmap;
    }

    private static int InitialSide(int pixelSize)
    {
        // room for about one glyph: many sizes (a headline, one big symbol) never hold more than a few,
        // and a size that needs more grows by doubling, which copies far less than a large empty start costs
        var side = 32;
        while (side < pixelSize + (2 * Padding) && side < MaxSide)
        {
            side *= 2;
        }
        return side;
    }
}
