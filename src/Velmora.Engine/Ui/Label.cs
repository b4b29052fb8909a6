using Velmora.Engine.Scene;
using Velmora.Engine.Text;

namespace Velmora.Engine.Ui;

/// <summary>
/// A text label. With <see cref="RichText"/> on, <c>&lt;size=N&gt;</c> and <c>&lt;color=#RRGGBB&gt;</c> tags style the text.
/// The laid-out text is cached until the text, style or width changes.
/// </summary>
public sealed class Label : Component
{
    private string _text = "";
    private float _fontSize = 22;
    private Color _color = Color.White;
    private TextAlign _align = TextAlign.Left;
    private VerticalAlign _verticalAlign = VerticalAlign.Top;
    private bool _wrap = true;
    private bool _richText = true;
    private bool _bold;
    private float _lineSpacing = 1f;
    private TextLayout? _cached;
    private LayoutKey _cachedKey;

    public string Text { get => _text; set => SetText(value ?? ""); }
    public float FontSize { get => _fontSize; set => SetStyle(ref _fontSize, value); }
    public Color Color { get => _color; set => SetStyle(ref _color, value); }
    public TextAlign Align { get => _align; set => SetStyle(ref _align, value); }
    public VerticalAlign VerticalAlign { get => _verticalAlign; set => SetStyle(ref _verticalAlign, value); }
    public bool Wrap { get => _wrap; set => SetStyle(ref _wrap, value); }
    public bool RichText { get => _richText; set => SetStyle(ref _richText, value); }
    public bool Bold { get => _bold; set => SetStyle(ref _bold, value); }
    public float LineSpacing { get => _lineSpacing; set => SetStyle(ref _lineSpacing, value); }

    /// <summary>Labels let touches through unless asked otherwise.</summary>
    public bool CatchesTouches { get; set; }

    public FontFace Font => _bold ? FontLibrary.Bold : FontLibrary.Regular;

    /// <summary>The text laid out for a width (infinite: no wrapping), at a pixel density (1 = canvas units).</summary>
    public TextLayout GetLayout(float width, float pixelScale = 1f)
    {
        var key = new LayoutKey(_wrap ? width : float.PositiveInfinity, pixelScale);
        if (_cached != null && _cachedKey == key)
        {
            return _cached;
        }
        var runs = _richText
            ? Velmora.Engine.Text.RichText.Parse(_text, _fontSize, _color)
            : new[] { new TextRun(_text, _fontSize, _color) };
        _cached = TextLayout.Build(Font, runs, key.Width, _wrap, _align, _fontSize, _lineSpacing, pixelScale);
        _cachedKey = key;
        return _cached;
    }

    /// <summary>The layout for the label's own rectangle from the last layout pass.</summary>
    public TextLayout GetLayout() => GetLayout(Object.Rect?.WorldRect.Width ?? float.PositiveInfinity);

    private void SetText(string value)
    {
        if (_text == value)
        {
            return;
        }
        _text = value;
        Invalidate();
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

    private void Invalidate()
    {
        _cached = null;
        if (IsAttached)
        {
            Object.Rect?.MarkLayoutDirty();
        }
    }

    protected override void OnCloned(Component original) => _cached = null;

    private readonly record struct LayoutKey(float Width, float PixelScale);
}
