/*
 * Checks that KeyStore creates a key file once, returns the same key from then on, and keeps the
 * file private to its owner. Each test works in its own temporary directory, removed by Dispose,
 * and makes new KeyStore objects on the same path to stand for later starts of the program. The
 * tests on file modes and raw file contents run on Unix only, since Windows seals the file in
 * another way.
 */
using System.Runtime.Versioning;
using Velmora.Engine.Platform;
using Velmora.Tests.Shared;

namespace Velmora.Engine.Tests.Platform;

public sealed class KeyStoreTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void KeyIs256BitsAndStableAcrossInstances()
    {
        var path = _directory.File("installation.key");

        var first = new KeyStore(path).GetOrCreateKey();
        var second = new KeyStore(path).GetOrCreateKey();

        Assert.Equal(KeyStore.KeyLength, first.Length);
        Assert.Equal(first, second);
        Assert.Contains(first, b => b != 0);
        // A different path gets a different key, so the key is not a constant or derived from the
        // machine alone.
        Assert.NotEqual(first, new KeyStore(_directory.File("other.key")).GetOrCreateKey());
    }

    [UnixFact("on Windows the key file is sealed for the user with DPAPI, not guarded by Unix file modes")]
    [UnsupportedOSPlatform("windows")]
    public void KeyFileIsReadableByTheOwnerOnly()
    {
        var path = _directory.File("installation.key");

        new KeyStore(path).GetOrCreateKey();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [UnixFact("on Windows the key file is sealed for the user with DPAPI, not guarded by Unix file modes")]
    [UnsupportedOSPlatform("windows")]
    public void LooseModeOnAnExistingKeyFileIsTightened()
    {
        var path = _directory.File("installation.key");
        var key = new KeyStore(path).GetOrCreateKey();
        // Group and others may now read the file. The next load must return the same key and also
        // take those rights away.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal(key, new KeyStore(path).GetOrCreateKey());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// The lengths stand for an empty file, one that is too short and one that is too long.
    /// </summary>
    [UnixTheory("on Windows the key file is sealed for the user with DPAPI, not guarded by Unix file modes")]
    [UnsupportedOSPlatform("windows")]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(33)]
    public void KeyFileOfTheWrongLengthIsReplacedWithAWarning(int length)
    {
        var path = _directory.File("installation.key");
        File.WriteAllBytes(path, new byte[length]);
        using var log = new LogCapture();

        var key = new KeyStore(path).GetOrCreateKey();

        Assert.Equal(KeyStore.KeyLength, key.Length);
        // On Unix the file holds the bare key bytes, so it can be compared with the returned key
        // directly.
        Assert.Equal(key, File.ReadAllBytes(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Single(log.Matching(LogLevel.Warning, path));
        // The replacement must leave no temporary or backup file beside the key.
        Assert.Single(Directory.GetFiles(_directory.Path));
    }

    [Fact]
    public void ReturnedKeyIsACopy()
    {
        var store = new KeyStore(_directory.File("installation.key"));
        var key = store.GetOrCreateKey();
        // The clone is needed because Array.Clear wipes key in place, and the expected value would
        // be wiped with it.
        var expected = (byte[])key.Clone();

        Array.Clear(key);

        // The same store is asked again, so a cached array handed out directly would show up here
        // as wiped.
        Assert.Equal(expected, store.GetOrCreateKey());
    }
}
