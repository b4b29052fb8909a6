/*
 * Builds a PNG in memory whose header declares one pixel while its compressed data holds as many
 * zero bytes as asked for. The zeros are compressed first, then Chunk frames header, data and end
 * marker in the order the format demands, with Crc supplying each chunk's checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Bench.Hostile;

/// <summary>A valid 1×1 RGBA PNG whose image data inflates to <c>inflatedBytes</c> of zeros.</summary>
public static class PngBomb
{
    public static byte[] Build(long inflatedBytes)
    {
        using var idat = new MemoryStream();
        // The inner block must close before the buffer is read, because disposing the compressor
        // writes its last bytes; leaveOpen keeps the buffer usable.
        using (var zlib = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] zeros = new byte[1 << 20];
            // Writes whole blocks and then the rest: 2,500,000 bytes go out as 1,048,576,
            // 1,048,576 and 402,848.
            for (long left = inflatedBytes; left > 0; left -= zeros.Length)
                zlib.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, 1);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 1);
        // Eight bits per channel and colour type 6, RGBA; the three bytes after them stay zero.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length. Crc neither sets the start value
        // nor inverts the end, so the two calls chain as if over one array.
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(Crc(0xFFFFFFFF, typeBytes), data) ^ 0xFFFFFFFF);
        png.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
