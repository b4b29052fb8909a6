/*
 * Checks bitmap scaling, change counting and argument checks, and the sprite made from a single
 * colour. Scaling is tested for its size, for the averaging of colour with alpha, and for handing
 * back the same object when there is nothing to shrink.
 */
using System.Numerics;
using Velmora.Engine.Imaging;

namespace Velmora.Engine.Tests.Imaging;

public sealed class BitmapTests
{
    /// <summary>
    /// The longer side becomes maxSide and the other follows in proportion: 301x299 at 150 gives
    /// 299 * 150 / 301 = 149.003, so 149. For 1000x3 at 100 the short side works out at 0.3 and is
    /// held at 1, since a bitmap cannot have a zero side.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 64, 64, 32)]
    [InlineData(50, 100, 64, 32, 64)]
    [InlineData(1000, 3, 100, 100, 1)]
    [InlineData(301, 299, 150, 150, 149)]
    public void ScaledToFitKeepsTheAspectWithinMaxSide(int width, int height, int maxSide, int expectedWidth, int expectedHeight)
    {
        var scaled = new Bitmap(width, height).ScaledToFit(maxSide);

        Assert.Equal((expectedWidth, expectedHeight), (scaled.Width, scaled.Height));
    }

    [Fact]
    public void ScaledToFitReturnsTheSameBitmapWhenItAlreadyFits()
    {
        var bitmap = new Bitmap(64, 10);

        Assert.Same(bitmap, bitmap.ScaledToFit(64));
    }

    [Fact]
    public void ScaledToFitAveragesColoursAndIgnoresTransparentPixelsColour()
    {
        // left half opaque red, right half transparent black: halving gives red with half alpha, not dark red
        var bitmap = new Bitmap(4, 2);
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // The columns alternate, so each 2x2 block that becomes one pixel holds two red
                // and two transparent pixels. Their mean alpha is 127.5, hence the range of 127 to
                // 128 below, and red stays 255 because colour is weighted by alpha.
                bitmap.SetPixel(x, y, x % 2 == 0 ? new Color(1, 0, 0, 1) : Color.Transparent);
            }
        }

        var scaled = bitmap.ScaledToFit(2);

        Assert.Equal((2, 1), (scaled.Width, scaled.Height));
        var pixel = scaled.GetPixel(0, 0);
        Assert.Equal(255, pixel.R8);
        Assert.Equal(0, pixel.G8);
        Assert.InRange(pixel.A8, 127, 128);
    }

    [Fact]
    public void MarkChangedBumpsTheVersion()
    {
        var bitmap = new Bitmap(2, 2);
        var before = bitmap.Version;

        bitmap.MarkChanged();

        Assert.Equal(before + 1, bitmap.Version);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    public void NonPositiveSizesAreRejected(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Bitmap(width, height));

    /// <summary>
    /// A 2x2 bitmap needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
    /// </summary>
    [Fact]
    public void PixelArrayOfTheWrongLengthIsRejected() =>
        Assert.Throws<ArgumentException>(() => new Bitmap(2, 2, new byte[15]));

    [Fact]
    public void SolidSpriteCoversItsWholeBitmapWithACentrePivot()
    {
        var colour = Color.FromHex("#2A3066");

        var sprite = Sprite.Solid(colour, 3);

        Assert.Equal(new RectF(0, 0, 3, 3), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // Turns 0 to 8 into the nine pixels row by row: i = 5 gives x = 2, y = 1.
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(colour.R8, sprite.Bitmap.GetPixel(i % 3, i / 3).R8));
        Assert.Equal(colour.B8, sprite.Bitmap.GetPixel(2, 2).B8);
    }
}
