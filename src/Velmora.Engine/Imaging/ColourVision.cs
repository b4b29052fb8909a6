namespace Velmora.Engine.Imaging;

/// <summary>
/// How a colour looks to a dichromat, for checking that the UI tells its states apart without colour. Uses the
/// physiologically based model of Machado, Oliveira and Fernandes (2009) at full severity, applied in linear RGB.
/// </summary>
public static class ColourVision
{
    private static readonly float[] Protanopia =
    [
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    ];

    private static readonly float[] Deuteranopia =
    [
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    ];

    private static readonly float[] Tritanopia =
    [
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f,
    ];

    public static Color Simulate(Color colour, ColourDeficiency deficiency)
    {
        var m = deficiency switch
        {
            ColourDeficiency.Protanopia => Protanopia,
            ColourDeficiency.Deuteranopia => Deuteranopia,
            _ => Tritanopia,
        };
        var r = ToLinear(colour.R);
        var g = ToLinear(colour.G);
        var b = ToLinear(colour.B);
        return new Color(
            ToSrgb((m[0] * r) + (m[1] * g) + (m[2] * b)),
            ToSrgb((m[3] * r) + (m[4] * g) + (m[5] * b)),
            ToSrgb((m[6] * r) + (m[7] * g) + (m[8] * b)),
            colour.A);
    }

    /// <summary>A copy of <paramref name="bitmap"/> as the dichromat sees it.</summary>
    public static Bitmap Simulate(Bitmap bitmap, ColourDeficiency deficiency)
    {
        var result = new Bitmap(bitmap.Width, bitmap.Height);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                result.SetPixel(x, y, Simulate(bitmap.GetPixel(x, y), deficiency));
            }
        }
        return result;
    }

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f;
    }
}
