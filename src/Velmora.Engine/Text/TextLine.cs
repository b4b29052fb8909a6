namespace Velmora.Engine.Text;

/// <summary>
/// One laid-out line, in layout units (y-down from the layout's top): the visible characters it holds
/// (indices into the text without tags), where it starts after alignment, and its vertical metrics.
/// </summary>
public readonly record struct TextLine(int FirstCharIndex, int CharCount, float X, float Top, float Width, float Height, float Baseline);
