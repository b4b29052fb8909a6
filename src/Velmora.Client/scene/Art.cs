/*
 * Paints the scene's built-in pictures in code and hands them out as sprites. Each property reads
 * a private static Lazy, so a picture is painted at its first read and every later reader shares
 * that one Sprite. The Draw methods work in fixed pixel coordinates with y growing downwards, and
 * a later shape covers an earlier one, so the order of the calls matters.
 */
using Velmora.Engine;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Scene;

/// <summary>The pictures the scene draws itself, each made once on first use.</summary>
public static class Art
{
    /// <summary>
    /// Lazy in its default mode runs the factory once even when threads race, and a factory that
    /// throws has its exception rethrown at later reads.
    /// </summary>
    private static readonly Lazy<Sprite> BackgroundSprite = new(() => Gradient(Theme.BackgroundTop, Theme.BackgroundBottom, 256));
    private static readonly Lazy<Sprite> WhiteSprite = new(() => Sprite.Solid(Color.White));
    private static readonly Lazy<Sprite> AvatarSprite = new(DrawAvatar);
    private static readonly Lazy<Sprite> EmptyMessageSprite = new(() => DrawEnvelope(Theme.MutedText, withBadge: false));
    private static readonly Lazy<Sprite> NewMessageSprite = new(() => DrawEnvelope(Theme.Accent, withBadge: true));
    private static readonly Lazy<Sprite> SwitchOnSprite = new(() => DrawSwitch(isOn: true));
    private static readonly Lazy<Sprite> SwitchOffSprite = new(() => DrawSwitch(isOn: false));
    private static readonly Lazy<Sprite> AwardSprite = new(DrawAwardPlaceholder);
    private static readonly Lazy<Sprite> EyeSprite = new(() => DrawEye(struckOut: false));
    private static readonly Lazy<Sprite> EyeStruckSprite = new(() => DrawEye(struckOut: true));

    /// <summary>The page background: a soft vertical gradient, stretched over the canvas.</summary>
    public static Sprite Background => BackgroundSprite.Value;

    /// <summary>White, so the colour of the image tints it exactly (option cards).</summary>
    public static Sprite WhiteCard => WhiteSprite.Value;

    public static Sprite DefaultAvatar => AvatarSprite.Value;

    public static Sprite EmptyMessage => EmptyMessageSprite.Value;

    public static Sprite NewMessage => NewMessageSprite.Value;

    public static Sprite SwitchOn => SwitchOnSprite.Value;

    public static Sprite SwitchOff => SwitchOffSprite.Value;

    public static Sprite AwardPlaceholder => AwardSprite.Value;

    /// <summary>An eye, white so the image's colour tints it: "show the password".</summary>
    public static Sprite Eye => EyeSprite.Value;

    /// <summary>The eye struck through: "hide it again".</summary>
    public static Sprite EyeStruck => EyeStruckSprite.Value;

    /// <summary>
    /// Paints a new sprite on each call; only Background is cached. The height must be at least 2,
    /// because height - 1 is the divisor.
    /// </summary>
    public static Sprite Gradient(Color top, Color bottom, int height)
    {
        var bitmap = new Bitmap(4, height);
        for (var y = 0; y < height; y++)
        {
            // Row 0 gets exactly the top colour and the last row the bottom one: at height 256,
            // 255 / 255f = 1. Without the float cast, every row but the last would come out as 0.
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < 4; x++)
            {
                bitmap.SetPixel(x, y, c);
            }
        }
        return Sprite.FromBitmap(bitmap);
    }

    private static Sprite DrawAvatar()
    {
        const int size = 128;
        var p = new PixelPainter(size, size);
        p.FillCircle(64, 64, 64, Theme.CardRaised);
        p.FillCircle(64, 50, 22, Theme.MutedText);
        // The shoulders reach down to y = 140, past the disc and the 128-pixel bitmap, so the loop
        // below cuts them to the disc.
        p.FillRoundRect(26, 80, 76, 60, 32, Theme.MutedText);
        // the shoulders end at the circle's edge
        var clipped = new PixelPainter(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - 64) * (x + 0.5f - 64)) + ((y + 0.5f - 64) * (y + 0.5f - 64)));
                // Measured from the pixel's centre, this gives a one-pixel soft edge: 1 up to d =
                // 63.5, 0.5 at 64 and 0 from 64.5.
                var inside = Math.Clamp(64.5f - d, 0f, 1f);
                var c = p.Bitmap.GetPixel(x, y);
                clipped.Bitmap.SetPixel(x, y, c.WithAlpha(c.A * inside));
            }
        }
        return Sprite.FromBitmap(clipped.Bitmap);
    }

    private static Sprite DrawEnvelope(Color color, bool withBadge)
    {
        const int size = 64;
        var p = new PixelPainter(size, size);
        p.StrokeRoundRect(8, 16, 48, 34, 5, 4, color);
        p.StrokeLine(11, 19, 32, 36, 4, color);
        p.StrokeLine(53, 19, 32, 36, 4, color);
        if (withBadge)
        {
            // The larger disc goes first: it cuts into the envelope's outline and leaves a 3-pixel
            // ring in the background colour around the dot.
            p.FillCircle(52, 14, 11, Theme.BackgroundBottom);
            p.FillCircle(52, 14, 8, Theme.Wrong);
        }
        return Sprite.FromBitmap(p.Bitmap);
    }

    private static Sprite DrawSwitch(bool isOn)
    {
        const int width = 96;
        const int height = 56;
        var p = new PixelPainter(width, height);
        p.FillRoundRect(4, 8, 88, 40, 20, isOn ? Theme.Accent : Theme.FieldOutline);
        // The knob stays 9 pixels from the track's end in both states: 28 - 15 = 13 against 4, and
        // 68 + 15 = 83 against 92.
        p.FillCircle(isOn ? 68 : 28, 28, 15, isOn ? Color.White : Theme.MutedText);
        return Sprite.FromBitmap(p.Bitmap);
    }

    private static Sprite DrawEye(bool struckOut)
    {
        const int size = 64;
        var p = new PixelPainter(size, size);
        p.StrokeLens(32, 32, 26, 15, 4, Color.White);
        p.FillCircle(32, 32, 8, Color.White);
        if (struckOut)
        {
            p.StrokeLine(10, 54, 54, 10, 4.5f, Color.White);
        }
        return Sprite.FromBitmap(p.Bitmap);
    }

    private static Sprite DrawAwardPlaceholder()
    {
        const int size = 128;
        var p = new PixelPainter(size, size);
        p.FillRoundRect(0, 0, size, size, 24, Theme.CardRaised);
        // a cup: bowl, stem and foot
        p.FillRoundRect(40, 28, 48, 40, 18, Theme.Accent);
        // Both handles overlap the bowl by 8 pixels in the same colour, so their inner sides merge
        // into it.
        p.StrokeRoundRect(24, 34, 24, 22, 10, 5, Theme.Accent);
        p.StrokeRoundRect(80, 34, 24, 22, 10, 5, Theme.Accent);
        p.FillRoundRect(58, 64, 12, 20, 3, Theme.Accent);
        p.FillRoundRect(44, 84, 40, 12, 5, Theme.Accent);
        return Sprite.FromBitmap(p.Bitmap);
    }
}
