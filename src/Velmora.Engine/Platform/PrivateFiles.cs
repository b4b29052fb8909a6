namespace Velmora.Engine.Platform;

/// <summary>
/// Files of the data directory are the player's alone: folders 0700 and files 0600 on Unix, set when they
/// are created so nothing is readable by others even for a moment, and tightened when found looser.
/// Windows keeps the user profile's own access rules.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (and missing parents) owner-only; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, FolderMode);
        }
    }

    /// <summary>
    /// Creates the data folder owner-only, or narrows one an older version left open. A folder the player
    /// named that holds none of our files yet (a shared one, say) is not ours to narrow.
    /// </summary>
    public static void CreateDataFolder(string path, params string[] ownFiles)
    {
        var existed = Directory.Exists(path);
        CreateFolder(path);
        if (!OperatingSystem.IsWindows() && (!existed || ownFiles.Any(name => File.Exists(Path.Combine(path, name)))))
        {
            Tighten(path, FolderMode);
        }
    }

    /// <summary>Options for a new or appended file, created owner-only.</summary>
    public static FileStreamOptions Options(System.IO.FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && mode != System.IO.FileMode.Open)
        {
            options.UnixCreateMode = FileMode;
        }
        return options;
    }

    /// <summary>Writes a whole file owner-only.</summary>
    public static void WriteAllBytes(string path, byte[] content)
    {
        using (var stream = new FileStream(path, Options(System.IO.FileMode.Create, FileAccess.Write, FileShare.None)))
        {
            stream.Write(content);
        }
        TightenFile(path);
    }

    /// <summary>An existing file found readable by others (an older version wrote it so) is narrowed to its owner.</summary>
    public static void TightenFile(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            Tighten(path, FileMode);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Tighten(string path, UnixFileMode wanted)
    {
        try
        {
            if ((File.GetUnixFileMode(path) & ~wanted) != 0)
            {
                File.SetUnixFileMode(path, wanted);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // not ours to change (a shared folder named by the player): the files inside are still created private
        }
    }
}
