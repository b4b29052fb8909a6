using System.Numerics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// A screen-space overlay: its object's rectangle is the reference resolution, scaled to fit the window
/// and centred (letterboxed on windows of another shape). With a <see cref="MaxWidth"/> beyond the reference
/// width, a window wider than the reference's shape widens the canvas instead, up to that width, at the scale
/// its height gives. With a <see cref="MinScale"/>, a landscape window too low for the canvas at that scale keeps
/// the scale and shows a band of the canvas instead, moved by <see cref="ScrollY"/>. Higher sorting orders draw and hit first.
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

    /// <summary>
    /// The fewest pixels per canvas unit on a landscape window whose width allows it, so text stays readable on a
    /// low window; the canvas keeps its height and scrolls instead of shrinking. 0 (the default): the window's
    /// height decides the scale. Portrait windows always fit whole.
    /// </summary>
    public float MinScale { get; set; }

    /// <summary>
    /// How far the canvas is scrolled down from its top, in canvas units, where the window shows only a band of it;
    /// kept within the band's range whenever a transform is made. NaN: the band shows the canvas's middle, as a
    /// dialog's canvas wants, until it is scrolled.
    /// </summary>
    public float ScrollY { get; set; }

    private float ScrolledBy(float range) => float.IsNaN(ScrollY) ? range / 2 : Math.Clamp(ScrollY, 0, range);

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
        var range = ScrollRangeFor(screenSize);
        var offsetY = range > 0 ? -ScrolledBy(range) * scale : (screenSize.Y - (size.Y * scale)) / 2f;
        return new CanvasTransform(scale, offsetX, offsetY, size.Y);
    }

    /// <summary>How far the canvas can scroll on a screen of the given pixel size: 0 where it fits whole.</summary>
    public float ScrollRangeFor(Vector2 screenSize)
    {
        var range = SizeFor(screenSize).Y - (screenSize.Y / ScaleFor(screenSize));
        return range > 0.5f ? range : 0;
    }

    /// <summary>The band of the canvas a screen of the given pixel size shows, in canvas units (y up).</summary>
    public RectF VisibleBand(Vector2 screenSize)
    {
        var size = SizeFor(screenSize);
        var range = ScrollRangeFor(screenSize);
        if (range <= 0)
        {
            return new RectF(0, 0, size.X, size.Y);
        }
        var shown = size.Y - range;
        var top = size.Y - ScrolledBy(range);
        return new RectF(0, top - shown, size.X, shown);
    }

    /// <summary>Scrolls by a distance in canvas units (positive: down the canvas); false when it could not move.</summary>
    public bool ScrollBy(float units, Vector2 screenSize)
    {
        var range = ScrollRangeFor(screenSize);
        var from = ScrolledBy(range);
        var next = Math.Clamp(from + units, 0, range);
        if (MathF.Abs(next - from) < 0.001f)
        {
            return false;
        }
        ScrollY = next;
        return true;
    }

    // growing wider never changes the scale: the height decides it on a wide window, unless that falls below the
    // least scale and the window is landscape and wide enough for the reference width at it
    private float ScaleFor(Vector2 screenSize)
    {
        var scale = MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y);
        if (scale <= 0 || float.IsNaN(scale))
        {
            return 1;
        }
        if (MinScale > scale && screenSize.X > screenSize.Y)
        {
            scale = MathF.Max(scale, MathF.Min(MinScale, screenSize.X / ReferenceSize.X));
        }
        return scale;
    }

    /// <summary>The nearest canvas on this object or an ancestor.</summary>
    public static Canvas? Of(SceneObject obj) => obj.GetComponentInParent<Canvas>();
}
