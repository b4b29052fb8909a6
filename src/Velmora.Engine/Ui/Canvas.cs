using System.Numerics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// A screen-space overlay: its object's rectangle is the reference resolution, scaled to fit the window
/// and centred (letterboxed on windows of another shape). Higher sorting orders draw and hit first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size of a canvas that names none (and of a headless screen); the app's theme sets its canvases' own.</summary>
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    public int SortingOrder { get; set; }

    public Vector2 ReferenceSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Width and height in canvas units.</summary>
    public float Width => ReferenceSize.X;
    public float Height => ReferenceSize.Y;

    /// <summary>Pixels per canvas unit of the last layout pass; text was measured at it.</summary>
    public float LayoutPixelScale { get; internal set; }

    /// <summary>What this canvas's layout passes hand its measures, kept for its scratch room.</summary>
    internal LayoutContext Layout { get; } = new();

    public RectF Bounds => new(0, 0, ReferenceSize.X, ReferenceSize.Y);

    /// <summary>How canvas units map to a screen of the given pixel size (y down on screen).</summary>
    public CanvasTransform TransformFor(Vector2 screenSize)
    {
        var scale = MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y);
        if (scale <= 0 || float.IsNaN(scale))
        {
            scale = 1;
        }
        var offsetX = (screenSize.X - (ReferenceSize.X * scale)) / 2f;
        var offsetY = (screenSize.Y - (ReferenceSize.Y * scale)) / 2f;
        return new CanvasTransform(scale, offsetX, offsetY, ReferenceSize.Y);
    }

    /// <summary>The nearest canvas on this object or an ancestor.</summary>
    public static Canvas? Of(SceneObject obj) => obj.GetComponentInParent<Canvas>();
}
