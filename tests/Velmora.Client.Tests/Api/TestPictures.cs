/*
 * Makes single-colour bitmaps in memory, plain or encoded as PNG or JPEG, for the tests to serve
 * as downloads or upload as photos.
 */
using Velmora.Engine;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Tests.Api;

/// <summary>Small pictures with a recognisable size and colour.</summary>
internal static class TestPictures
{
    /// <summary>
    /// Red alone can be chosen; the other channels are fixed.
    /// </summary>
    public static Bitmap Bitmap(int width, int height, byte red = 30)
    {
        var bitmap = new Bitmap(width, height);
        bitmap.Fill(new Color(red, 120, 200, 255));
        return bitmap;
    }

    public static byte[] Png(int width, int height, byte red = 30) => ImageCodec.EncodePng(Bitmap(width, height, red));

    public static byte[] Jpeg(int width, int height) => ImageCodec.EncodeJpeg(Bitmap(width, height), 75);
}
