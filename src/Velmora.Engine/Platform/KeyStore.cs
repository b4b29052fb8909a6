using System.Security.Cryptography;

namespace Velmora.Engine.Platform;

/// <summary>
/// The per-installation 256-bit key. Where the desktop has a keyring (<see cref="ISecretVault"/>) the key
/// lives there, named by the data folder, so a copied folder carries no working key; a key file left by an
/// earlier start is moved into the keyring. Without a keyring the key is kept in its own file apart from
/// the preferences: on Unix created owner-only (0600), on Windows sealed with DPAPI for the current user.
/// A damaged key file is replaced by a new key (what it protected is lost, which is logged); a file that
/// cannot be read right now is left alone and a key for this session only is used.
/// </summary>
public sealed class KeyStore
{
    public const int KeyLength = 32;

    private readonly Lock _gate = new();
    private readonly ISecretVault? _vault;
    private byte[]? _key;

    public KeyStore(string filePath, ISecretVault? vault = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _vault = vault;
    }

    public string FilePath { get; }

    /// <summary>Where the key was found or put: the vault's name, or the file.</summary>
    public string KeptIn { get; private set; } = "";

    /// <summary>The installation key (a copy; callers may clear it after use).</summary>
    public byte[] GetOrCreateKey()
    {
        lock (_gate)
        {
            _key ??= (_vault is null ? null : LoadFromVault(_vault)) ?? LoadOrCreate();
            return (byte[])_key.Clone();
        }
    }

    /// <summary>The key from the vault (moving a key file into it), or null to keep to the file.</summary>
    private byte[]? LoadFromVault(ISecretVault vault)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            var key = vault.Find(folder);
            if (key is { Length: KeyLength })
            {
                KeptIn = vault.Name;
                RemoveKeyFile(vault);
                return key;
            }
            if (key is not null)
            {
                Log.Warning($"the key kept in {vault.Name} is damaged ({key.Length} bytes); replacing it, data sealed with the old one is lost");
            }
            // a key file from a start without the vault still seals the stored session: carry it over
            key = ReadKeyFileIfSound() ?? RandomNumberGenerator.GetBytes(KeyLength);
            vault.Store(folder, key);
            KeptIn = vault.Name;
            Log.Info($"installation key kept in {vault.Name}");
            RemoveKeyFile(vault);
            return key;
        }
        catch (SecretVaultException e)
        {
            Log.Warning($"{vault.Name} cannot keep the installation key ({e.Message}); it stays in the file {FilePath}");
            return null;
        }
    }

    private byte[]? ReadKeyFileIfSound()
    {
        try
        {
            return File.Exists(FilePath) && Unseal(File.ReadAllBytes(FilePath)) is { Length: KeyLength } key ? key : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void RemoveKeyFile(ISecretVault vault)
    {
        try
        {
            if (File.Exists(FilePath))
            {
                File.Delete(FilePath);
                Log.Info($"removed the key file {FilePath}: the key is in {vault.Name}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the key file {FilePath} could not be removed ({ex.Message})");
        }
    }

    private byte[] LoadOrCreate()
    {
        KeptIn = FilePath;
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
