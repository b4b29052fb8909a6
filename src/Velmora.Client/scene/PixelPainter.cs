/*
 * Rasterises simple shapes into one bitmap that the painter creates and keeps for its lifetime.
 * Each public drawing method supplies a distance function, negative inside the shape, and Fill
 * samples it at the centre of every pixel in the bitmap. Blend then lays the colour over what is
 * already there, so later shapes cover earlier ones and call order matters. Coordinates are in
 * pixels.
 */
using Velmora.Engine;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Scene;

/// <summary>Draws anti-aliased shapes into a bitmap by signed distance; enough for the few icons the scene draws itself.</summary>
internal sealed class PixelPainter
{
    private readonly Bitmap _bitmap;

    public PixelPainter(int width, int height) => _bitmap = new Bitmap(width, height);

    public Bitmap Bitmap => _bitmap;

    public void FillCircle(float cx, float cy, float radius, Color color) =>
        Fill(color, (x, y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - radius);

    public void FillRoundRect(float x0, float y0, float width, float height, float radius, Color color)
    {
        Fill(color, (x, y) => RoundRectDistance(x, y, x0, y0, width, height, radius));
    }

    public void StrokeLine(float x0, float y0, float x1, float y1, float width, Color color) =>
        Fill(color, (x, y) => SegmentDistance(x, y, x0, y0, x1, y1) - (width / 2f));

    public void StrokeRoundRect(float x0, float y0, float width, float height, float radius, float stroke, Color color)
    {
        // Abs turns the solid shape into a band centred on its edge, so half the stroke falls
        // outside the given rectangle.
        Fill(color, (x, y) => MathF.Abs(RoundRectDistance(x, y, x0, y0, width, height, radius)) - (stroke / 2f));
    }

    /// <summary>
    /// The outline of an almond (an eye's shape): where two circles overlap, <paramref name="halfWidth"/> to each
    /// side of the centre and <paramref name="halfHeight"/> above and below it.
    /// </summary>
    public void StrokeLens(float cx, float cy, float halfWidth, float halfHeight, float stroke, Color color)
    {
        // Needs halfHeight above 0 and no greater than halfWidth. Half sizes 4 and 2 give radius
        // 20 / 4 = 5 and offset 3, so the arcs peak at cy ± 2 and meet at cx ± 4.
        var radius = ((halfWidth * halfWidth) + (halfHeight * halfHeight)) / (2 * halfHeight);
        var offset = radius - halfHeight;
        Fill(color, (x, y) =>
        {
            var upper = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - (cy + offset)) * (y - (cy + offset)))) - radius;
            var lower = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - (cy - offset)) * (y - (cy - offset)))) - radius;
            // Max keeps only the points inside both circles.
            return MathF.Abs(MathF.Max(upper, lower)) - (stroke / 2f);
        });
    }

    /// <summary>Covers each pixel by how far its centre lies inside the shape (distance below 0 is inside).</summary>
    private void Fill(Color color, Func<float, float, float> distance)
    {
        for (var y = 0; y < _bitmap.Height; y++)
        {
            for (var x = 0; x < _bitmap.Width; x++)
            {
                // The edge fades over one pixel: distance -0.5 or less covers fully, 0 half, 0.5
                // or more not at all.
                var coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage <= 0)
                {
                    continue;
                }
                Blend(x, y, color.WithAlpha(color.A * coverage));
            }
        }
    }

    private void Blend(int x, int y, Color source)
    {
        var target = _bitmap.GetPixel(x, y);
        var a = source.A + (target.A * (1 - source.A));
        // Nothing visible in either colour; the divisions below would be by zero.
        if (a <= 0)
        {
            return;
        }
        // Colours are stored unmultiplied, so the alpha-weighted sum is divided by the resulting
        // alpha.
        var r = ((source.R * source.A) + (target.R * target.A * (1 - source.A))) / a;
        var g = ((source.G * source.A) + (target.G * target.A * (1 - source.A))) / a;
        var b = ((source.B * source.A) + (target.B * target.A * (1 - source.A))) / a;
        _bitmap.SetPixel(x, y, new Color(r, g, b, a));
    }

    private static float SegmentDistance(float px, float py, float x0, float y0, float x1, float y1)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var lengthSquared = (dx * dx) + (dy * dy);
        // Clamping to the segment's ends gives lines round caps; a zero-length segment counts as a
        // point and draws a dot.
        var t = lengthSquared <= 0 ? 0 : Math.Clamp((((px - x0) * dx) + ((py - y0) * dy)) / lengthSquared, 0f, 1f);
        var cx = x0 + (t * dx);
        var cy = y0 + (t * dy);
        return MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy)));
    }

    /// <summary>Signed distance from a point to a rounded rectangle's edge: negative inside.</summary>
    private static float RoundRectDistance(float x, float y, float x0, float y0, float width, float height, float radius)
    {
        var hx = width / 2f;
        var hy = height / 2f;
        var qx = MathF.Abs(x - (x0 + hx)) - (hx - radius);
        var qy = MathF.Abs(y - (y0 + hy)) - (hy - radius);
        var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        // The Min term keeps depth growing inside the inner rectangle. Without it, a zero radius
        // would read 0 throughout and a stroke would fill the interior.
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
