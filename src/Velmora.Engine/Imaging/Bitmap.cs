/*
 * Holds a picture as one byte array whose length the constructors keep equal to width times height
 * times four. Single-pixel access goes through a bounds-checked index, while filling and scaling
 * walk the array directly. Writers to the pixels must finish with MarkChanged, since a renderer
 * only notices a new version number; Fill does this itself. ScaledToFit leaves this picture
 * untouched and builds a smaller one by handing each target pixel's source box to AverageBox.
 */
namespace Velmora.Engine.Imaging;

/// <summary>An RGBA8 picture, rows top-down, straight alpha. Renderers re-upload it when <see cref="Version"/> changes.</summary>
public sealed class Bitmap
{
    private int _version;

    public Bitmap(int width, int height)
        : this(width, height, new byte[checked(ValidatedArea(width, height) * 4)])
    {
    }

    /// <summary>
    /// Keeps the given array without copying it, so later writes by the caller show up in this
    /// picture.
    /// </summary>
    public Bitmap(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        var area = ValidatedArea(width, height);
        if (rgba.LongLength != area * 4L)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {area * 4L} bytes, got {rgba.LongLength}", nameof(rgba));
        }
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, 4 bytes per pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public int Version => Volatile.Read(ref _version);

    /// <summary>Call after writing to <see cref="Pixels"/> so renderers pick up the change.</summary>
    public void MarkChanged() => Interlocked.Increment(ref _version);

    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>
    /// Leaves Version alone, so a caller can set many pixels and then call MarkChanged once.
    /// </summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = IndexOf(x, y);
        Pixels[i] = color.R8;
        Pixels[i + 1] = color.G8;
        Pixels[i + 2] = color.B8;
        Pixels[i + 3] = color.A8;
    }

    public void Fill(Color color)
    {
        ReadOnlySpan<byte> pixel = [color.R8, color.G8, color.B8, color.A8];
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            pixel.CopyTo(Pixels.AsSpan(i, 4));
        }
        MarkChanged();
    }

    /// <summary>
    /// A copy whose longer side is at most <paramref name="maxSide"/>, keeping the aspect ratio;
    /// this bitmap itself when it already fits. Downscaling averages every source pixel under a
    /// target pixel (box filter, alpha-weighted so transparent edges do not darken).
    /// </summary>
    public Bitmap ScaledToFit(int maxSide)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        var longer = Math.Max(Width, Height);
        if (longer <= maxSide)
        {
            // The caller gets this same instance, so writing to the result also changes this
            // picture.
            return this;
        }
        var scale = (double)maxSide / longer;
        // The lower bound keeps thin pictures valid: 1000x1 fitted to 10 gives a height of 0.01,
        // which rounds to 0 and is raised to 1.
        var width = Math.Clamp((int)Math.Round(Width * scale), 1, maxSide);
        var height = Math.Clamp((int)Math.Round(Height * scale), 1, maxSide);
        var result = new Bitmap(width, height);
        for (var ty = 0; ty < height; ty++)
        {
            // Each box ends where the next begins, so no source row is skipped or counted twice: 5
            // rows into 2 give 0..2 and 2..5. The long product avoids int overflow.
            var y0 = (int)((long)ty * Height / height);
            var y1 = Math.Max(y0 + 1, (int)((long)(ty + 1) * Height / height));
            for (var tx = 0; tx < width; tx++)
            {
                var x0 = (int)((long)tx * Width / width);
                var x1 = Math.Max(x0 + 1, (int)((long)(tx + 1) * Width / width));
                AverageBox(x0, y0, x1, y1, result.Pixels.AsSpan(((ty * width) + tx) * 4, 4));
            }
        }
        return result;
    }

    private void AverageBox(int x0, int y0, int x1, int y1, Span<byte> target)
    {
        long r = 0, g = 0, b = 0, a = 0;
        for (var y = y0; y < y1; y++)
        {
            var row = y * Width * 4;
            for (var x = x0; x < x1; x++)
            {
                var i = row + (x * 4);
                long alpha = Pixels[i + 3];
                r += Pixels[i] * alpha;
                g += Pixels[i + 1] * alpha;
                b += Pixels[i + 2] * alpha;
                a += alpha;
            }
        }
        var count = (long)(x1 - x0) * (y1 - y0);
        // A fully transparent box has no colour weight to divide by, so it becomes all zeros.
        if (a == 0)
        {
            target.Clear();
            return;
        }
        // Colour is divided by the summed alpha, but alpha by the pixel count, each rounded by
        // adding half the divisor. Opaque red beside a clear pixel gives red 255 and alpha (255 +
        // 1) / 2 = 128.
        target[0] = (byte)((r + (a / 2)) / a);
        target[1] = (byte)((g + (a / 2)) / a);
        target[2] = (byte)((b + (a / 2)) / a);
        target[3] = (byte)((a + (count / 2)) / count);
    }

    private int IndexOf(int x, int y)
    {
        // The cast turns a negative value into a huge one, so one comparison covers both ends.
        // Checking x separately matters because x equal to Width would otherwise land on the next
        // row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        }
        return ((y * Width) + x) * 4;
    }

    private static long ValidatedArea(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return (long)width * height;
    }
}
