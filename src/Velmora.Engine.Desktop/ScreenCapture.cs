using Raylib_cs;
using Velmora.Engine.Imaging;

namespace Velmora.Engine.Desktop;

/// <summary>Reads back what has been drawn into the framebuffer this frame.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>Call after drawing and before the frame is presented.</summary>
    public static Bitmap Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            var bitmap = new Bitmap(image.Width, image.Height);
            new ReadOnlySpan<byte>(image.Data, bitmap.Pixels.Length).CopyTo(bitmap.Pixels);
            // the framebuffer keeps whatever alpha blending left; a picture of the window is opaque
            for (var i = 3; i < bitmap.Pixels.Length; i += 4)
            {
                bitmap.Pixels[i] = 255;
            }
            bitmap.MarkChanged();
            return bitmap;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes a PNG through a temporary file, so a reader never sees half a picture.</summary>
    public static void SavePng(Bitmap bitmap, string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var temporary = full + ".tmp";
        File.WriteAllBytes(temporary, ImageCodec.EncodePng(bitmap));
        File.Move(temporary, full, overwrite: true);
    }
}
