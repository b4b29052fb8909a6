/*
 * Stores and reloads pictures as image files under the persistent data directory. Saving, loading
 * and the existence check first turn the caller's relative path into a full one through FullPath,
 * whose null means the path was refused and the disk is left alone. Saving picks the encoder from
 * the path's extension, while loading hands the file's bytes to the decoder without looking at the
 * extension. Refused paths, I/O errors and denied access come back as false or null with a log
 * line, so a caller can go on without the cache. No state is held between calls.
 */
using Velmora.Engine.Imaging;
using Velmora.Engine.Platform;

namespace Velmora.Client.Api;

/// <summary>
/// The local cache of award pictures: files below the persistent data directory, named by the relative path
/// joined to it as plain text. A path that climbs out of the directory is never read or written.
/// </summary>
public static class PersistantDataManager
{
    public const string UnsupportedExtension = "Desteklenmeyen Resim Uzantısı: ";

    /// <summary>
    /// True only once the file is written. The extension is settled before any folder is made, so
    /// an unsupported one leaves nothing on disk; ".PNG" counts as ".png", but ".jpeg" is refused.
    /// </summary>
    public static bool SaveTexture(string path, Bitmap bitmap)
    {
        var fullPath = FullPath(path);
        if (fullPath == null)
        {
            return false;
        }
        var extension = ExtensionOf(fullPath);
        byte[] encoded;
        switch (extension.ToLowerInvariant())
        {
            case ".png":
                encoded = ImageCodec.EncodePng(bitmap);
                break;
            case ".jpg":
                encoded = ImageCodec.EncodeJpeg(bitmap, 75);
                break;
            default:
                Log.Info(UnsupportedExtension + extension);
                return false;
        }
        try
        {
            var directory = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(directory))
            {
                // The path may name subfolders, so the file's own folder is created before the
                // write.
                PrivateFiles.CreateFolder(directory);
            }
            PrivateFiles.WriteAllBytes(fullPath, encoded);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cached picture {path} not written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Null stands for a refused path, a missing file and a failed read alike; a missing file is
    /// not logged.
    /// </summary>
    public static Bitmap? LoadTexture(string path)
    {
        var fullPath = FullPath(path);
        if (fullPath == null || !File.Exists(fullPath))
        {
            return null;
        }
        try
        {
            return ImageCodec.Decode(File.ReadAllBytes(fullPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cached picture {path} not read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads and decodes the file again on every call, so a caller that needs the sprite repeatedly
    /// should hold on to it.
    /// </summary>
    public static Sprite? LoadTextureAsSprite(string path)
    {
        var bitmap = LoadTexture(path);
        return bitmap == null ? null : Sprite.FromBitmap(bitmap);
    }

    public static bool HasFile(string path)
    {
        var fullPath = FullPath(path);
        return fullPath != null && File.Exists(fullPath);
    }

    /// <summary>The text from the last "." of the last path segment, dot included; empty without one.</summary>
    internal static string ExtensionOf(string path)
    {
        // Without a separator LastIndexOfAny gives -1, so the segment starts at 0. In "a.b/pic"
        // the segment starts at 4 and the dot is at 1, so the result is empty.
        var segmentStart = path.AsSpan().LastIndexOfAny('/', '\\') + 1;
        var dot = path.LastIndexOf('.');
        return dot >= segmentStart ? path[dot..] : "";
    }

    /// <summary>The data directory followed directly by <paramref name="path"/>; null for a path that would leave it.</summary>
    internal static string? FullPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Info("picture has no path; it is not cached");
            return null;
        }
        var root = SceneServices.Environment.PersistentDataPath;
        var joined = root + path;
        // The two checks differ: the first refuses any ".." segment, even in "/a/../b.png", which
        // would resolve inside the root; the second tests where the joined path really ends up.
        if (HasParentSegment(path) || !IsInside(root, joined))
        {
            Log.Warning($"picture path \"{path}\" leads outside the data directory; it is kept in memory only");
            return null;
        }
        return joined;
    }

    /// <summary>
    /// Compares whole segments, so a name such as "a..b.png" passes; both slash kinds split on
    /// every platform.
    /// </summary>
    private static bool HasParentSegment(string path) =>
        path.Split('/', '\\').Any(segment => segment == "..");

    private static bool IsInside(string root, string joined)
    {
        try
        {
            var full = Path.GetFullPath(joined);
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            return full.StartsWith(root, comparison) && full.Length > root.Length;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A path that cannot be resolved, such as one with a null character, counts as
            // outside.
            return false;
        }
    }
}
