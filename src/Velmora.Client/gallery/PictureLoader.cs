using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;

namespace Velmora.Client.Gallery;

/// <summary>Reads a picture file into a bitmap no larger than a given side; meant to run off the UI thread.</summary>
public static class PictureLoader
{
    /// <summary>The picture scaled so that neither side exceeds <paramref name="maxSide"/>, or null (with a log line).</summary>
    public static Bitmap? Load(string path, int maxSide)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"picture {path} not found");
                return null;
            }
            if (info.Length > PictureFiles.MaxFileBytes)
            {
                Log.Warning($"picture {path} refused: {info.Length} bytes is over the limit");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"picture {path} cannot be read: {e.Message}");
            return null;
        }
        return ImageCodec.Decode(bytes)?.ScaledToFit(maxSide);
    }

    public static Task<Bitmap?> LoadAsync(string path, int maxSide) => Task.Run(() => Load(path, maxSide));
}
