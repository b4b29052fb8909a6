namespace Velmora.Engine.Ui;

/// <summary>Where a layout container puts its children when they do not fill it: a fraction per axis (0 = left/top, 1 = right/bottom).</summary>
public readonly record struct ChildAlignment(float X, float Y)
{
    public static readonly ChildAlignment UpperLeft = new(0, 0);
    public static readonly ChildAlignment UpperCenter = new(0.5f, 0);
    public static readonly ChildAlignment MiddleCenter = new(0.5f, 0.5f);
    public static readonly ChildAlignment MiddleLeft = new(0, 0.5f);
    public static readonly ChildAlignment LowerCenter = new(0.5f, 1);
}
