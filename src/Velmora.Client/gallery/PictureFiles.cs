using Velmora.Engine.Platform;

namespace Velmora.Client.Gallery;

/// <summary>Finds picture files: PNG and JPEG told apart by their content, not their names.</summary>
public static class PictureFiles
{
    /// <summary>Files larger than this are not read; no sensible photo comes near it.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The folder the picker lists: the setting, or the user's Pictures folder, or ~/Pictures.</summary>
    public static string FolderFor(string setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return setting;
        }
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures))
        {
            return pictures;
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>
    /// Whether a file named from outside (dropped, or chosen in the desktop's chooser) may be taken: an existing
    /// file of some size within the limit that starts like a picture. Pipes, sockets and devices report no size,
    /// so they are refused before anything opens them (opening a pipe would wait for a writer).
    /// </summary>
    public static bool CanTake(string path)
    {
        try
        {
            // a link's size and kind are its target's
            var file = new FileInfo(path);
            return file.Exists && file.Length is > 0 and <= MaxFileBytes && IsPicture(file.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return false;
        }
    }

    /// <summary>Whether the file starts like a PNG or a JPEG.</summary>
    public static bool IsPicture(string path)
    {
        try
        {
            Span<byte> head = stackalloc byte[8];
            using var stream = File.OpenRead(path);
            var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return IsPictureHeader(head[..read]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public static bool IsPictureHeader(ReadOnlySpan<byte> head) =>
        head.StartsWith(PngSignature) || (head.Length >= 3 && head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF);

    /// <summary>The pictures directly in <paramref name="folder"/>, newest first, at most <paramref name="limit"/>.</summary>
    public static IReadOnlyList<string> List(string folder, int limit)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                Log.Info($"gallery: the folder {folder} does not exist");
                return [];
            }
            return new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => f.Length is > 0 and <= MaxFileBytes)
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ThenBy(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.FullName)
                .Where(IsPicture)
                .Take(limit)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"gallery: the folder {folder} cannot be read: {e.Message}");
            return [];
        }
    }
}
