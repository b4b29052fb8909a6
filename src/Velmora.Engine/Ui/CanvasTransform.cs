/*
 * Scales and shifts points and rectangles between both spaces, flipping y about CanvasHeight.
 */
using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>Maps canvas units (y up) to screen pixels (y down) and back.</summary>
public readonly record struct CanvasTransform(float Scale, float OffsetX, float OffsetY, float CanvasHeight)
{
    /// <summary>
    /// The upper edge becomes the screen y: at height 960, scale 1 and no offset, YMax 900 gives
    /// 60.
    /// </summary>
    public RectF ToScreen(RectF r) => new(
        OffsetX + (r.X * Scale),
        OffsetY + ((CanvasHeight - r.YMax) * Scale),
        r.Width * Scale,
        r.Height * Scale);

    public Vector2 ToScreen(Vector2 p) => new(OffsetX + (p.X * Scale), OffsetY + ((CanvasHeight - p.Y) * Scale));

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - OffsetX) / Scale, CanvasHeight - ((screen.Y - OffsetY) / Scale));
}
