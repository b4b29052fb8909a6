using System.Security.Cryptography;

namespace Velmora.Engine.Platform;

/// <summary>
/// The per-installation 256-bit key, kept in its own file apart from the preferences.
/// On Unix the file is created owner-only (0600); on Windows its content is sealed with DPAPI
/// for the current user. A damaged key file is replaced by a new key (what it protected is lost,
/// which is logged); a file that cannot be read right now is left alone and a key for this session only is used.
/// </summary>
public sealed class KeyStore
{
    public const int KeyLength = 32;

    private readonly Lock _gate = new();
    private byte[]? _key;

    public KeyStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    public string FilePath { get; }

    /// <summary>The installation key (a copy; callers may clear it after use).</summary>
    public byte[] GetOrCreateKey()
    {
        lock (_gate)
        {
            _key ??= LoadOrCreate();
            return (byte[])_key.Clone();
        }
    }

    private byte[] LoadOrCreate()
    {
        try
        {
            PrivateFiles.CreateFolder(Path.GetDirectoryName(FilePath)!);
            if (!File.Exists(FilePath))
            {
                return CreateNew();
            }
            var stored = File.ReadAllBytes(FilePath);
            var key = Unseal(stored);
            if (key is { Length: KeyLength })
            {
                TightenMode();
                return key;
            }
            Log.Warning($"key file {FilePath} is damaged ({stored.Length} bytes); replacing it with a new key, data sealed with the old one is lost");
            return Replace();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // never overwrite a key we merely failed to read: it may be fine on the next start
            Log.Warning($"key file {FilePath} cannot be used ({ex.Message}); using a key for this session only");
            return RandomNumberGenerator.GetBytes(KeyLength);
        }
    }

    private byte[] CreateNew()
    {
        var key = RandomNumberGenerator.GetBytes(KeyLength);
        try
        {
            // CreateNew: if another instance won the race, use its key instead of ours
            WriteOwnerOnly(FilePath, FileMode.CreateNew, Seal(key));
            Log.Info($"created installation key file {FilePath}");
            return key;
        }
        catch (IOException) when (File.Exists(FilePath))
        {
            var key2 = Unseal(File.ReadAllBytes(FilePath));
            return key2 is { Length: KeyLength } ? key2 : Replace();
        }
    }

    private byte[] Replace()
    {
        var key = RandomNumberGenerator.GetBytes(KeyLength);
        var temporary = $"{FilePath}.{Guid.NewGuid():N}.tmp";
        try
        {
            WriteOwnerOnly(temporary, FileMode.CreateNew, Seal(key));
            File.Move(temporary, FilePath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
        return key;
    }

    private static void WriteOwnerOnly(string path, FileMode mode, byte[] content)
    {
        // the mode is applied at creation, so the key is never readable by others even for a moment
        using var stream = new FileStream(path, PrivateFiles.Options(mode, FileAccess.Write, FileShare.None));
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    private void TightenMode()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var mode = File.GetUnixFileMode(FilePath);
        if ((mode & ~PrivateFiles.FileMode) != 0)
        {
            File.SetUnixFileMode(FilePath, PrivateFiles.FileMode);
            Log.Warning($"key file {FilePath} was readable by others; restricted it to the owner");
        }
    }

    private static byte[] Seal(byte[] key) =>
        OperatingSystem.IsWindows() ? WindowsDataProtection.Protect(key) : key;

    private static byte[]? Unseal(byte[] stored)
    {
        if (!OperatingSystem.IsWindows())
        {
            return stored;
        }
        return WindowsDataProtection.TryUnprotect(stored);
    }
}
