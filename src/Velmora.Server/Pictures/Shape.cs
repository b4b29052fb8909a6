/*
 * Describes regions as an inside test paired with a bounding box, built by the factory methods.
 * The canvas asks Contains only for points in or just around the box, so a box that is too small
 * would cut the shape off. Arc yields plain points instead of a shape, to be fed to Polygon or
 * Stroke. Polygon and Stroke need at least one point, because Min and Max throw on an empty list.
 */
namespace Velmora.Server.Pictures;

/// <summary>A filled region of the picture plane: an inside test and the box that holds it.</summary>
internal sealed class Shape(Func<double, double, bool> contains, double left, double top, double right, double bottom)
{
    public double Left { get; } = left;
    public double Top { get; } = top;
    public double Right { get; } = right;
    public double Bottom { get; } = bottom;

    public bool Contains(double x, double y) => contains(x, y);

    public static Shape Circle(double cx, double cy, double r) =>
        new((x, y) => Sq(x - cx) + Sq(y - cy) <= r * r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ring(double cx, double cy, double inner, double outer) =>
        new((x, y) => Sq(x - cx) + Sq(y - cy) is var d && d <= outer * outer && d >= inner * inner,
            cx - outer, cy - outer, cx + outer, cy + outer);

    public static Shape RoundedRect(double left, double top, double right, double bottom, double radius) =>
        new((x, y) =>
        {
            // Distance past the nearest corner centre, 0 along the straight parts. With a box from
            // 0 to 10 and radius 3, (1, 1) gives 4 + 4 = 8, within 9, so inside; (0.5, 0.5) gives
            // 12.5 and is cut off.
            double dx = Math.Max(Math.Max(left + radius - x, x - (right - radius)), 0);
            double dy = Math.Max(Math.Max(top + radius - y, y - (bottom - radius)), 0);
            return x >= left && x <= right && y >= top && y <= bottom && dx * dx + dy * dy <= radius * radius;
        }, left, top, right, bottom);

    /// <summary>A polygon by the even-odd rule.</summary>
    public static Shape Polygon(IReadOnlyList<(double X, double Y)> points) =>
        new((x, y) =>
        {
            bool inside = false;
            // j trails i and starts at the last point, so the outline closes without repeating its
            // first point.
            for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            {
                (double xi, double yi) = points[i];
                (double xj, double yj) = points[j];
                // Counts edges crossed to the right of the point. The first test skips horizontal
                // edges, so the division never meets yj equal to yi.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
                    inside = !inside;
            }
            return inside;
        }, points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));

    /// <summary>A line through the points, <paramref name="width"/> wide, with round ends and joints.</summary>
    public static Shape Stroke(IReadOnlyList<(double X, double Y)> points, double width)
    {
        double half = width / 2;
        return new((x, y) =>
        {
            for (int i = 1; i < points.Count; i++)
            {
                if (SegmentDistanceSquared(x, y, points[i - 1], points[i]) <= half * half)
                    return true;
            }
            // A single point has no segment for the loop, so it is tested as a round dot.
            return points.Count == 1 && Sq(x - points[0].X) + Sq(y - points[0].Y) <= half * half;
        }, points.Min(p => p.X) - half, points.Min(p => p.Y) - half, points.Max(p => p.X) + half, points.Max(p => p.Y) + half);
    }

    /// <summary>Points along a circle arc, angles in degrees, y pointing down (270 is the top).</summary>
    public static IEnumerable<(double X, double Y)> Arc(double cx, double cy, double r, double fromDegrees, double toDegrees)
    {
        const int Steps = 24;
        for (int i = 0; i <= Steps; i++)
        {
            // Both ends are included, giving 25 points; a full turn therefore ends where it began
            // and a stroke along it closes.
            double a = (fromDegrees + (toDegrees - fromDegrees) * i / Steps) * Math.PI / 180;
            yield return (cx + r * Math.Cos(a), cy + r * Math.Sin(a));
        }
    }

    private static double SegmentDistanceSquared(double x, double y, (double X, double Y) a, (double X, double Y) b)
    {
        double vx = b.X - a.X, vy = b.Y - a.Y;
        double length = vx * vx + vy * vy;
        // Position of the nearest point on the segment, held between its ends, which rounds the
        // stroke's caps. From (0, 0) to (10, 0), the point (13, 4) gets t = 1 and 9 + 16 = 25. A
        // segment of no length counts as its start point.
        double t = length == 0 ? 0 : Math.Clamp(((x - a.X) * vx + (y - a.Y) * vy) / length, 0, 1);
        return Sq(x - (a.X + t * vx)) + Sq(y - (a.Y + t * vy));
    }

    private static double Sq(double v) => v * v;
}
