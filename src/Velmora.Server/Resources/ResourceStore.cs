using System.Text.RegularExpressions;

namespace Velmora.Server.Resources;

/// <summary>
/// The folder of pictures served below "/resources/". Every path is relative, made of plain
/// segments only, and must resolve inside the folder; anything else is treated as absent.
/// </summary>
internal sealed partial class ResourceStore
{
    private readonly string _root;

    public ResourceStore(string root)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Directory.CreateDirectory(_root);
    }

    // plain names only: no dot segments, backslashes, drive letters, percent signs or empty segments
    [GeneratedRegex(@"^[A-Za-z0-9_-][A-Za-z0-9._-]*(/[A-Za-z0-9_-][A-Za-z0-9._-]*)*$")]
    private static partial Regex SafePath();

    public bool TryResolve(string relative, out string fullPath)
    {
        fullPath = "";
        if (relative.Length > 200 || !SafePath().IsMatch(relative) || relative.Contains("..", StringComparison.Ordinal))
            return false;
        string candidate = Path.GetFullPath(Path.Combine(_root, relative));
        if (!candidate.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return false;
        fullPath = candidate;
        return true;
    }

    public bool Exists(string relative) => TryResolve(relative, out string full) && File.Exists(full);

    /// <summary>Writes the file whole or not at all: readers never see half a picture.</summary>
    public async Task WriteAsync(string relative, byte[] content, CancellationToken ct)
    {
        if (!TryResolve(relative, out string full))
            throw new ArgumentException($"'{relative}' is not a resource path", nameof(relative));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temporary = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        await File.WriteAllBytesAsync(temporary, content, ct);
        File.Move(temporary, full, overwrite: true);
    }

    public void Delete(string relative)
    {
        if (TryResolve(relative, out string full) && File.Exists(full))
            File.Delete(full);
    }

    /// <summary>The content type of a servable picture, or null for any other file.</summary>
    public static string? ContentTypeOf(string relative) =>
        Path.GetExtension(relative).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => null,
        };
}
