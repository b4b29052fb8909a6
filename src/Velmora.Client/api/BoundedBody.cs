using System.Buffers;

namespace Velmora.Client.Api;

/// <summary>
/// Reads an answer's body, after decompression, into an array of exactly its size and never past a limit. An
/// answer that says its length is read straight into one array of that length; one that streams is gathered in
/// pooled pieces and copied once at the end. A growing buffer instead would hold up to three times the body at
/// its peak, which for a long scoreboard was tens of megabytes.
/// </summary>
internal static class BoundedBody
{
    // pieces double from the first to the largest, so a short answer takes one small piece and a long one few copies
    private const int FirstPiece = 16 * 1024;
    private const int LargestPiece = 1024 * 1024;

    /// <summary>The body, or null as soon as it is known to pass <paramref name="limit"/> (the rest is never read).</summary>
    /// <exception cref="IOException">The body ended before the length the answer declared, or ran past it.</exception>
    public static async Task<byte[]?> ReadAsync(HttpContent content, int limit, CancellationToken cancel)
    {
        var declared = content.Headers.ContentLength;
        if (declared > limit)
        {
            return null;
        }
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        return declared is { } length
            ? await ReadDeclaredAsync(stream, (int)length, cancel).ConfigureAwait(false)
            : await ReadStreamedAsync(stream, limit, cancel).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadDeclaredAsync(Stream stream, int length, CancellationToken cancel)
    {
        var body = length == 0 ? [] : GC.AllocateUninitializedArray<byte>(length);
        var filled = 0;
        while (filled < length)
        {
            var read = await stream.ReadAsync(body.AsMemory(filled), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                throw new IOException($"the answer ended after {filled} of the {length} bytes it declared");
            }
            filled += read;
        }
        // the stack stops at the declared length; were a body longer (a length kept past decompression), it is no answer
        var probe = new byte[1];
        if (await stream.ReadAsync(probe, cancel).ConfigureAwait(false) > 0)
        {
            throw new IOException($"the answer runs past the {length} bytes it declared");
        }
        return body;
    }

    private static async Task<byte[]?> ReadStreamedAsync(Stream stream, int limit, CancellationToken cancel)
    {
        var pieces = new List<byte[]>();
        var total = 0;
        try
        {
            var piece = ArrayPool<byte>.Shared.Rent(FirstPiece);
            pieces.Add(piece);
            var filled = 0;
            while (true)
            {
                if (filled == piece.Length)
                {
                    piece = ArrayPool<byte>.Shared.Rent(Math.Min(LargestPiece, piece.Length * 2));
                    pieces.Add(piece);
                    filled = 0;
                }
                // never ask for more than one byte past the limit: that byte alone says the body is too long
                var room = (int)Math.Min(piece.Length - filled, (long)limit - total + 1);
                var read = await stream.ReadAsync(piece.AsMemory(filled, room), cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                filled += read;
                total += read;
                if (total > limit)
                {
                    return null;
                }
            }
            var body = total == 0 ? [] : GC.AllocateUninitializedArray<byte>(total);
            var at = 0;
            foreach (var full in pieces)
            {
                var count = Math.Min(full.Length, total - at);
                full.AsSpan(0, count).CopyTo(body.AsSpan(at));
                at += count;
            }
            return body;
        }
        finally
        {
            foreach (var piece in pieces)
            {
                ArrayPool<byte>.Shared.Return(piece);
            }
        }
    }
}
