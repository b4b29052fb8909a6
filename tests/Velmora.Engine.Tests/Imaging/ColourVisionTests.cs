/*
 * Checks the simulation of three colour deficiencies, on single colours and on whole bitmaps.
 * Results are judged by their distance in RGB, so small rounding differences pass while a visible
 * shift fails.
 */
using Velmora.Engine.Imaging;

namespace Velmora.Engine.Tests.Imaging;

public class ColourVisionTests
{
    /// <summary>
    /// Straight-line distance over red, green and blue, from 0 to about 1.73 between black and
    /// white. Alpha is left out, so a test that cares about it has to check it separately.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    public static TheoryData<ColourDeficiency> Deficiencies => new()
    {
        ColourDeficiency.Protanopia, ColourDeficiency.Deuteranopia, ColourDeficiency.Tritanopia,
    };

    [Theory]
    [MemberData(nameof(Deficiencies))]
    public void GreysAndAlphaLookTheSame(ColourDeficiency deficiency)
    {
        // Grey has no hue to lose, so each level must come back within 0.01 under each deficiency;
        // a larger shift would tint neutral parts of a picture.
        foreach (var grey in new[] { 0f, 0.2f, 0.5f, 0.8f, 1f })
        {
            var colour = new Color(grey, grey, grey, 0.4f);
            Assert.True(Distance(colour, ColourVision.Simulate(colour, deficiency)) < 0.01f, $"{grey} under {deficiency}");
            Assert.Equal(0.4f, ColourVision.Simulate(colour, deficiency).A);
        }
    }

    // a red and a green of like lightness: the pair red-green blindness confuses and blue-yellow blindness does not
    [Theory]
    [InlineData(ColourDeficiency.Protanopia, true)]
    [InlineData(ColourDeficiency.Deuteranopia, true)]
    [InlineData(ColourDeficiency.Tritanopia, false)]
    public void RedAndGreenCollapseOnlyForRedGreenBlindness(ColourDeficiency deficiency, bool confused)
    {
        var red = Color.FromHex("#E06040");
        var green = Color.FromHex("#80A040");

        var seen = Distance(ColourVision.Simulate(red, deficiency), ColourVision.Simulate(green, deficiency));

        // Makes sure the pair is well apart to begin with, at about 0.45; otherwise a small
        // distance after the simulation would prove nothing.
        Assert.True(Distance(red, green) > 0.4f);
        Assert.Equal(confused, seen < 0.25f);
    }

    [Fact]
    public void ABitmapIsSimulatedPixelByPixelIntoACopy()
    {
        var bitmap = new Bitmap(2, 1);
        bitmap.SetPixel(0, 0, Color.FromHex("#E5484D"));
        bitmap.SetPixel(1, 0, Color.White);

        var seen = ColourVision.Simulate(bitmap, ColourDeficiency.Deuteranopia);

        // The source must keep its own red after the call, which shows that the simulation wrote
        // to another bitmap.
        Assert.Equal(Color.FromHex("#E5484D").R8, bitmap.GetPixel(0, 0).R8);
        Assert.True(Distance(seen.GetPixel(0, 0), ColourVision.Simulate(Color.FromHex("#E5484D"), ColourDeficiency.Deuteranopia)) < 0.01f);
        Assert.True(Distance(seen.GetPixel(1, 0), Color.White) < 0.01f);
    }
}
