using System.Numerics;

namespace Velmora.Engine.Imaging;

/// <summary>A region of a bitmap to draw (pixels, y-down) and the pivot it turns and anchors around (0..1).</summary>
public sealed class Sprite
{
    public Sprite(Bitmap bitmap, RectF rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > bitmap.Width || rect.YMax > bitmap.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside the {bitmap.Width}x{bitmap.Height} bitmap");
        }
        Bitmap = bitmap;
        Rect = rect;
        Pivot = pivot;
    }

    public Bitmap Bitmap { get; }

    public RectF Rect { get; }

    public Vector2 Pivot { get; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The whole bitmap with a centre pivot.</summary>
    public static Sprite FromBitmap(Bitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        return new Sprite(bitmap, new RectF(0, 0, bitmap.Width, bitmap.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A tiny one-colour texture for plain panels; white ones are tinted by the image colour.</summary>
    public static Sprite Solid(Color color, int size = 4)
    {
        var bitmap = new Bitmap(size, size);
        bitmap.Fill(color);
        return FromBitmap(bitmap);
    }
}
