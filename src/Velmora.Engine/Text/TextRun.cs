namespace Velmora.Engine.Text;

/// <summary>A stretch of visible text in one size and colour; line breaks stay inside the text.</summary>
public readonly record struct TextRun(string Text, float Size, Color Color);
