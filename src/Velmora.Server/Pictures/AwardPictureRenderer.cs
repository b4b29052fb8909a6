/*
 * Paints an award as PNG bytes by filling shapes on a fresh PixelCanvas, so calls share no drawing
 * state. RenderPng lays down the round badge, lets the award's shape choose one drawing method,
 * then encodes the canvas. Later fills cover earlier ones, so the order of the calls is part of
 * the picture. Medal and rosette share DrawDisc for the numbered centre.
 */
using Velmora.Server.Rankings;

namespace Velmora.Server.Pictures;

/// <summary>Draws an award's picture: a trophy, a medal or a rosette in its colour, with the rank on it.</summary>
internal sealed class AwardPictureRenderer
{
    /// <summary>
    /// The drawing methods use literal coordinates for a 256 pixel square, so changing this alone
    /// would not scale the picture.
    /// </summary>
    public const int Size = 256;
    private const int Badge = 0x2A3066;
    private const int Ink = 0x1B1F3B;

    public byte[] RenderPng(AwardKind kind)
    {
        var canvas = new PixelCanvas(Size);
        // Radius 124 around 128 leaves a margin of 4 pixels, and the corners stay transparent.
        canvas.Fill(Shape.Circle(128, 128, 124), PixelCanvas.Shade(Badge, 1.25), Badge);
        switch (kind.Shape)
        {
            case AwardShape.Trophy:
                DrawTrophy(canvas, kind);
                break;
            case AwardShape.Medal:
                DrawMedal(canvas, kind);
                break;
            default:
                DrawRosette(canvas, kind);
                break;
        }
        return canvas.ToPng();
    }

    private static void DrawTrophy(PixelCanvas canvas, AwardKind kind)
    {
        int light = PixelCanvas.Shade(kind.ColourRgb, 1.2), dark = PixelCanvas.Shade(kind.ColourRgb, 0.7);
        // handles first, so the cup covers their inner halves
        canvas.Fill(Shape.Ring(72, 92, 18, 28), dark);
        canvas.Fill(Shape.Ring(184, 92, 18, 28), dark);
        var cup = new List<(double X, double Y)> { (62, 50), (194, 50) };
        // With y pointing down, 0 to 180 degrees runs from the right rim (194, 106) through the
        // bottom (128, 172) to the left (62, 106), continuing the two top corners in outline
        // order.
        cup.AddRange(Shape.Arc(128, 96, 66, 0, 180).Select(p => (p.X, p.Y + 10)));
        canvas.Fill(Shape.Polygon(cup), light, kind.ColourRgb);
        canvas.Fill(Shape.RoundedRect(56, 42, 200, 58, 6), light);
        canvas.Fill(Shape.RoundedRect(116, 168, 140, 196, 3), dark);
        canvas.Fill(Shape.RoundedRect(84, 192, 172, 214, 6), kind.ColourRgb, dark);
        canvas.Fill(Shape.RoundedRect(100, 188, 156, 198, 4), dark);
        foreach (Shape digit in DigitStrokes.Number(kind.Rank, 128, 70, 76, 13))
            canvas.Fill(digit, Ink);
    }

    private static void DrawMedal(PixelCanvas canvas, AwardKind kind)
    {
        canvas.Fill(Shape.Polygon([(78, 22), (112, 22), (146, 118), (112, 118)]), 0xE5484D, 0xB8333A);
        canvas.Fill(Shape.Polygon([(144, 22), (178, 22), (144, 118), (110, 118)]), 0x3B82F6, 0x2A5DB8);
        // Drawn last: the disc reaches up to y = 76 and hides the crossed ribbons' lower ends at y
        // = 118.
        DrawDisc(canvas, kind, 128, 150, 74);
    }

    private static void DrawRosette(PixelCanvas canvas, AwardKind kind)
    {
        int dark = PixelCanvas.Shade(kind.ColourRgb, 0.65);
        canvas.Fill(Shape.Polygon([(96, 140), (128, 150), (104, 238), (88, 218), (70, 226)]), dark, PixelCanvas.Shade(dark, 0.8));
        canvas.Fill(Shape.Polygon([(160, 140), (128, 150), (152, 238), (168, 218), (186, 226)]), dark, PixelCanvas.Shade(dark, 0.8));
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees make a full turn of overlapping petals.
            double a = i * Math.PI / 8;
            canvas.Fill(Shape.Circle(128 + 70 * Math.Cos(a), 112 + 70 * Math.Sin(a), 20), kind.ColourRgb);
        }
        canvas.Fill(Shape.Circle(128, 112, 72), kind.ColourRgb);
        // Same rank on a pale disc, since DrawDisc takes its colours from the kind it is given.
        DrawDisc(canvas, new AwardKind(kind.Rank, kind.Name, kind.Shape, 0xF5F7FF), 128, 112, 52);
    }

    private static void DrawDisc(PixelCanvas canvas, AwardKind kind, double cx, double cy, double r)
    {
        int light = PixelCanvas.Shade(kind.ColourRgb, 1.15), dark = PixelCanvas.Shade(kind.ColourRgb, 0.7);
        canvas.Fill(Shape.Circle(cx, cy, r), dark);
        canvas.Fill(Shape.Circle(cx, cy, r * 0.86), light, kind.ColourRgb);
        canvas.Fill(Shape.Ring(cx, cy, r * 0.70, r * 0.74), dark, 0.6f);
        double height = r * 0.95;
        foreach (Shape digit in DigitStrokes.Number(kind.Rank, cx, cy - height / 2, height, r * 0.17))
            canvas.Fill(digit, Ink);
    }
}
