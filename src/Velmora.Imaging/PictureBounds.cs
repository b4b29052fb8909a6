using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Imaging;

/// <summary>
/// Checks that a picture's compressed content holds no more than its header announces, without
/// keeping any pixels. Decoders grow their buffers to whatever the data inflates to, so a PNG of one
/// pixel can carry gigabytes of image data; this walk inflates into a small reused buffer and stops
/// the moment the count passes what the header allows. Both the server's upload check and the
/// client's decoder ask it first.
/// </summary>
public static class PictureBounds
{
    /// <summary>Baseline JPEGs have one scan per component, progressive ones about ten.</summary>
    public const int MaxJpegScans = 64;

    private const int InflateBufferBytes = 64 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Adam7 passes: first column, first row, column step, row step
    private static readonly (int X, int Y, int StepX, int StepY)[] Adam7Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    public static PictureVerdict Check(byte[]? data)
    {
        if (data is null)
        {
            return PictureVerdict.NotAPicture;
        }
        if (data.AsSpan().StartsWith(PngSignature))
        {
            return CheckPng(data);
        }
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return CheckJpeg(data);
        }
        return PictureVerdict.NotAPicture;
    }

    /// <summary>
    /// The exact number of bytes a PNG's image data inflates to: every row of every interlace pass
    /// carries one filter byte before its pixels. Zero when the header is not a valid combination.
    /// </summary>
    public static long PngImageDataBytes(long width, long height, int bitDepth, int colourType, bool interlaced)
    {
        var channels = colourType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        var depthAllowed = colourType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (channels == 0 || !depthAllowed || width <= 0 || height <= 0)
        {
            return 0;
        }
        var bitsPerPixel = (long)channels * bitDepth;
        long RowsBytes(long passWidth, long passHeight) =>
            passWidth == 0 || passHeight == 0 ? 0 : passHeight * (1 + (passWidth * bitsPerPixel + 7) / 8);

        if (!interlaced)
        {
            return RowsBytes(width, height);
        }
        long total = 0;
        foreach (var (x, y, stepX, stepY) in Adam7Passes)
        {
            total += RowsBytes((width - x + stepX - 1) / stepX, (height - y + stepY - 1) / stepY);
        }
        return total;
    }

    private static PictureVerdict CheckPng(byte[] data)
    {
        var chunks = new List<(int Offset, int Length)>();
        long allowed = -1;
        var position = PngSignature.Length;
        while (position + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(position, 4));
            var type = data.AsSpan(position + 4, 4);
            var body = position + 8;
            if (length > int.MaxValue || body + (long)length > data.Length)
            {
                return PictureVerdict.Broken;
            }
            if (type.SequenceEqual("IHDR"u8))
            {
                if (allowed >= 0 || length < 13)
                {
                    return PictureVerdict.Broken;
                }
                var header = data.AsSpan(body, 13);
                allowed = PngImageDataBytes(
                    BinaryPrimitives.ReadUInt32BigEndian(header),
                    BinaryPrimitives.ReadUInt32BigEndian(header[4..]),
                    header[8], header[9], interlaced: header[12] == 1);
                if (allowed == 0)
                {
                    return PictureVerdict.Broken;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                chunks.Add((body, (int)length));
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            // the CRC is the decoder's business; a damaged one does not let the data grow
            position = body + (int)length + 4;
        }
        if (allowed < 0 || chunks.Count == 0)
        {
            return PictureVerdict.Broken;
        }
        return InflatesWithin(new ChunkStream(data, chunks), allowed);
    }

    private static PictureVerdict InflatesWithin(Stream compressed, long allowed)
    {
        var buffer = new byte[InflateBufferBytes];
        long inflated = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            int read;
            while ((read = inflater.Read(buffer, 0, buffer.Length)) > 0)
            {
                inflated += read;
                if (inflated > allowed)
                {
                    return PictureVerdict.InflatesPastHeader;
                }
            }
        }
        catch (InvalidDataException)
        {
            return PictureVerdict.Broken;
        }
        return PictureVerdict.Within;
    }

    private static PictureVerdict CheckJpeg(byte[] data)
    {
        // A JPEG's decoded size is fixed by its frame header, which the caller checks; what the
        // header does not bound is the work of a progressive file repeating its scans.
        var scans = 0;
        var segments = new JpegSegments(data);
        while (segments.MoveNext())
        {
            if (segments.Marker == JpegSegments.EndOfImage)
            {
                return PictureVerdict.Within;
            }
            if (segments.Marker == JpegSegments.StartOfScan)
            {
                if (++scans > MaxJpegScans)
                {
                    return PictureVerdict.TooManyScans;
                }
                segments.SkipScanData();
            }
        }
        // a file cut short after its last scan still decodes as far as it goes
        return scans > 0 && !segments.Damaged ? PictureVerdict.Within : PictureVerdict.Broken;
    }

    /// <summary>The IDAT chunks' bodies read as one stream, without copying them together.</summary>
    private sealed class ChunkStream(byte[] data, List<(int Offset, int Length)> chunks) : Stream
    {
        private int _chunk;
        private int _offsetInChunk;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count)
            {
                var (start, length) = chunks[_chunk];
                var left = length - _offsetInChunk;
                if (left == 0)
                {
                    _chunk++;
                    _offsetInChunk = 0;
                    continue;
                }
                var taken = Math.Min(left, buffer.Length);
                data.AsSpan(start + _offsetInChunk, taken).CopyTo(buffer);
                _offsetInChunk += taken;
                return taken;
            }
            return 0;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
