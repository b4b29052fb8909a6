using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Velmora.Engine.Text;

/// <summary>
/// A TrueType font: metrics, kerning and glyph outlines through StbTrueTypeSharp, and one glyph atlas per
/// integer pixel size. A pixel size is the em size, so size 22 text is as large as 22 px type elsewhere.
/// Codepoints the font lacks come from the first of its <see cref="Fallbacks"/> that has them (emoji and
/// symbols players type), else the font's missing-glyph box. Atlases of large sizes (headline markup) are
/// kept only within a memory budget: the least recently asked for is dropped from the face, and its memory
/// goes once no laid-out text draws from it. Safe to use from several threads.
/// </summary>
public sealed unsafe class FontFace
{
    /// <summary>From this pixel size on an atlas is one of the few large ones kept within <see cref="LargeAtlasBudgetBytes"/>.</summary>
    public const int LargeSize = 128;

    /// <summary>Bitmap bytes the large atlases of one face may hold before the least recently used is dropped.</summary>
    public const long LargeAtlasBudgetBytes = 24L * 1024 * 1024;

    private static readonly Lazy<FontFace> SymbolFace = new(() => LoadShipped("Symbola.ttf"));
    private static readonly Lazy<FontFace> DefaultFace = new(() => WithSymbols(LoadShipped("DejaVuSans.ttf")));

    private readonly Lock _gate = new();
    private readonly byte[] _data;
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly Dictionary<int, GlyphMetrics> _metrics = [];
    private readonly Dictionary<long, int> _kerning = [];
    private readonly Dictionary<int, GlyphAtlas> _atlases = [];
    private readonly Dictionary<int, long> _largeAtlasUse = [];
    private IReadOnlyList<Lazy<FontFace>> _fallbacks = [];
    private long _useClock;
    private readonly int _ascentUnits;
    private readonly int _descentUnits;
    private readonly int _lineGapUnits;
    private readonly float _unitsPerEmScale;

    private FontFace(byte[] fontData, string name)
    {
        // pinned for the face's whole life: the rasteriser keeps a raw pointer into it
        _data = GC.AllocateUninitializedArray<byte>(fontData.Length, pinned: true);
        fontData.CopyTo(_data, 0);
        _info = new StbTrueType.stbtt_fontinfo();
        var offset = StbTrueType.stbtt_GetFontOffsetForIndex((byte*)Marshal.UnsafeAddrOfPinnedArrayElement(_data, 0), 0);
        if (offset < 0 || StbTrueType.stbtt_InitFont(_info, (byte*)Marshal.UnsafeAddrOfPinnedArrayElement(_data, 0), offset) == 0)
        {
            throw new InvalidDataException($"{name} is not a TrueType font");
        }
        Name = name;
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        _ascentUnits = ascent;
        _descentUnits = descent;
        _lineGapUnits = lineGap;
        _unitsPerEmScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, 1f);
    }

    /// <summary>The shipped DejaVu Sans, read on first use from the assets next to the program.</summary>
    public static FontFace Default => DefaultFace.Value;

    public string Name { get; }

    /// <summary>The shipped monochrome symbol and emoji face, read on first use.</summary>
    public static FontFace Symbols => SymbolFace.Value;

    /// <summary>Faces asked in order for a codepoint this one lacks; each is read only when first needed.</summary>
    public IReadOnlyList<Lazy<FontFace>> Fallbacks
    {
        get => _fallbacks;
        set => _fallbacks = value ?? [];
    }

    /// <summary>A shipped face with the symbol face behind it.</summary>
    internal static FontFace WithSymbols(FontFace face)
    {
        face.Fallbacks = [SymbolFace];
        return face;
    }

    /// <summary>The face that draws a codepoint: this one when it has it, else the first fallback that does, else this one's box.</summary>
    public FontFace FaceFor(int codepoint)
    {
        if (_fallbacks.Count == 0 || HasGlyph(codepoint) || codepoint < 0x20)
        {
            return this;
        }
        foreach (var fallback in _fallbacks)
        {
            if (fallback.Value.HasGlyph(codepoint))
            {
                return fallback.Value;
            }
        }
        return this;
    }

    public static FontFace Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new FontFace(File.ReadAllBytes(path), Path.GetFileName(path));
    }

    private static FontFace LoadShipped(string fileName) =>
        Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", fileName));

    public static FontFace FromBytes(byte[] fontData, string name)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        return new FontFace(fontData, name);
    }

    /// <summary>Font units to pixels at this size.</summary>
    public float Scale(float pixelSize) => _unitsPerEmScale * pixelSize;

    public float Ascent(float pixelSize) => _ascentUnits * Scale(pixelSize);

    /// <summary>Depth below the baseline, as a positive number.</summary>
    public float Descent(float pixelSize) => -_descentUnits * Scale(pixelSize);

    public float LineHeight(float pixelSize) => (_ascentUnits - _descentUnits + _lineGapUnits) * Scale(pixelSize);

    public bool HasGlyph(int codepoint) => Metrics(codepoint).Present;

    public float Advance(int codepoint, float pixelSize) => Metrics(codepoint).AdvanceUnits * Scale(pixelSize);

    public float Kerning(int left, int right, float pixelSize)
    {
        var key = ((long)left << 32) | (uint)right;
        int units;
        lock (_gate)
        {
            if (!_kerning.TryGetValue(key, out units))
            {
                units = StbTrueType.stbtt_GetGlyphKernAdvance(_info, MetricsLocked(left).GlyphIndex, MetricsLocked(right).GlyphIndex);
                _kerning[key] = units;
            }
        }
        return units * Scale(pixelSize);
    }

    /// <summary>
    /// The atlas for this pixel size, created on first use and shared by every text of that size. Below
    /// <see cref="LargeSize"/> it is kept for good; larger ones are kept while they fit the budget.
    /// </summary>
    public GlyphAtlas GetAtlas(int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 1);
        lock (_gate)
        {
            var large = pixelSize >= LargeSize;
            if (!_atlases.TryGetValue(pixelSize, out var atlas))
            {
                if (large)
                {
                    DropLargeAtlasesOverBudget();
                }
                atlas = new GlyphAtlas(this, pixelSize);
                _atlases[pixelSize] = atlas;
            }
            if (large)
            {
                _largeAtlasUse[pixelSize] = ++_useClock;
            }
            return atlas;
        }
    }

    /// <summary>Bytes held by the atlases this face keeps (not those already dropped but still drawn from).</summary>
    public long AtlasBytes
    {
        get
        {
            lock (_gate)
            {
                return _atlases.Values.Sum(a => (long)a.Bitmap.Pixels.Length);
            }
        }
    }

    private void DropLargeAtlasesOverBudget()
    {
        while (_largeAtlasUse.Count > 0)
        {
            long bytes = 0;
            foreach (var size in _largeAtlasUse.Keys)
            {
                bytes += _atlases[size].Bitmap.Pixels.Length;
            }
            if (bytes < LargeAtlasBudgetBytes)
            {
                return;
            }
            var oldest = _largeAtlasUse.MinBy(pair => pair.Value).Key;
            _largeAtlasUse.Remove(oldest);
            _atlases.Remove(oldest);
        }
    }

    /// <summary>Coverage (0..255, one byte per pixel) of a glyph at a pixel size with its pen <paramref name="shiftX"/> of a pixel right, and its placement.</summary>
    internal GlyphBitmap Rasterize(int codepoint, int pixelSize, float shiftX = 0)
    {
        lock (_gate)
        {
            var metrics = MetricsLocked(codepoint);
            var scale = Scale(pixelSize);
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBoxSubpixel(_info, metrics.GlyphIndex, scale, scale, shiftX, 0, &x0, &y0, &x1, &y1);
            var width = x1 - x0;
            var height = y1 - y0;
            var advance = metrics.AdvanceUnits * scale;
            if (width <= 0 || height <= 0)
            {
                return new GlyphBitmap([], 0, 0, 0, 0, advance);
            }
            var coverage = new byte[width * height];
            fixed (byte* output = coverage)
            {
                StbTrueType.stbtt_MakeGlyphBitmapSubpixel(_info, output, width, height, width, scale, scale, shiftX, 0, metrics.GlyphIndex);
            }
            return new GlyphBitmap(coverage, width, height, x0, y0, advance);
        }
    }

    private GlyphMetrics Metrics(int codepoint)
    {
        lock (_gate)
        {
            return MetricsLocked(codepoint);
        }
    }

    private GlyphMetrics MetricsLocked(int codepoint)
    {
        if (_metrics.TryGetValue(codepoint, out var metrics))
        {
            return metrics;
        }
        var index = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        // index 0 is the font's missing-glyph box: drawn for codepoints the font lacks
        int advance, leftBearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, index, &advance, &leftBearing);
        metrics = new GlyphMetrics(index, advance, index != 0);
        _metrics[codepoint] = metrics;
        return metrics;
    }

    private readonly record struct GlyphMetrics(int GlyphIndex, int AdvanceUnits, bool Present);
}
