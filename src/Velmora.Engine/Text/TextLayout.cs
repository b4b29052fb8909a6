using System.Text;

namespace Velmora.Engine.Text;

/// <summary>
/// Rich text broken into lines and glyph quads. Wrapping happens at spaces; a word longer than the line is
/// broken between characters (never inside a letter with its combining marks or an emoji sequence);
/// explicit line breaks are kept. A codepoint the font lacks is measured and drawn from its fallback faces. A line is as tall as its largest run.
/// Measuring is done in device pixels (layout units × pixel scale) at whole-pixel font sizes, the same sizes
/// the atlases are rasterised at, so what is measured is exactly what is drawn; pens keep their fractions, each
/// glyph drawn 1:1 from a bitmap rasterised at the nearest third of a pixel, so letters are crisp and evenly spaced. Every result is in layout units.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Slack in pixels that keeps a line which fits exactly from wrapping through float rounding:
    /// at a limit of 100, a pen of up to 100.01 still fits.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// The first four arrays have one entry per item, under the same index. _charIndex rises
    /// strictly, which the binary search in CaretLocation relies on. Pens count from the start of
    /// the line, before the alignment offset.
    /// </summary>
    private readonly int[] _charIndex;
    private readonly float[] _penX;
    private readonly float[] _advance;
    private readonly int[] _lineOfItem;
    /// <summary>
    /// Half-open item ranges that include the line's break and trailing spaces, so each line starts
    /// where the one before it ended.
    /// </summary>
    private readonly int[] _lineItemStart;
    private readonly int[] _lineItemEnd;
    private readonly float[] _lineEndPen;

    private TextLayout(Builder builder)
    {
        Font = builder.Font;
        PixelScale = builder.Scale;
        VisibleText = builder.VisibleText;
        Width = builder.Width;
        Height = builder.Height;
        Glyphs = builder.Glyphs;
        Lines = builder.Lines;
        _charIndex = builder.CharIndex;
        _penX = builder.PenX;
        _advance = builder.Advance;
        _lineOfItem = builder.LineOfItem;
        _lineItemStart = builder.LineItemStart;
        _lineItemEnd = builder.LineItemEnd;
        _lineEndPen = builder.LineEndPen;
    }

    public FontFace Font { get; }

    /// <summary>Device pixels per layout unit the glyphs were chosen for.</summary>
    public float PixelScale { get; }

    /// <summary>The text without its tags; caret indices count UTF-16 units of it.</summary>
    public string VisibleText { get; }

    /// <summary>The widest line.</summary>
    public float Width { get; }

    public float Height { get; }

    public IReadOnlyList<PlacedGlyph> Glyphs { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    public int LineCount => Lines.Count;

    public static TextLayout Build(
        FontFace font,
        string markup,
        float fontSize,
        Color color,
        float maxWidth,
        bool wrap,
        TextAlign align,
        float lineSpacing = 1f,
        float pixelScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(markup);
        return Build(font, RichText.Parse(markup, fontSize, color), maxWidth, wrap, align, fontSize, lineSpacing, pixelScale);
    }

    /// <summary>Lays out runs that are already styled (plain text that must not be read as markup, for instance).</summary>
    public static TextLayout Build(
        FontFace font,
        IReadOnlyList<TextRun> runs,
        float maxWidth,
        bool wrap,
        TextAlign align,
        float baseSize,
        float lineSpacing = 1f,
        float pixelScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(runs);
        // Written as a negated comparison so that NaN is refused as well.
        if (!(pixelScale > 0) || float.IsInfinity(pixelScale))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelScale), pixelScale, "must be a positive number");
        }
        // NaN or a negative width means no limit. Zero stays a real limit and, with wrapping on,
        // still lets each line take at least one item.
        if (float.IsNaN(maxWidth) || maxWidth < 0)
        {
            maxWidth = float.PositiveInfinity;
        }
        var builder = new Builder(font, pixelScale);
        builder.Run(runs, baseSize, maxWidth, wrap, align, lineSpacing);
        return new TextLayout(builder);
    }

    /// <summary>The caret before the character at <paramref name="charIndex"/>: x and top in layout units, zero width, line height.</summary>
    public RectF GetCaretRect(int charIndex)
    {
        var (line, penX) = CaretLocation(charIndex);
        var info = Lines[line];
        return new RectF(info.X + (penX / PixelScale), info.Top, 0, info.Height);
    }

    /// <summary>The caret index nearest to a point in layout units, for clicks into text.</summary>
    public int GetCharIndexAt(float x, float y)
    {
        // A point below all the text falls to the last line; one above it meets the first test and
        // gets the first line.
        var line = Lines.Count - 1;
        for (var i = 0; i < Lines.Count; i++)
        {
            if (y < Lines[i].Top + Lines[i].Height)
            {
                line = i;
                break;
            }
        }
        var px = (x - Lines[line].X) * PixelScale;
        var end = _lineItemEnd[line];
        for (var item = _lineItemStart[line]; item < end; item++)
        {
            // A line break ends the clickable part, so a click to its right puts the caret before
            // the break, still on this line.
            if (VisibleText[_charIndex[item]] == '\n')
            {
                return _charIndex[item];
            }
            // Each item is split at its middle: with a pen of 10 and an advance of 8, px 13 gives
            // the caret before it, while px 14 moves on to the next item.
            if (px < _penX[item] + (_advance[item] / 2))
            {
                return _charIndex[item];
            }
        }
        return end < _charIndex.Length ? _charIndex[end] : VisibleText.Length;
    }

    private (int Line, float PenX) CaretLocation(int charIndex)
    {
        // An index at or past the end, or text without items, goes to the end of the last line.
        // There is at least one line even for empty text, because BreakLines adds a span before it
        // returns.
        if (_charIndex.Length == 0 || charIndex >= VisibleText.Length)
        {
            var last = Lines.Count - 1;
            return (last, _lineEndPen[last]);
        }
        var item = Array.BinarySearch(_charIndex, Math.Max(0, charIndex));
        // A miss gives the complement of the insertion point. With char indices 0, 1, 3 and a pair
        // at 1 and 2, looking up 2 gives insertion point 2 and so item 1, the pair itself. The
        // clamp covers a skipped character at the very start.
        if (item < 0)
        {
            // inside a surrogate pair or a skipped character: the item before it
            item = Math.Max(0, ~item - 1);
        }
        return (_lineOfItem[item], _penX[item]);
    }

    /// <summary>
    /// Decides where a line may break, and also which items draw nothing and do not count towards a
    /// line's width when they trail. A no-break space is not listed, so it holds its neighbours
    /// together.
    /// </summary>
    private static bool IsBreakingSpace(int codepoint) => codepoint is ' ' or '\t' or 0x2002 or 0x2003 or 0x2009 or 0x200B or 0x3000;

    /// <summary>One build: the working arrays and results, in pixels until the end.</summary>
    private sealed class Builder(FontFace font, float scale)
    {
        private readonly List<int> _codepoints = [];
        private readonly List<int> _charIndices = [];
        private readonly List<int> _pixelSizes = [];
        private readonly List<FontFace> _faces = [];
        private readonly List<int> _runs = [];
        private readonly List<float> _advances = [];
        private IReadOnlyList<TextRun> _textRuns = [];

        public FontFace Font { get; } = font;
        public float Scale { get; } = scale;
        public string VisibleText { get; private set; } = string.Empty;
        public float Width { get; private set; }
        public float Height { get; private set; }
        public List<PlacedGlyph> Glyphs { get; } = [];
        public List<TextLine> Lines { get; } = [];
        public int[] CharIndex { get; private set; } = [];
        public float[] PenX { get; private set; } = [];
        public float[] Advance { get; private set; } = [];
        public int[] LineOfItem { get; private set; } = [];
        public int[] LineItemStart { get; private set; } = [];
        public int[] LineItemEnd { get; private set; } = [];
        public float[] LineEndPen { get; private set; } = [];

        public void Run(IReadOnlyList<TextRun> runs, float baseSize, float maxWidth, bool wrap, TextAlign align, float lineSpacing)
        {
            _textRuns = runs;
            CollectItems(runs);
            var spans = BreakLines(wrap && !float.IsPositiveInfinity(maxWidth) ? maxWidth * Scale : float.PositiveInfinity);
            Place(spans, PixelSizeOf(baseSize), maxWidth, align, lineSpacing);
        }

        private int PixelSizeOf(float size) => Math.Max(1, (int)Math.Round(size * Scale));

        private void CollectItems(IReadOnlyList<TextRun> runs)
        {
            var visible = new StringBuilder();
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var pixelSize = PixelSizeOf(run.Size);
                foreach (var rune in run.Text.EnumerateRunes())
                {
                    var index = visible.Length;
                    AppendRune(visible, rune);
                    var codepoint = rune.Value;
                    if (codepoint == '\r' || (codepoint < 0x20 && codepoint is not '\n' and not '\t'))
                    {
                        // control characters take no room and draw nothing
                        continue;
                    }
                    var face = Font.FaceFor(codepoint);
                    _codepoints.Add(codepoint);
                    _charIndices.Add(index);
                    _pixelSizes.Add(pixelSize);
                    _faces.Add(face);
                    _runs.Add(r);
                    _advances.Add(codepoint switch
                    {
                        '\n' => 0,
                        '\t' => Font.Advance(' ', pixelSize) * 4,
                        _ => face.Advance(codepoint, pixelSize),
                    });
                }
            }
            VisibleText = visible.ToString();
        }

        private static void AppendRune(StringBuilder visible, Rune rune)
        {
            Span<char> buffer = stackalloc char[2];
            var length = rune.EncodeToUtf16(buffer);
            visible.Append(buffer[..length]);
        }

        private float KernBefore(int item, int lineStart)
        {
            if (item <= lineStart || _runs[item] != _runs[item - 1] || _faces[item] != _faces[item - 1])
            {
                return 0;
            }
            return _faces[item].Kerning(_codepoints[item - 1], _codepoints[item], _pixelSizes[item]);
        }

        /// <summary>Greedy breaking; each span is [Start, End) of items with ContentEnd excluding the break.</summary>
        private List<(int Start, int ContentEnd, int End)> BreakLines(float maxPx)
        {
            var spans = new List<(int Start, int ContentEnd, int End)>();
            var count = _codepoints.Count;
            var start = 0;
            while (true)
            {
                var pen = 0f;
                var lastBreak = -1;
                var i = start;
                int contentEnd;
                int next;
                while (true)
                {
                    if (i == count)
                    {
                        contentEnd = count;
                        next = -1;
                        break;
                    }
                    var codepoint = _codepoints[i];
                    if (codepoint == '\n')
                    {
                        contentEnd = i;
                        next = i + 1;
                        break;
                    }
                    var advance = _advances[i] + KernBefore(i, start);
                    var space = IsBreakingSpace(codepoint);
                    if (!space && i > start && pen + advance > maxPx + Tolerance)
                    {
                        if (lastBreak > start)
                        {
                            contentEnd = lastBreak;
                            next = lastBreak;
                            while (next < count && IsBreakingSpace(_codepoints[next]))
                            {
                                next++;
                            }
                        }
                        else if (LastSeparatorBefore(start, i) is var separator and > 0)
                        {
                            // an address wider than the line: break after its last / . - ? that fits
                            contentEnd = separator;
                            next = separator;
                        }
                        else
                        {
                            // one word wider than the line: break it between characters, not inside a cluster
                            var cut = i;
                            while (cut > start + 1 && JoinsPrevious(cut))
                            {
                                cut--;
                            }
                            contentEnd = cut;
                            next = cut;
                        }
                        break;
                    }
                    if (space && i > start && !IsBreakingSpace(_codepoints[i - 1]))
                    {
                        lastBreak = i;
                    }
                    pen += advance;
                    i++;
                }
                spans.Add((start, contentEnd, next < 0 ? count : next));
                if (next < 0)
                {
                    return spans;
                }
                start = next;
            }
        }

        /// <summary>The item just after the last address separator in (start, end), or -1 when there is none.</summary>
        private int LastSeparatorBefore(int start, int end)
        {
            for (var k = end - 1; k > start; k--)
            {
                if (_codepoints[k - 1] is '/' or '.' or '-' or '?' && k - 1 > start)
                {
                    return k;
                }
            }
            return -1;
        }

        /// <summary>Whether the item at <paramref name="item"/> belongs to the cluster of the one before it.</summary>
        private bool JoinsPrevious(int item)
        {
            var codepoint = _codepoints[item];
            if (_codepoints[item - 1] == 0x200D || codepoint is 0x200D or (>= 0xFE00 and <= 0xFE0F) or (>= 0x1F3FB and <= 0x1F3FF) or (>= 0xE0020 and <= 0xE007F))
            {
                return true;
            }
            return Rune.GetUnicodeCategory(new Rune(codepoint)) is System.Globalization.UnicodeCategory.NonSpacingMark
                or System.Globalization.UnicodeCategory.SpacingCombiningMark
                or System.Globalization.UnicodeCategory.EnclosingMark;
        }

        private void Place(List<(int Start, int ContentEnd, int End)> spans, int basePixelSize, float maxWidth, TextAlign align, float lineSpacing)
        {
            var count = _codepoints.Count;
            CharIndex = [.. _charIndices];
            Advance = [.. _advances];
            PenX = new float[count];
            LineOfItem = new int[count];
            LineItemStart = new int[spans.Count];
            LineItemEnd = new int[spans.Count];
            LineEndPen = new float[spans.Count];
            var widths = new float[spans.Count];
            var widest = 0f;

            for (var l = 0; l < spans.Count; l++)
            {
                var (start, contentEnd, end) = spans[l];
                LineItemStart[l] = start;
                LineItemEnd[l] = end;
                var pen = 0f;
                var width = 0f;
                for (var i = start; i < end; i++)
                {
                    pen += KernBefore(i, start);
                    PenX[i] = pen;
                    LineOfItem[i] = l;
                    pen += _advances[i];
                    if (i < contentEnd && !IsBreakingSpace(_codepoints[i]))
                    {
                        width = pen;
                    }
                }
                // the caret at the end of a line sits after its last visible character, not after the break
                LineEndPen[l] = end > start && _codepoints[end - 1] == '\n' ? PenX[end - 1] : pen;
                widths[l] = width;
                widest = MathF.Max(widest, width);
            }

            var boxPx = float.IsPositiveInfinity(maxWidth) ? widest : maxWidth * Scale;
            var top = 0f;
            var previousSize = basePixelSize;
            for (var l = 0; l < spans.Count; l++)
            {
                var (start, _, end) = spans[l];
                float ascent = 0, descent = 0, lineHeight = 0;
                for (var i = start; i < end; i++)
                {
                    var size = _pixelSizes[i];
                    ascent = MathF.Max(ascent, Font.Ascent(size));
                    descent = MathF.Max(descent, Font.Descent(size));
                    lineHeight = MathF.Max(lineHeight, Font.LineHeight(size));
                    previousSize = size;
                }
                if (end == start)
                {
                    // an empty line keeps the height of the text before it
                    ascent = Font.Ascent(previousSize);
                    descent = Font.Descent(previousSize);
                    lineHeight = Font.LineHeight(previousSize);
                }
                var baseline = MathF.Round(top + ascent + ((lineHeight - ascent - descent) / 2));
                var offset = align switch
                {
                    TextAlign.Center => MathF.Round((boxPx - widths[l]) / 2),
                    TextAlign.Right => MathF.Round(boxPx - widths[l]),
                    _ => 0f,
                };
                for (var i = start; i < end; i++)
                {
                    var codepoint = _codepoints[i];
                    if (codepoint == '\n' || IsBreakingSpace(codepoint))
                    {
                        continue;
                    }
                    // the pen keeps its fraction: the whole pixel below it, and the glyph rasterised for the rest
                    var pen = offset + PenX[i];
                    var whole = MathF.Floor(pen);
                    var phase = (int)MathF.Round((pen - whole) * GlyphAtlas.SubpixelPhases);
                    if (phase == GlyphAtlas.SubpixelPhases)
                    {
                        whole++;
                        phase = 0;
                    }
                    var atlas = _faces[i].GetAtlas(_pixelSizes[i]);
                    var glyph = atlas.GetGlyph(codepoint, phase);
                    if (glyph.IsBlank)
                    {
                        continue;
                    }
                    Glyphs.Add(new PlacedGlyph(
                        codepoint,
                        (whole + glyph.OffsetX) / Scale,
                        (baseline + glyph.OffsetY) / Scale,
                        _pixelSizes[i],
                        glyph.Source,
                        _textRuns[_runs[i]].Color,
                        atlas));
                }
                var firstChar = start < count ? _charIndices[start] : VisibleText.Length;
                var endChar = end < count ? _charIndices[end] : VisibleText.Length;
                Lines.Add(new TextLine(firstChar, endChar - firstChar, offset / Scale, top / Scale, widths[l] / Scale, lineHeight / Scale, baseline / Scale));
                Height = (top + lineHeight) / Scale;
                top += lineHeight * lineSpacing;
            }
            Width = widest / Scale;
        }
    }
}
