using System.Numerics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// A screen-space overlay: its object's rectangle is the reference resolution, scaled to fit the window
/// and centred (letterboxed on windows of another shape). With a <see cref="MaxWidth"/> beyond the reference
/// width, a window wider than the reference's shape widens the canvas instead, up to that width, at the scale
/// its height gives. Higher sorting orders draw and hit first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size of a canvas that names none (and of a headless screen); the app's theme sets its canvases' own.</summary>
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    public int SortingOrder { get; set; }

    public Vector2 ReferenceSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// How wide the canvas may grow on a wide window, in canvas units; at or below the reference width (the default)
    /// it never grows.
    /// </summary>
    public float MaxWidth { get; set; }

    /// <summary>Width and height in canvas units, as of the last layout pass.</summary>
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The canvas's size in its units at the last layout pass: the reference size, or wider on a wide window.</summary>
    public Vector2 Size { get; internal set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>The screen size of the last layout pass.</summary>
    public Vector2 LaidOutScreenSize { get; internal set; }

    /// <summary>Pixels per canvas unit of the last layout pass; text was measured at it.</summary>
    public float LayoutPixelScale { get; internal set; }

    /// <summary>What this canvas's layout passes hand its measures, kept for its scratch room.</summary>
    internal LayoutContext Layout { get; } = new();

    public RectF Bounds => new(0, 0, Size.X, Size.Y);

    /// <summary>The canvas's size in its units on a screen of the given pixel size.</summary>
    public Vector2 SizeFor(Vector2 screenSize)
    {
        var scale = ScaleFor(screenSize);
        var wide = screenSize.X / scale;
        return MaxWidth > ReferenceSize.X && wide > ReferenceSize.X
            ? new Vector2(MathF.Min(wide, MaxWidth), ReferenceSize.Y)
            : ReferenceSize;
    }

    /// <summary>How canvas units map to a screen of the given pixel size (y down on screen).</summary>
    public CanvasTransform TransformFor(Vector2 screenSize)
    {
        var scale = ScaleFor(screenSize);
        var size = SizeFor(screenSize);
        var offsetX = (screenSize.X - (size.X * scale)) / 2f;
        var offsetY = (screenSize.Y - (size.Y * scale)) / 2f;
        return new CanvasTransform(scale, offsetX, offsetY, size.Y);
    }

    // growing wider never changes the scale: the height decides it on a wide window either way
    private float ScaleFor(Vector2 screenSize)
    {
        var scale = MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y);
        return scale <= 0 || float.IsNaN(scale) ? 1 : scale;
    }

    /// <summary>The nearest canvas on this object or an ancestor.</summary>
    public static Canvas? Of(SceneObject obj) => obj.GetComponentInParent<Canvas>();
}
