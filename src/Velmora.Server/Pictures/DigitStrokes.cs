/*
 * Turns a whole number into pen strokes that a canvas can fill. Of gives each digit as one or more
 * point lines in a unit box, and Number scales those into side-by-side boxes and wraps each line
 * in Shape.Stroke. Number is lazy, so its work and any exception come while the caller enumerates.
 */
namespace Velmora.Server.Pictures;

/// <summary>The strokes of the digits 0 to 9 in a unit box (x right, y down), drawn with a round pen.</summary>
internal static class DigitStrokes
{
    /// <summary>
    /// Arc angles may pass 360 to keep one sweep going: in the 2, 200 to 380 goes over the top and
    /// ends 20 degrees below the right side.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<(double X, double Y)>> Of(int digit) => digit switch
    {
        0 => [[.. Shape.Arc(0.5, 0.5, 0.3, 0, 360).Select(p => (p.X, 0.5 + (p.Y - 0.5) * 1.5))]],
        1 => [[(0.3, 0.22), (0.55, 0.05), (0.55, 0.95)], [(0.3, 0.95), (0.8, 0.95)]],
        2 => [[.. Shape.Arc(0.5, 0.3, 0.26, 200, 380), (0.22, 0.95), (0.8, 0.95)]],
        3 => [[.. Shape.Arc(0.5, 0.27, 0.22, 210, 450)], [.. Shape.Arc(0.5, 0.72, 0.24, 270, 510)]],
        4 => [[(0.66, 0.95), (0.66, 0.05), (0.15, 0.68), (0.86, 0.68)]],
        5 => [[(0.78, 0.05), (0.32, 0.05), (0.28, 0.46), .. Shape.Arc(0.5, 0.66, 0.29, 224, 510)]],
        6 => [[.. Shape.Arc(0.5, 0.68, 0.27, 0, 360)], [(0.72, 0.1), (0.42, 0.05), (0.24, 0.35), (0.23, 0.68)]],
        7 => [[(0.2, 0.05), (0.8, 0.05), (0.4, 0.95)]],
        8 => [[.. Shape.Arc(0.5, 0.27, 0.21, 0, 360)], [.. Shape.Arc(0.5, 0.72, 0.25, 0, 360)]],
        9 => [[.. Shape.Arc(0.5, 0.32, 0.27, 0, 360)], [(0.77, 0.32), (0.76, 0.65), (0.58, 0.95), (0.28, 0.9)]],
        _ => throw new ArgumentOutOfRangeException(nameof(digit)),
    };

    /// <summary>The digits of <paramref name="number"/> as strokes in a box at (x, y) of the given height.</summary>
    public static IEnumerable<Shape> Number(int number, double centreX, double top, double height, double penWidth)
    {
        string digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        double width = height * 0.62;
        // Centres the whole row: for 10 at height 100 each box is 62 wide, so the 1 starts 62 left
        // of centreX and the 0 starts at it.
        double left = centreX - width * digits.Length / 2;
        for (int i = 0; i < digits.Length; i++)
        {
            double x0 = left + i * width;
            // The number must not be negative, since '-' minus '0' is -3, which Of rejects.
            foreach (IReadOnlyList<(double X, double Y)> stroke in Of(digits[i] - '0'))
                yield return Shape.Stroke(stroke.Select(p => (x0 + p.X * width, top + p.Y * height)).ToArray(), penWidth);
        }
    }
}
