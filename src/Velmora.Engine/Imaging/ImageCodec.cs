using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;
using Velmora.Engine.Platform;
using Velmora.Imaging;

namespace Velmora.Engine.Imaging;

/// <summary>
/// PNG and JPEG in and out. A picture's size is read from its header and checked before any
/// pixel is decoded, so a hostile or absurd file is refused with a log line instead of exhausting memory.
/// Nothing here throws on bad input.
/// </summary>
public static class ImageCodec
{
    public const int MaxSide = 4096;
    public const int MaxPixels = 16_000_000;
    public const int DefaultJpegQuality = 75;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadInfo(byte[]? data, out int width, out int height)
    {
        if (data is null)
        {
            width = height = 0;
            return false;
        }
        return TryReadInfo(data.AsSpan(), out width, out height);
    }

    /// <summary>Width and height from a PNG or JPEG header, without decoding.</summary>
    public static bool TryReadInfo(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.StartsWith(PngSignature))
        {
            return TryReadPngInfo(data, out width, out height);
        }
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return TryReadJpegInfo(data, out width, out height);
        }
        return false;
    }

    /// <summary>True when a picture of this size may be decoded.</summary>
    public static bool IsAcceptableSize(int width, int height) =>
        width is > 0 and <= MaxSide && height is > 0 and <= MaxSide && (long)width * height <= MaxPixels;

    /// <summary>The picture as RGBA, or null (with a log line) when it is not a PNG/JPEG, too large, or broken.</summary>
    public static Bitmap? Decode(byte[]? data)
    {
        if (data is null || data.Length == 0)
        {
            Log.Warning("picture not decoded: no data");
            return null;
        }
        if (!TryReadInfo(data, out var width, out var height))
        {
            Log.Warning($"picture not decoded: {data.Length} bytes are neither PNG nor JPEG, or the header is broken");
            return null;
        }
        if (!IsAcceptableSize(width, height))
        {
            Log.Warning($"picture refused: {width}x{height} is over the limit of {MaxSide} px a side and {MaxPixels} pixels");
            return null;
        }
        // the decoder grows its buffer to whatever the data inflates to, so bound it by the header first
        var verdict = PictureBounds.Check(data);
        if (verdict != PictureVerdict.Within)
        {
            Log.Warning(verdict == PictureVerdict.Broken
                ? $"picture not decoded ({width}x{height}, {data.Length} bytes): its compressed data is damaged"
                : $"picture refused ({width}x{height}, {data.Length} bytes): {verdict}");
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // the decoder reads the same header; check anyway rather than trust a mismatch
            if (image?.Data is null || image.Width != width || image.Height != height || image.Data.LongLength != (long)width * height * 4)
            {
                Log.Warning($"picture not decoded: {width}x{height} header does not match its content");
                return null;
            }
            return new Bitmap(width, height, image.Data);
        }
        catch (Exception ex)
        {
            // the decoder reports corrupt data by throwing whatever the format code hits
            Log.Warning($"picture not decoded ({width}x{height}, {data.Length} bytes): {ex.Message}");
            return null;
        }
    }

    public static byte[] EncodePng(Bitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(bitmap.Pixels, bitmap.Width, bitmap.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>JPEG has no alpha: transparent pixels keep their colour channels as they are.</summary>
    public static byte[] EncodeJpeg(Bitmap bitmap, int quality = DefaultJpegQuality)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(bitmap.Pixels, bitmap.Width, bitmap.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    private static bool TryReadPngInfo(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // signature, then the IHDR chunk: length, type, width, height (big-endian)
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }
        var w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        var h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            return false;
        }
        width = (int)w;
        height = (int)h;
        return true;
    }

    private static bool TryReadJpegInfo(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var haveFrame = false;
        var segments = new JpegSegments(data);
        while (segments.MoveNext())
        {
            var marker = segments.Marker;
            if (marker is JpegSegments.StartOfImage or JpegSegments.EndOfImage)
            {
                return false;
            }
            if (marker == JpegSegments.StartOfScan)
            {
                // the scan starts: a picture needs its frame header before it
                return haveFrame;
            }
            if (IsStartOfFrame(marker) && !haveFrame)
            {
                var frame = segments.Body;
                if (frame.Length < 5)
                {
                    return false;
                }
                height = BinaryPrimitives.ReadUInt16BigEndian(frame.Slice(1, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(frame.Slice(3, 2));
                // a zero height means "given later in the scan", which we do not accept
                if (width == 0 || height == 0)
                {
                    return false;
                }
                haveFrame = true;
            }
        }
        // a header segment cut short, or no scan at all: the file is truncated before its pixels
        return false;
    }

    // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC)
    private static bool IsStartOfFrame(byte marker) =>
        marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
}
