/*
 * Checks encoding to PNG and JPEG, decoding, and reading a picture's size from its header. Bad
 * input has two outcomes that must stay apart in the log: an oversized picture is "refused" from
 * its header, while unreadable data is "not decoded"; both give null and a warning. Gradient
 * supplies test pictures, and PngHeader and FindMarker help to forge headers. A LogCapture has to
 * be open before Decode is called, or the warning goes unseen.
 */
using System.Buffers.Binary;
using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;
using Velmora.Engine.Tests.Platform;

namespace Velmora.Engine.Tests.Imaging;

public sealed class ImageCodecTests
{
    [Fact]
    public void PngRoundTripIsExactIncludingAlpha()
    {
        var original = Gradient(37, 21);

        var png = ImageCodec.EncodePng(original);
        var decoded = ImageCodec.Decode(png);

        Assert.NotNull(decoded);
        Assert.Equal((37, 21), (decoded.Width, decoded.Height));
        // Compares each byte, so even the colour under fully transparent pixels must survive; the
        // gradient's first pixel has alpha 0 and blue 128.
        Assert.Equal(original.Pixels, decoded.Pixels);
    }

    [Fact]
    public void JpegRoundTripIsCloseAtDefaultQuality()
    {
        // JPEG stores no alpha, so the source has to be opaque for its bytes to be comparable with
        // the decoded ones.
        var original = Gradient(64, 48, opaque: true);

        var jpeg = ImageCodec.EncodeJpeg(original);
        var decoded = ImageCodec.Decode(jpeg);

        Assert.NotNull(decoded);
        Assert.Equal((64, 48), (decoded.Width, decoded.Height));
        double totalError = 0;
        for (var i = 0; i < original.Pixels.Length; i++)
        {
            totalError += Math.Abs(original.Pixels[i] - decoded.Pixels[i]);
        }
        // The error is averaged over all four channels of all pixels, on a scale of 0 to 255,
        // because a lossy format may miss single values by more.
        Assert.True(totalError / original.Pixels.Length < 4, $"mean channel error {totalError / original.Pixels.Length}");
    }

    [Theory]
    [InlineData(true, 37, 21)]
    [InlineData(false, 640, 3)]
    public void HeaderInfoGivesTheSizeOfEncodedPictures(bool png, int width, int height)
    {
        var bitmap = Gradient(width, height, opaque: true);
        var data = png ? ImageCodec.EncodePng(bitmap) : ImageCodec.EncodeJpeg(bitmap);

        Assert.True(ImageCodec.TryReadInfo(data, out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }

    /// <summary>
    /// The first two rows hold few pixels (50,000 and 40,970), so a limit on the side must refuse
    /// them. 4000x4001 has shorter sides than those but 16,004,000 pixels, so its area must refuse
    /// it. The last row would overflow a 32-bit product of width and height, which could then look
    /// small enough to pass.
    /// </summary>
    [Theory]
    [InlineData(5000, 10)]
    [InlineData(10, 4097)]
    [InlineData(4096, 4096)]
    [InlineData(4000, 4001)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void OversizedPngIsRefusedFromItsHeaderWithALogLine(int width, int height)
    {
        // only a header and a truncated body: decoding it would fail, so a refusal proves the size check came first
        var data = PngHeader(width, height);
        using var log = new LogCapture();

        var bitmap = ImageCodec.Decode(data);

        Assert.Null(bitmap);
        Assert.Single(log.Matching(LogLevel.Warning, $"picture refused: {width}x{height}"));
    }

    [Fact]
    public void OversizedJpegIsRefusedFromItsHeader()
    {
        var data = ImageCodec.EncodeJpeg(Gradient(8, 8, opaque: true));
        // patch the frame header to claim 4100 x 8
        var sof = FindMarker(data, 0xC0);
        // After the marker come two bytes of length, one of precision and two of height, so the
        // width starts at offset 5. It is stored big-endian.
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(sof + 5, 2), 4100);
        using var log = new LogCapture();

        Assert.Null(ImageCodec.Decode(data));
        Assert.Single(log.Matching(LogLevel.Warning, "picture refused: 4100x8"));
    }

    /// <summary>
    /// Each entry breaks off or goes wrong at a different depth, from no bytes at all to a real
    /// picture cut short. The PNG cut at 60 keeps its signature and header chunk (33 bytes) and 27
    /// bytes more, so its size reads well and the failure comes later.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "empty", [] },
        { "text", "hello, this is not a picture"u8.ToArray() },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
        { "png header with no pixel data", PngHeader(16, 16) },
        { "jpeg start only", [0xFF, 0xD8, 0xFF] },
        { "truncated png", ImageCodec.EncodePng(Gradient(30, 30))[..60] },
        { "truncated jpeg", ImageCodec.EncodeJpeg(Gradient(30, 30, opaque: true))[..200] },
        { "gif", "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void GarbageDecodesToNullWithALogLineAndNoException(string name, byte[] data)
    {
        using var log = new LogCapture();

        var bitmap = ImageCodec.Decode(data);

        Assert.True(bitmap is null, name);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning && line.Message.StartsWith("picture not decoded", StringComparison.Ordinal));
    }

    [Fact]
    public void DecodeOfNullReturnsNull() => Assert.Null(ImageCodec.Decode(null));

    /// <summary>
    /// Red rises from left to right and green from top to bottom while blue stays at 128, so
    /// swapped axes or channels show up in a comparison. Unless opaque is set, alpha steps by 7
    /// along both axes and wraps: x + y = 37 gives 259 % 256 = 3.
    /// </summary>
    internal static Bitmap Gradient(int width, int height, bool opaque = false)
    {
        var bitmap = new Bitmap(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                // Math.Max keeps the divisor at 1 for a picture one pixel wide, which would
                // otherwise divide by zero; the last column reaches exactly 255.
                bitmap.Pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                bitmap.Pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                bitmap.Pixels[i + 2] = 128;
                bitmap.Pixels[i + 3] = opaque ? (byte)255 : (byte)((x + y) * 7 % 256);
            }
        }
        return bitmap;
    }

    /// <summary>
    /// Builds 41 bytes: signature, chunk length and type, the 13 bytes of IHDR, its checksum and 8
    /// bytes more. The checksum and the tail stay zero, so the size can be read but there is no
    /// image data to decode.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var data = new byte[8 + 8 + 13 + 4 + 8];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(data, 0);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 13);
        "IHDR"u8.CopyTo(data.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(20), (uint)height);
        // Bit depth 8 and colour type 6, which is RGBA with 8 bits a channel.
        data[24] = 8;
        data[25] = 6;
        return data;
    }

    /// <summary>
    /// Returns the index just past the marker, where its segment length begins. The search starts
    /// at 2 to skip the start-of-image marker, and a missing marker throws so that a test cannot
    /// patch the wrong bytes.
    /// </summary>
    private static int FindMarker(byte[] data, byte marker)
    {
        for (var i = 2; i + 1 < data.Length; i++)
        {
            if (data[i] == 0xFF && data[i + 1] == marker)
            {
                return i + 2;
            }
        }
        throw new InvalidOperationException("marker not found");
    }
}
