namespace Velmora.Engine.Ui;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Wraps at the label's width (when wrapping is on) and keeps the font size.</summary>
    Wrap,

    /// <summary>Steps the font size (and every markup size with it) down until the text fits, never below the label's minimum; then wraps.</summary>
    Shrink,

    /// <summary>One line, cut with "…" at a grapheme boundary.</summary>
    Ellipsis,

    /// <summary>Wraps, and the needed height is the label's preferred height, so what holds it grows with it.</summary>
    Grow,
}
