using System.Globalization;
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;

namespace Velmora.Engine.Ui;

/// <summary>
/// A text label. With <see cref="RichText"/> on, <c>&lt;size=N&gt;</c> and <c>&lt;color=#RRGGBB&gt;</c> tags style the text;
/// markup sizes are capped at the canvas height, the largest text a canvas can show. <see cref="Overflow"/> says
/// what happens to text that does not fit. The laid-out text is cached until the text, style, width or (for
/// shrinking) height changes, so the shrink search and the ellipsis cut run only then.
/// </summary>
public sealed class Label : Component, IMeasured, IDrawn, IAutomationText, IHitTarget
{
    public const string EllipsisMark = "…";

    private const float Tolerance = 0.01f;

    private string _text = "";
    private float _fontSize = 22;
    private float _minFontSize = 12;
    private int _maxLines;
    private Color _color = Color.White;
    private TextAlign _align = TextAlign.Left;
    private VerticalAlign _verticalAlign = VerticalAlign.Top;
    private TextOverflow _overflow = TextOverflow.Wrap;
    private bool _wrap = true;
    private bool _shrinksBeforeCutting;
    private bool _richText = true;
    private bool _bold;
    private float _lineSpacing = 1f;
    private bool _scrolls;
    private TextLayout? _cached;
    private LayoutKey _cachedKey;

    public string Text { get => _text; set => SetText(value ?? ""); }

    string IAutomationText.AutomationText => AutomationTextOf?.Invoke() ?? Text;

    /// <summary>What automation reads instead of the text: a password field's label reads as its mask even while shown.</summary>
    internal Func<string>? AutomationTextOf { get; set; }

    public float FontSize { get => _fontSize; set => SetStyle(ref _fontSize, value); }
    /// <summary>Only the drawing shows it: a change lays the text out anew for drawing but places nothing again.</summary>
    public Color Color { get => _color; set => SetColour(value); }
    public TextAlign Align { get => _align; set => SetStyle(ref _align, value); }
    public VerticalAlign VerticalAlign { get => _verticalAlign; set => SetStyle(ref _verticalAlign, value); }
    public bool Wrap { get => _wrap; set => SetStyle(ref _wrap, value); }
    public bool RichText { get => _richText; set => SetStyle(ref _richText, value); }
    public bool Bold { get => _bold; set => SetStyle(ref _bold, value); }
    public float LineSpacing { get => _lineSpacing; set => SetStyle(ref _lineSpacing, value); }
    public TextOverflow Overflow { get => _overflow; set => SetStyle(ref _overflow, value); }

    /// <summary>The smallest font size shrinking may reach; below it the text wraps and is clipped at the label's edge.</summary>
    public float MinFontSize { get => _minFontSize; set => SetStyle(ref _minFontSize, value); }

    /// <summary>With an ellipsis, the size first steps down towards <see cref="MinFontSize"/>; only text that still does not fit is cut.</summary>
    public bool ShrinksBeforeCutting { get => _shrinksBeforeCutting; set => SetStyle(ref _shrinksBeforeCutting, value); }

    /// <summary>When shrinking, the text fits only within this many lines as well (0: any number that fits the height).</summary>
    public int MaxLines { get => _maxLines; set => SetStyle(ref _maxLines, value); }

    /// <summary>
    /// A multi-line field's label: text taller than its box is scrolled by the field, never fitted back into the box
    /// at a larger text size, so it is drawn at the size it was measured at and one layout serves both.
    /// </summary>
    internal bool Scrolls { get => _scrolls; set => SetStyle(ref _scrolls, value); }

    /// <summary>Labels let touches through unless asked otherwise.</summary>
    public bool CatchesTouches { get; set; }

    public FontFace Font => _bold ? FontLibrary.Bold : FontLibrary.Regular;

    /// <summary>Whether lines break at the width: never for an ellipsis, which is one line.</summary>
    public bool WrapsLines => _wrap && _overflow != TextOverflow.Ellipsis;

    /// <summary>
    /// A wrapping or growing label asks for the height its lines need at the width; a shrinking one keeps its own
    /// height and fits the text into it, unless it is bounded by a number of lines; an ellipsis asks for one line.
    /// </summary>
    public Vector2 Measure(float width, LayoutContext layout) => Measure(width, layout.PixelScale);

    private Vector2 Measure(float width, float pixelScale)
    {
        if (Overflow == TextOverflow.Shrink && MaxLines > 0 && WrapsLines)
        {
            // bounded by its lines rather than its box: as tall as those lines at the size that fits them
            var lines = GetLayout(MathF.Max(1, width), float.PositiveInfinity, pixelScale);
            return new Vector2(lines.Width, lines.Height);
        }
        if (Overflow == TextOverflow.Shrink)
        {
            var own = LayoutEngine.OwnSize(Object.Rect!);
            var shrunk = GetLayout(MathF.Max(1, float.IsPositiveInfinity(width) ? own.X : width), own.Y, pixelScale);
            return new Vector2(shrunk.Width, own.Y);
        }
        var layout = GetLayout(WrapsLines ? MathF.Max(1, width) : float.PositiveInfinity, float.PositiveInfinity, pixelScale);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>The glyphs in the label's box; text that did not fit stops at the label's edge.</summary>
    public void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into)
    {
        if (_text.Length == 0)
        {
            return;
        }
        var box = Object.Rect!.WorldRect;
        var clip = into.Clip;
        var (layout, xShift, yShift) = SceneDrawer.Placed(this, box, transform.Scale);
        // text that did not fit (past a shrink's minimum, a word wider than the box, a field's scrolled text) stops at the label's edge
        var overflows = layout.Width > box.Width + 0.5f || layout.Height > box.Height + 0.5f;
        var labelClip = clip.Intersect(screen);
        if (overflows)
        {
            if (labelClip.Width <= 0 || labelClip.Height <= 0)
            {
                return;
            }
            into.Add(new DrawCommand(DrawKind.PushClip, labelClip, Color.White));
        }
        // the text's origin snaps to a pixel once; the glyphs keep the whole-pixel places the layout gave them
        // (their fractions are in their bitmaps), so no two neighbours round apart
        var originX = MathF.Round(screen.X + (xShift * transform.Scale));
        var originY = MathF.Round(screen.Y + (yShift * transform.Scale));
        foreach (var g in layout.Glyphs)
        {
            if (g.Source.Width <= 0 || g.Source.Height <= 0)
            {
                continue;
            }
            var x = originX + MathF.Round(g.X * transform.Scale);
            var y = originY + MathF.Round(g.Y * transform.Scale);
            into.Add(new DrawCommand(
                DrawKind.Glyph,
                new RectF(x, y, g.Source.Width, g.Source.Height),
                g.Color.WithAlpha(g.Color.A * opacity),
                g.Atlas.Bitmap,
                g.Source));
        }
        if (overflows)
        {
            into.Add(new DrawCommand(DrawKind.PopClip, clip, Color.White));
        }
    }

    /// <summary>The text laid out for a width (infinite: no wrapping), at a pixel density (1 = canvas units).</summary>
    public TextLayout GetLayout(float width, float pixelScale = 1f) =>
        GetLayout(width, IsAttached && Object.Rect is { HasLaidOut: true } r ? r.WorldRect.Height : float.PositiveInfinity, pixelScale);

    /// <summary>The text laid out for a box of <paramref name="width"/> by <paramref name="height"/> at a pixel density.</summary>
    public TextLayout GetLayout(float width, float height, float pixelScale)
    {
        var fitsBack = FitsBackToSize;
        var key = new LayoutKey(
            WrapsLines || fitsBack || _overflow is TextOverflow.Ellipsis or TextOverflow.Shrink ? width : float.PositiveInfinity,
            _overflow == TextOverflow.Shrink || fitsBack ? height : 0,
            pixelScale,
            TextScale);
        if (_cached != null && _cachedKey == key)
        {
            return _cached;
        }
        var runs = Runs();
        _cached = _overflow switch
        {
            TextOverflow.Shrink => Shrunk(runs, key.Width, key.Height, pixelScale, MathF.Min(_minFontSize, ScaledSize)),
            _ when fitsBack => Shrunk(runs, key.Width, key.Height, pixelScale, _fontSize),
            TextOverflow.Ellipsis when _shrinksBeforeCutting => ShrunkThenCut(runs, key.Width, pixelScale),
            TextOverflow.Ellipsis => Cut(runs, key.Width, pixelScale),
            _ => Build(runs, key.Width, ScaledSize, pixelScale),
        };
        _cachedKey = key;
        return _cached;
    }

    /// <summary>The layout for the label's own rectangle from the last layout pass.</summary>
    public TextLayout GetLayout() => GetLayout(Object.Rect?.WorldRect.Width ?? float.PositiveInfinity);

    /// <summary>
    /// Where a layout of this label sits inside <paramref name="rect"/> (canvas units, y up): the box its lines
    /// take after the label's alignment, which may be larger than the rectangle when the text does not fit.
    /// </summary>
    public RectF PlacedBounds(TextLayout layout, RectF rect)
    {
        var (xShift, yShift) = Shift(layout, rect);
        if (layout.LineCount == 0 || layout.VisibleText.Length == 0)
        {
            return new RectF(rect.X + xShift, rect.YMax - yShift, 0, 0);
        }
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        foreach (var line in layout.Lines)
        {
            if (line.Width <= 0)
            {
                continue;
            }
            left = MathF.Min(left, line.X);
            right = MathF.Max(right, line.X + line.Width);
        }
        if (float.IsPositiveInfinity(left))
        {
            left = right = 0;
        }
        return new RectF(rect.X + xShift + left, rect.YMax - yShift - layout.Height, right - left, layout.Height);
    }

    /// <summary>How far a layout moves inside <paramref name="rect"/> for the label's alignment: right and down, in canvas units.</summary>
    public (float X, float Y) Shift(TextLayout layout, RectF rect)
    {
        var y = _verticalAlign switch
        {
            VerticalAlign.Middle => (rect.Height - layout.Height) / 2f,
            VerticalAlign.Bottom => rect.Height - layout.Height,
            _ => 0f,
        };
        var x = 0f;
        if (!WrapsLines && float.IsFinite(rect.Width))
        {
            // an unwrapped layout is aligned within its own width: place it inside the box
            x = _align switch
            {
                TextAlign.Center => (rect.Width - layout.Width) / 2f,
                TextAlign.Right => rect.Width - layout.Width,
                _ => 0f,
            };
        }
        return (x, y);
    }

    private IReadOnlyList<TextRun> Runs()
    {
        IReadOnlyList<TextRun> runs = _richText
            ? Velmora.Engine.Text.RichText.Parse(_text, _fontSize, _color)
            : [new TextRun(_text, _fontSize, _color)];
        if (TextScale != 1f)
        {
            runs = Scaled(runs, TextScale);
        }
        var cap = IsAttached && Canvas.Of(Object) is { } canvas ? canvas.Height : Canvas.ReferenceHeight;
        if (runs.Any(r => r.Size > cap))
        {
            // a glyph taller than the canvas is never seen whole, and each size costs an atlas
            runs = runs.Select(r => r.Size > cap ? r with { Size = cap } : r).ToArray();
        }
        if (_overflow == TextOverflow.Ellipsis && runs.Any(r => r.Text.Contains('\n', StringComparison.Ordinal)))
        {
            runs = runs.Select(r => r with { Text = r.Text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ') }).ToArray();
        }
        return runs;
    }

    // an unwrapped layout is built at no width and aligned in the box by Shift, whatever width it was fitted to
    private TextLayout Build(IReadOnlyList<TextRun> runs, float width, float baseSize, float pixelScale) =>
        TextLayout.Build(Font, runs, WrapsLines ? width : float.PositiveInfinity, WrapsLines, _align, baseSize, _lineSpacing, pixelScale);

    /// <summary>The largest whole-pixel size from the font size down to the minimum at which the text fits the box.</summary>
    private TextLayout Shrunk(IReadOnlyList<TextRun> runs, float width, float height, float pixelScale, float floorSize)
    {
        var full = Build(runs, width, ScaledSize, pixelScale);
        if (Fits(full, width, height))
        {
            return full;
        }
        var top = (int)MathF.Round(ScaledSize * pixelScale);
        var bottom = Math.Max(1, (int)MathF.Ceiling(MathF.Min(floorSize, ScaledSize) * pixelScale));
        TextLayout At(int pixels)
        {
            var factor = pixels / (ScaledSize * pixelScale);
            return Build(Scaled(runs, factor), width, ScaledSize * factor, pixelScale);
        }
        var best = At(bottom);
        if (!Fits(best, width, height))
        {
            return best;
        }
        // binary search: bottom fits, top does not
        var fits = bottom;
        var fails = top;
        while (fails - fits > 1)
        {
            var middle = (fits + fails) / 2;
            var candidate = At(middle);
            if (Fits(candidate, width, height))
            {
                fits = middle;
                best = candidate;
            }
            else
            {
                fails = middle;
            }
        }
        return best;
    }

    private static TextRun[] Scaled(IReadOnlyList<TextRun> runs, float factor) =>
        runs.Select(r => r with { Size = r.Size * factor }).ToArray();

    /// <summary>One line at the largest size down to the minimum that fits the width; cut at the minimum when none does.</summary>
    private TextLayout ShrunkThenCut(IReadOnlyList<TextRun> runs, float width, float pixelScale)
    {
        var line = Shrunk(runs, width, float.PositiveInfinity, pixelScale, MathF.Min(_minFontSize, ScaledSize));
        if (line.Width <= width + Tolerance || runs.Count == 0)
        {
            return line;
        }
        var floor = Math.Max(1, (int)MathF.Ceiling(MathF.Min(_minFontSize, ScaledSize) * pixelScale)) / pixelScale;
        return Cut(Scaled(runs, floor / ScaledSize), width, pixelScale, floor);
    }

    private bool Fits(TextLayout layout, float width, float height) =>
        layout.Width <= width + Tolerance && layout.Height <= height + Tolerance && (_maxLines <= 0 || layout.LineCount <= _maxLines);

    /// <summary>One line; when it is wider than the box, cut at the last grapheme boundary that leaves room for the mark.</summary>
    private TextLayout Cut(IReadOnlyList<TextRun> runs, float width, float pixelScale) => Cut(runs, width, pixelScale, ScaledSize);

    private TextLayout Cut(IReadOnlyList<TextRun> runs, float width, float pixelScale, float baseSize)
    {
        var full = TextLayout.Build(Font, runs, float.PositiveInfinity, false, _align, baseSize, _lineSpacing, pixelScale);
        if (full.Width <= width + Tolerance || runs.Count == 0)
        {
            return full;
        }
        var last = runs[^1];
        var mark = TextLayout.Build(Font, [last with { Text = EllipsisMark }], float.PositiveInfinity, false, _align, baseSize, _lineSpacing, pixelScale).Width;
        var room = width - mark;
        var boundaries = new List<int> { 0 };
        var elements = StringInfo.GetTextElementEnumerator(full.VisibleText);
        while (elements.MoveNext())
        {
            boundaries.Add(elements.ElementIndex + elements.GetTextElement().Length);
        }
        // the pen before each boundary grows along the line: find the last one within the room
        int low = 0, high = boundaries.Count - 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (full.GetCaretRect(boundaries[middle]).X <= room + Tolerance)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }
        var keep = boundaries[low];
        while (keep > 0 && char.IsWhiteSpace(full.VisibleText[keep - 1]))
        {
            keep--;
        }
        return TextLayout.Build(Font, Truncate(runs, keep), float.PositiveInfinity, false, _align, baseSize, _lineSpacing, pixelScale);
    }

    /// <summary>The runs up to <paramref name="length"/> visible characters, followed by the mark in the style where the cut fell.</summary>
    private static TextRun[] Truncate(IReadOnlyList<TextRun> runs, int length)
    {
        var kept = new List<TextRun>();
        var left = length;
        var style = runs[0];
        foreach (var run in runs)
        {
            style = run;
            if (run.Text.Length >= left)
            {
                kept.Add(run with { Text = run.Text[..left] + EllipsisMark });
                return [.. kept];
            }
            kept.Add(run);
            left -= run.Text.Length;
        }
        kept.Add(style with { Text = EllipsisMark });
        return [.. kept];
    }

    private void SetText(string value)
    {
        if (_text == value)
        {
            return;
        }
        _text = value;
        Invalidate();
    }

    // the glyphs carry their colour, so the text is laid out anew; no size depends on it, so no element is placed again
    private void SetColour(Color value)
    {
        if (_color == value)
        {
            return;
        }
        _color = value;
        _cached = null;
    }

    private void SetStyle<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Invalidate();
    }

    // the scene's text size, or 1 while the label is not in a scene; a layout key, so a new size lays the text out anew
    private float TextScale => IsAttached ? Scene.TextScale : 1f;

    // the sizes as drawn: the label's own times the player's text size
    private float ScaledSize => _fontSize * TextScale;

    /// <summary>
    /// A larger text size than normal grows a label only as far as its box allows, never below its normal size:
    /// what fits at the normal size still fits, and a shrinking label keeps its own minimum.
    /// </summary>
    private bool FitsBackToSize => TextScale > 1f && _overflow == TextOverflow.Wrap && !_scrolls;

    private void Invalidate()
    {
        _cached = null;
        if (IsAttached)
        {
            Object.Rect?.MarkLayoutDirty();
        }
    }

    protected override void OnCloned(Component original) => _cached = null;

    private readonly record struct LayoutKey(float Width, float Height, float PixelScale, float TextScale);
}
