using System.Numerics;
using System.Text;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;

namespace Velmora.Engine.Ui;

/// <summary>
/// A text field: caret, selection, optional password masking and a maximum length. It shows its text through
/// <see cref="TextLabel"/> (plain, never markup) and a placeholder while empty. One line scrolls sideways so the
/// caret is always in view; with <see cref="Multiline"/> the text wraps, and the field shows up to
/// <see cref="MaxVisibleLines"/> lines before it scrolls down with the caret.
/// </summary>
public sealed class TextInput : Component, IMeasured, IDrawn, IAutomationText, IFocusable
{
    public const char MaskCharacter = '•';

    private string _text = "";
    private int _caret;
    private int _selectionAnchor;

    // a stack gives a grown field its grown height as its own size: the height it was built with is kept apart,
    // so an emptied field shrinks back to it
    private float? _restHeight;

    public Label? TextLabel { get; set; }
    public Label? Placeholder { get; set; }

    public bool IsPassword { get; set; }

    /// <summary>
    /// A password field shows its text while the player asks it to (an eye beside it). Only the picture changes:
    /// automation still reads the mask, nothing is copied or cut, and a screenshot hides it again first.
    /// </summary>
    public bool Revealed
    {
        get => _revealed;
        set
        {
            if (_revealed == value)
            {
                return;
            }
            _revealed = value;
            Refresh();
            RevealChanged?.Invoke(value);
        }
    }

    private bool _revealed;

    // what the label shows is one mask character per text element
    private bool Masked => IsPassword && !_revealed;

    /// <summary>0 means no limit; counted in text elements, so a letter with a combining mark counts once.</summary>
    public int MaxLength { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; internal set; }

    /// <summary>Wraps the text over several lines instead of scrolling one line sideways.</summary>
    public bool Multiline
    {
        get => _multiline;
        set
        {
            if (_multiline != value)
            {
                _multiline = value;
                Refresh();
            }
        }
    }

    private bool _multiline;

    /// <summary>Lines a multi-line field grows to before it scrolls.</summary>
    public int MaxVisibleLines { get; set; } = 4;

    /// <summary>How far the text is moved left (one line) or up (several lines) to keep the caret in view, in canvas units.</summary>
    public float ScrollOffset { get; private set; }

    /// <summary>Enter pressed while focused.</summary>
    public ButtonEvent OnSubmit { get; private set; } = new();

    public event Action<string>? ValueChanged;

    /// <summary>The password was shown or hidden again (by the player, or before a screenshot).</summary>
    public event Action<bool>? RevealChanged;

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text)
            {
                return;
            }
            _text = v;
            _caret = _selectionAnchor = _text.Length;
            Refresh();
        }
    }

    public int CaretIndex => _caret;
    public int SelectionStart => Math.Min(_caret, _selectionAnchor);
    public int SelectionEnd => Math.Max(_caret, _selectionAnchor);
    public bool HasSelection => _caret != _selectionAnchor;

    public string SelectedText => HasSelection ? _text[SelectionStart..SelectionEnd] : "";

    /// <summary>What the label shows: the text, or one mask character per text element.</summary>
    public string DisplayText => Masked ? Mask : _text;

    string IAutomationText.AutomationText => IsPassword ? Mask : Text;

    private string Mask => new(MaskCharacter, CountElements(_text));

    /// <summary>Hides every shown password of the scene again, before a picture of it is taken.</summary>
    public static void ConcealAll(GameScene scene)
    {
        foreach (var input in scene.FindAllOfType<TextInput>())
        {
            input.Revealed = false;
        }
    }

    // a one-line field's size is the one it was given, which may follow its parent: asked anew each pass
    bool IMeasured.CachesMeasure => Multiline;

    /// <summary>
    /// A multi-line field is as tall as its lines, from one up to <see cref="MaxVisibleLines"/>, plus the
    /// room around its text label; never less than the height it was built with. A one-line field keeps its own size.
    /// </summary>
    public Vector2 Measure(float width, LayoutContext layout)
    {
        var own = LayoutEngine.OwnSize(Object.Rect!);
        if (!Multiline || TextLabel is not { } label)
        {
            return own;
        }
        var rest = _restHeight ??= own.Y;
        var text = label.Object.Rect;
        // a stretched text label's negative size is the room left around it
        var insets = text != null && text.AnchorMin == Vector2.Zero && text.AnchorMax == Vector2.One ? -text.Size : Vector2.Zero;
        var room = (float.IsPositiveInfinity(width) ? own.X : width) - insets.X;
        var wrapped = label.GetLayout(MathF.Max(1, room), float.PositiveInfinity, layout.PixelScale);
        var lines = Math.Max(1, wrapped.LineCount);
        var lineHeight = wrapped.Height / lines;
        var shown = Math.Clamp(lines, 1, Math.Max(1, MaxVisibleLines));
        return new Vector2(own.X, MathF.Max(rest, (shown * lineHeight) + insets.Y));
    }

    /// <summary>While focused, the selection and the blinking caret over the text label, kept inside the field.</summary>
    public void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into)
    {
        if (!IsFocused || TextLabel is not { } label || label.Object.Rect is not { } labelRect)
        {
            return;
        }
        var box = transform.ToScreen(labelRect.WorldRect);
        var (layout, xShift, yShift) = SceneDrawer.Placed(label, labelRect.WorldRect, transform.Scale);
        RectF Caret(int index)
        {
            var r = layout.GetCaretRect(DisplayIndex(index));
            return new RectF(box.X + ((r.X + xShift) * transform.Scale), box.Y + ((r.Y + yShift) * transform.Scale), 0, r.Height * transform.Scale);
        }
        into.Add(new DrawCommand(DrawKind.PushClip, screen.Intersect(box with { X = box.X - 2, Width = box.Width + 4 }), Color.White));
        if (HasSelection)
        {
            var a = Caret(SelectionStart);
            var b = Caret(SelectionEnd);
            into.Add(new DrawCommand(DrawKind.Shape, new RectF(a.X, a.Y, MathF.Max(0, b.X - a.X), a.Height), new Color(0.23f, 0.51f, 0.96f, 0.35f * opacity)));
        }
        if (((long)(Scene.Clock.RealTime * 2)) % 2 == 0)
        {
            var c = Caret(CaretIndex);
            into.Add(new DrawCommand(DrawKind.Shape, new RectF(MathF.Round(c.X), c.Y, MathF.Max(1, MathF.Round(transform.Scale * 1.5f)), c.Height), label.Color.WithAlpha(opacity)));
        }
        into.Add(new DrawCommand(DrawKind.PopClip, screen, Color.White));
    }

    /// <summary>Types text at the caret, replacing the selection; control characters are dropped.</summary>
    public void InsertText(string typed)
    {
        var clean = new StringBuilder(typed.Length);
        foreach (var rune in typed.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                clean.Append(rune.ToString());
            }
        }
        if (clean.Length == 0)
        {
            return;
        }
        var before = _text[..SelectionStart];
        var after = _text[SelectionEnd..];
        var insert = clean.ToString();
        if (MaxLength > 0)
        {
            var room = MaxLength - CountElements(before) - CountElements(after);
            insert = room <= 0 ? "" : TakeElements(insert, room);
        }
        _text = before + insert + after;
        _caret = _selectionAnchor = before.Length + insert.Length;
        Refresh();
    }

    public void Backspace()
    {
        if (HasSelection)
        {
            DeleteSelection();
            return;
        }
        if (_caret == 0)
        {
            return;
        }
        var start = PreviousBoundary(_caret);
        _text = _text.Remove(start, _caret - start);
        _caret = _selectionAnchor = start;
        Refresh();
    }

    public void Delete()
    {
        if (HasSelection)
        {
            DeleteSelection();
            return;
        }
        if (_caret >= _text.Length)
        {
            return;
        }
        var end = NextBoundary(_caret);
        _text = _text.Remove(_caret, end - _caret);
        Refresh();
    }

    public void MoveLeft(bool extend) => MoveTo(HasSelection && !extend ? SelectionStart : PreviousBoundary(_caret), extend);

    public void MoveRight(bool extend) => MoveTo(HasSelection && !extend ? SelectionEnd : NextBoundary(_caret), extend);

    public void MoveHome(bool extend) => MoveTo(0, extend);

    public void MoveEnd(bool extend) => MoveTo(_text.Length, extend);

    public void SelectAll()
    {
        _selectionAnchor = 0;
        _caret = _text.Length;
    }

    /// <summary>The text to copy; a password field gives nothing away.</summary>
    public string CopySelection() => IsPassword ? "" : SelectedText;

    public string CutSelection()
    {
        var copied = CopySelection();
        if (!IsPassword)
        {
            DeleteSelection();
        }
        return copied;
    }

    /// <summary>Pastes the first line of the clipboard text (all of it, lines joined by spaces, in a multi-line field).</summary>
    public void Paste(string clipboard)
    {
        var line = Multiline
            ? clipboard.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ')
            : clipboard.Split('\n')[0].TrimEnd('\r');
        InsertText(line);
    }

    public void Submit() => OnSubmit.Invoke();

    bool IFocusable.CanFocus => Interactable;

    bool IFocusable.TakesText => true;

    /// <summary>
    /// The editing keys; Esc lets go of the field, and the arrows up and down move on to the next control.
    /// Every other key is used too: letters, digits and Space arrive as typed text, so no shortcut fires while typing.
    /// </summary>
    bool IFocusable.HandleFocusedKey(Key key, KeyModifiers modifiers, IFocusNavigation focus)
    {
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var ctrl = modifiers.HasFlag(KeyModifiers.Control);
        switch (key)
        {
            case Key.Escape:
                focus.ClearFocus();
                break;
            case Key.Enter:
                Submit();
                break;
            case Key.Backspace:
                Backspace();
                break;
            case Key.Delete:
                Delete();
                break;
            case Key.Left:
                MoveLeft(shift);
                break;
            case Key.Right:
                MoveRight(shift);
                break;
            case Key.Home:
                MoveHome(shift);
                break;
            case Key.End:
                MoveEnd(shift);
                break;
            case Key.Up or Key.Down:
                focus.Step(key == Key.Down ? 1 : -1);
                break;
            case Key.A when ctrl:
                SelectAll();
                break;
            case Key.C when ctrl:
                CopyTo(focus.Clipboard, CopySelection());
                break;
            case Key.X when ctrl:
                CopyTo(focus.Clipboard, CutSelection());
                break;
            case Key.V when ctrl:
                Paste(focus.Clipboard.GetText());
                break;
        }
        return true;
    }

    void IFocusable.FocusChanged(bool focused)
    {
        IsFocused = focused;
        if (focused)
        {
            MoveEnd(false);
        }
    }

    void IFocusable.TextEntered(string text) => InsertText(text);

    void IFocusable.PressedAt(Vector2 canvasPoint, float pixelScale) => PlaceCaretAt(canvasPoint, pixelScale);

    // nothing copied leaves the clipboard as it was
    private static void CopyTo(IClipboard clipboard, string text)
    {
        if (text.Length > 0)
        {
            clipboard.SetText(text);
        }
    }

    /// <summary>The caret position in the label's text: a password field shows one mask character per text element.</summary>
    public int DisplayIndex(int index) => Masked ? CountElements(_text[..Math.Clamp(index, 0, _text.Length)]) : Math.Clamp(index, 0, _text.Length);

    /// <summary>The label's layout at a pixel density, for its rectangle from the last layout pass.</summary>
    public TextLayout? LabelLayout(float pixelScale)
    {
        if (TextLabel is not { } label || label.Object.Rect is not { } rect)
        {
            return null;
        }
        var box = rect.WorldRect;
        return label.GetLayout(Multiline ? box.Width : float.PositiveInfinity, box.Height, pixelScale);
    }

    /// <summary>
    /// Moves the text so the caret is inside the label's rectangle: the least movement from where it was,
    /// and never more than the text needs. Returns the offset (see <see cref="ScrollOffset"/>).
    /// </summary>
    public float ScrollToCaret(TextLayout layout, RectF box)
    {
        var caret = layout.GetCaretRect(DisplayIndex(_caret));
        var offset = ScrollOffset;
        if (Multiline)
        {
            offset = Math.Clamp(offset, caret.Y + caret.Height - box.Height, caret.Y);
            offset = Math.Clamp(offset, 0, MathF.Max(0, layout.Height - box.Height));
        }
        else
        {
            // room for the caret's own width at the end
            const float caretRoom = 2;
            offset = Math.Clamp(offset, caret.X + caretRoom - box.Width, caret.X);
            offset = Math.Clamp(offset, 0, MathF.Max(0, layout.Width + caretRoom - box.Width));
        }
        ScrollOffset = offset;
        return offset;
    }

    /// <summary>Puts the caret at the letter nearest a point in canvas units (y up), in the text as it is scrolled.</summary>
    public void PlaceCaretAt(System.Numerics.Vector2 canvasPoint, float pixelScale)
    {
        if (TextLabel is not { } label || label.Object.Rect is not { } rect || LabelLayout(pixelScale) is not { } layout)
        {
            return;
        }
        var box = rect.WorldRect;
        var (xShift, yShift) = label.Shift(layout, box);
        var x = canvasPoint.X - box.X - xShift + (Multiline ? 0 : ScrollOffset);
        var y = box.YMax - canvasPoint.Y - yShift + (Multiline ? ScrollOffset : 0);
        var index = layout.GetCharIndexAt(x, y);
        if (Masked)
        {
            // back from mask characters to the text's own indices
            var boundaries = Boundaries(_text).ToList();
            index = boundaries[Math.Clamp(index, 0, boundaries.Count - 1)];
        }
        MoveTo(index, false);
    }

    private void DeleteSelection()
    {
        var start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start);
        _caret = _selectionAnchor = start;
        Refresh();
    }

    private void MoveTo(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend)
        {
            _selectionAnchor = _caret;
        }
    }

    private int PreviousBoundary(int index)
    {
        var last = 0;
        foreach (var b in Boundaries(_text))
        {
            if (b >= index)
            {
                break;
            }
            last = b;
        }
        return last;
    }

    private int NextBoundary(int index)
    {
        foreach (var b in Boundaries(_text))
        {
            if (b > index)
            {
                return b;
            }
        }
        return _text.Length;
    }

    private static IEnumerable<int> Boundaries(string s)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            yield return e.ElementIndex;
        }
        yield return s.Length;
    }

    private static int CountElements(string s) => new System.Globalization.StringInfo(s).LengthInTextElements;

    private static string TakeElements(string s, int count)
    {
        var info = new System.Globalization.StringInfo(s);
        return count >= info.LengthInTextElements ? s : info.SubstringByTextElements(0, count);
    }

    private string Limit(string s) => MaxLength > 0 ? TakeElements(s, MaxLength) : s;

    private void Refresh()
    {
        if (TextLabel != null)
        {
            TextLabel.RichText = false;
            TextLabel.Wrap = Multiline;
            TextLabel.Overflow = TextOverflow.Wrap;
            TextLabel.Scrolls = Multiline;
            TextLabel.Text = DisplayText;
            TextLabel.AutomationTextOf = IsPassword ? () => Mask : null;
        }
        if (Placeholder != null && Placeholder.IsAttached)
        {
            Placeholder.Object.SetActive(_text.Length == 0);
        }
        ValueChanged?.Invoke(_text);
    }

    protected override void OnCreate() => Refresh();

    protected override void OnCloned(Component original)
    {
        OnSubmit = ((TextInput)original).OnSubmit.CloneForCopy();
        ValueChanged = null;
        RevealChanged = null;
        IsFocused = false;
    }
}
