/*
 * Builds a PNG chunk by chunk for tests, so that the size in the header and the amount of inflated
 * image data can be chosen independently of each other. Png compresses zeros into memory, then
 * writes the signature and three chunks through Chunk, which gets each checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Tests.Shared;

/// <summary>Pictures whose compressed content claims far more than their header announces.</summary>
internal static class PictureBombs
{
    /// <summary>A PNG of <paramref name="width"/>×<paramref name="height"/> RGBA pixels whose image data inflates to <paramref name="inflatedBytes"/>.</summary>
    public static byte[] Png(int width, int height, long inflatedBytes, bool interlaced = false)
    {
        using var compressed = new MemoryStream();
        // This using must end before the compressed bytes are read, because disposing the
        // ZLibStream writes its last block and checksum; leaveOpen keeps the memory stream usable
        // afterwards.
        using (var deflate = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[64 * 1024];
            // The last write is cut to what is left: 100000 bytes go out as 65536 and then 34464.
            for (var left = inflatedBytes; left > 0; left -= zeros.Length)
            {
                deflate.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
            }
        }
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[12] = interlaced ? (byte)1 : (byte)0;

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)body.Length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(length);
        png.Write(typeBytes);
        png.Write(body);
        var crc = new byte[4];
        // A PNG checksum covers the chunk's type and body but not its length field.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. typeBytes, .. body]));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
