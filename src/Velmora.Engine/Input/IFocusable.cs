using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// A control that takes the keyboard focus: Tab and the arrows walk to it in tree order, and while it has the
/// focus it gets the keys first. A key it does not use goes on to the front layer's <see cref="IKeyHandler"/>s.
/// </summary>
public interface IFocusable
{
    /// <summary>Whether it takes the focus now (a disabled control does not); a hidden one never does.</summary>
    bool CanFocus { get; }

    /// <summary>
    /// Takes typed text (a text field): a press on it focuses it, the first Tab of a layer lands on it, typed
    /// text reaches it, and while it has the focus no shortcut of the layer fires.
    /// </summary>
    bool TakesText => false;

    /// <summary>A key while it has the focus; true when used, and the key then goes no further.</summary>
    bool HandleFocusedKey(Key key, KeyModifiers modifiers, IFocusNavigation focus);

    /// <summary>The focus came to it, or went.</summary>
    void FocusChanged(bool focused)
    {
    }

    /// <summary>Text typed while it has the focus (only asked when it <see cref="TakesText"/>).</summary>
    void TextEntered(string text)
    {
    }

    /// <summary>A press that gave it the focus, at a point in canvas units (y up) drawn at <paramref name="pixelScale"/>.</summary>
    void PressedAt(Vector2 canvasPoint, float pixelScale)
    {
    }
}
