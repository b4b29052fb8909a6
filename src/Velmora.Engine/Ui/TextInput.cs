using System.Text;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// A one-line text field: caret, selection, optional password masking and a maximum length.
/// It shows its text through <see cref="TextLabel"/> (plain, never markup) and a placeholder while empty.
/// </summary>
public sealed class TextInput : Component
{
    public const char MaskCharacter = '•';

    private string _text = "";
    private int _caret;
    private int _selectionAnchor;

    public Label? TextLabel { get; set; }
    public Label? Placeholder { get; set; }

    public bool IsPassword { get; set; }

    /// <summary>0 means no limit; counted in text elements, so a letter with a combining mark counts once.</summary>
    public int MaxLength { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; internal set; }

    /// <summary>Enter pressed while focused.</summary>
    public ButtonEvent OnSubmit { get; private set; } = new();

    public event Action<string>? ValueChanged;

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
    public string DisplayText => IsPassword ? new string(MaskCharacter, CountElements(_text)) : _text;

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

    /// <summary>Pastes the first line of the clipboard text.</summary>
    public void Paste(string clipboard)
    {
        var line = clipboard.Split('\n')[0].TrimEnd('\r');
        InsertText(line);
    }

    public void Submit() => OnSubmit.Invoke();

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
            TextLabel.Text = DisplayText;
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
        IsFocused = false;
    }
}
