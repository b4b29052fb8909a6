using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>
/// What a layout pass hands every measure and arrange it asks for: the pixel density text is measured at (so it
/// wraps on screen as it did in layout), and scratch room a container may fill while it arranges. One per canvas,
/// kept from pass to pass so the scratch is not allocated again.
/// </summary>
public sealed class LayoutContext
{
    private Vector2[] _sizes = new Vector2[64];

    public LayoutContext(float pixelScale = 1f) => PixelScale = pixelScale;

    /// <summary>Screen pixels per canvas unit the content will be drawn at.</summary>
    public float PixelScale { get; internal set; }

    /// <summary>A list a container fills with its children while it arranges them (a container's arrange does not nest).</summary>
    internal List<RectElement> Children { get; } = new();

    /// <summary>Room for at least <paramref name="count"/> sizes, kept for the next container.</summary>
    internal Vector2[] Sizes(int count)
    {
        if (_sizes.Length < count)
        {
            _sizes = new Vector2[count * 2];
        }
        return _sizes;
    }
}
