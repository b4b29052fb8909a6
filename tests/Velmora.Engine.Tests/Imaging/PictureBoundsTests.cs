/*
 * Checks the guard that compares a picture's content with what its header announces. One test
 * works out the inflated size of PNG image data from the header fields, others expect a verdict on
 * whole files, and the last measures what decoding a bomb allocates. Sizes count the filter byte
 * of each row, so 8x8 RGBA is 8 * (1 + 8 * 4) = 288 bytes.
 */
using Velmora.Engine.Imaging;
using Velmora.Imaging;
using Velmora.Tests.Shared;

namespace Velmora.Engine.Tests.Imaging;

public class PictureBoundsTests
{
    // sizes worked out by hand: every row of every interlace pass starts with a filter byte
    [Theory]
    [InlineData(1, 1, 8, 6, false, 5)]        // one RGBA pixel
    [InlineData(1, 1, 8, 6, true, 5)]         // only the first pass holds it
    [InlineData(8, 8, 8, 0, false, 72)]       // grey: 8 rows of 1 + 8
    [InlineData(8, 8, 8, 0, true, 79)]        // passes 1x1,1x1,2x1,2x2,4x2,4x4,8x4: 2+2+3+6+10+20+36
    [InlineData(3, 2, 1, 3, false, 4)]        // one-bit palette: 3 bits round up to one byte a row
    [InlineData(5, 1, 16, 2, false, 31)]      // 16-bit RGB: 1 + 5 * 6
    [InlineData(4, 4, 16, 3, false, 0)]       // palettes stop at 8 bits
    [InlineData(4, 4, 8, 5, false, 0)]        // no such colour type
    public void ImageDataSizeFollowsTheHeader(int width, int height, int depth, int colourType, bool interlaced, long expected) =>
        Assert.Equal(expected, PictureBounds.PngImageDataBytes(width, height, depth, colourType, interlaced));

    /// <summary>
    /// The limit is inclusive: 288 bytes for 8x8 pass and 289 do not. The cut PNG keeps 40 bytes,
    /// which is the signature and header chunk (33) and 7 bytes of the next chunk, too few even for
    /// that chunk's length and type.
    /// </summary>
    public static TheoryData<string, byte[], PictureVerdict> Pictures => new()
    {
        { "encoded png", ImageCodec.EncodePng(new Bitmap(37, 21)), PictureVerdict.Within },
        { "encoded jpeg", ImageCodec.EncodeJpeg(new Bitmap(37, 21)), PictureVerdict.Within },
        { "image data exactly as announced", PictureBombs.Png(8, 8, 8 * (1 + 8 * 4)), PictureVerdict.Within },
        { "interlaced, exactly as announced", PictureBombs.Png(1, 1, 5, interlaced: true), PictureVerdict.Within },
        { "one byte more than announced", PictureBombs.Png(8, 8, 8 * (1 + 8 * 4) + 1), PictureVerdict.InflatesPastHeader },
        { "one pixel inflating to 16 MB", PictureBombs.Png(1, 1, 16L << 20), PictureVerdict.InflatesPastHeader },
        { "text", "merhaba"u8.ToArray(), PictureVerdict.NotAPicture },
        { "png cut inside a chunk", PictureBombs.Png(8, 8, 288)[..40], PictureVerdict.Broken },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void ContentIsCheckedAgainstItsHeader(string name, byte[] data, PictureVerdict expected) =>
        Assert.True(expected == PictureBounds.Check(data), $"{name}: {PictureBounds.Check(data)}");

    [Fact]
    public void AJpegRepeatingItsScansIsRefused()
    {
        var jpeg = ImageCodec.EncodeJpeg(new Bitmap(8, 8));
        // FF DA opens a scan; all that comes before it is tables and the frame header, which the
        // forged file needs just once.
        var scanStart = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        // Leaves off the last two bytes, the end-of-image marker, which would otherwise end the
        // picture after its first scan; it is put back once at the end.
        var scan = jpeg[scanStart..^2];
        byte[] repeated = [.. jpeg[..scanStart], .. Enumerable.Repeat(scan, PictureBounds.MaxJpegScans + 1).SelectMany(s => s), 0xFF, 0xD9];

        Assert.Equal(PictureVerdict.TooManyScans, PictureBounds.Check(repeated));
    }

    [Fact]
    public void DecodingABombTakesNoMoreMemoryThanItsHeaderAllows()
    {
        // The header announces 5 bytes of image data, but the stream inflates to 268,435,456. It
        // is built before the first reading, so its own cost is not counted.
        var bomb = PictureBombs.Png(1, 1, 256L << 20);

        // Counts managed allocations of this thread alone, so tests running in parallel do not
        // disturb the figure. The limit below is 1,048,576 bytes, far under the inflated size.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var decoded = ImageCodec.Decode(bomb);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(decoded);
        Assert.True(allocated < 1 << 20, $"{allocated:N0} bytes allocated to refuse a one-pixel picture");
    }
}
