namespace Velmora.Engine.Desktop;

/// <summary>
/// Where the window stood and how big it was, in the desktop's units (pixels divided by its content scale),
/// so a placement kept on one screen opens at the same apparent size on another.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height);
