/*
 * Collects filled shapes in a float buffer and encodes the result as PNG. Fill visits the pixels
 * in a shape's box, measures how much of each the shape covers and passes that share to Blend as
 * alpha. Blend keeps colours premultiplied in the range 0 to 1, and ToPng divides the alpha out
 * again. Each fill goes over what is already there, so callers draw from back to front.
 */
using StbImageWriteSharp;

namespace Velmora.Server.Pictures;

/// <summary>
/// A small RGBA raster that fills shapes with vertical gradients; each pixel samples its area on
/// a 4 × 4 grid, which smooths the edges without a separate anti-aliasing pass.
/// </summary>
internal sealed class PixelCanvas(int size)
{
    private const int Samples = 4;
    /// <summary>
    /// Four floats per pixel, row by row; the initial zeros mean fully transparent.
    /// </summary>
    private readonly float[] _rgba = new float[size * size * 4];

    public int Size { get; } = size;

    public void Fill(Shape shape, int topRgb, int bottomRgb, float opacity = 1f)
    {
        // Clipping to the canvas keeps Blend's index in range; a shape wholly outside leaves an
        // empty loop.
        int x0 = Math.Max(0, (int)Math.Floor(shape.Left)), x1 = Math.Min(Size - 1, (int)Math.Ceiling(shape.Right));
        int y0 = Math.Max(0, (int)Math.Floor(shape.Top)), y1 = Math.Min(Size - 1, (int)Math.Ceiling(shape.Bottom));
        // At least 1, so a flat shape does not divide by zero below.
        double height = Math.Max(1, shape.Bottom - shape.Top);
        for (int py = y0; py <= y1; py++)
        {
            // The gradient spans the shape's own box, not its clipped part, so a shape cut off by
            // the edge keeps its colours.
            double t = Math.Clamp((py + 0.5 - shape.Top) / height, 0, 1);
            (float r, float g, float b) = Mix(topRgb, bottomRgb, t);
            for (int px = x0; px <= x1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        if (shape.Contains(px + (sx + 0.5) / Samples, py + (sy + 0.5) / Samples))
                            hits++;
                    }
                }
                // Coverage scales the opacity: 8 of 16 samples at opacity 0.6 blend with alpha
                // 0.3.
                if (hits > 0)
                    Blend(px, py, r, g, b, opacity * hits / (Samples * Samples));
            }
        }
    }

    public void Fill(Shape shape, int rgb, float opacity = 1f) => Fill(shape, rgb, rgb, opacity);

    public byte[] ToPng()
    {
        byte[] bytes = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            // Untouched pixels have alpha 0 and are written as zeros, which avoids dividing by it.
            float a = _rgba[i + 3];
            // stored premultiplied; png wants straight alpha
            for (int c = 0; c < 3; c++)
                bytes[i + c] = a > 0 ? ToByte(_rgba[i + c] / a) : (byte)0;
            bytes[i + 3] = ToByte(a);
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(bytes, Size, Size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>A colour a little lighter (factor above 1) or darker (below 1).</summary>
    public static int Shade(int rgb, double factor)
    {
        // Lightening also adds a fixed amount, so a zero channel brightens too: at factor 1.25, 42
        // becomes 52.5 + 15, cut to 67.
        int Channel(int shift) => (int)Math.Clamp(((rgb >> shift) & 0xFF) * factor + (factor > 1 ? (factor - 1) * 60 : 0), 0, 255);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }

    private void Blend(int x, int y, float r, float g, float b, float alpha)
    {
        int i = (y * Size + x) * 4;
        float keep = 1 - alpha;
        _rgba[i] = r * alpha + _rgba[i] * keep;
        _rgba[i + 1] = g * alpha + _rgba[i + 1] * keep;
        _rgba[i + 2] = b * alpha + _rgba[i + 2] * keep;
        // Alpha builds up without passing 1: 0.5 over 0.5 gives 0.75.
        _rgba[i + 3] = alpha + _rgba[i + 3] * keep;
    }

    private static (float R, float G, float B) Mix(int top, int bottom, double t)
    {
        float Channel(int shift) =>
            (float)((((top >> shift) & 0xFF) * (1 - t) + ((bottom >> shift) & 0xFF) * t) / 255.0);
        return (Channel(16), Channel(8), Channel(0));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(Math.Round(v * 255), 0, 255);
}
