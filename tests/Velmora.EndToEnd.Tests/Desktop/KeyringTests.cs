/*
 * Checks where KeyStore keeps the installation key, using one private keyring session shared by
 * the tests of the class. A store with a working vault keeps the key there under its folder's
 * path; one without a vault, or with a vault that does not answer, keeps it in installation.key.
 * Because entries go by folder and each test has temporary folders of its own, the shared keyring
 * does not mix the tests up. The last test runs the whole app in the same session through
 * PlaySession.
 */
using Velmora.Engine.Platform;

namespace Velmora.EndToEnd.Tests.Desktop;

/// <summary>The installation key kept in the desktop's keyring, against a real keyring daemon.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class KeyringTests(DesktopKeyring keyring) : IClassFixture<DesktopKeyring>
{
    [Fact]
    public void TheKeyLivesInTheKeyringNamedByItsFolderAndNeverInTheFolder()
    {
        using var data = new TemporaryFolder();
        var keyFile = Path.Combine(data.Path, "installation.key");

        var key = new KeyStore(keyFile, keyring.Vault()).GetOrCreateKey();

        Assert.False(File.Exists(keyFile));
        // A second store on the same path must find the entry; had it made a new key, the bytes
        // would differ.
        Assert.Equal(key, new KeyStore(keyFile, keyring.Vault()).GetOrCreateKey());
        Assert.Equal(Convert.ToBase64String(key), keyring.LookUpWithTheSessionsOwnTool(data.Path));
        using var other = new TemporaryFolder();
        Assert.NotEqual(key, new KeyStore(Path.Combine(other.Path, "installation.key"), keyring.Vault()).GetOrCreateKey());
    }

    [Fact]
    public void AKeyFileFromAStartWithoutTheKeyringMovesIntoIt()
    {
        using var data = new TemporaryFolder();
        var keyFile = Path.Combine(data.Path, "installation.key");
        // Without a vault the key lands in the file. The later store, which has one, must carry
        // the same bytes over and delete the file.
        var before = new KeyStore(keyFile).GetOrCreateKey();
        Assert.True(File.Exists(keyFile));

        var after = new KeyStore(keyFile, keyring.Vault()).GetOrCreateKey();

        Assert.Equal(before, after);
        Assert.False(File.Exists(keyFile));
        Assert.Equal(Convert.ToBase64String(before), keyring.LookUpWithTheSessionsOwnTool(data.Path));
    }

    [Fact]
    public void WithoutAnAnsweringKeyringTheKeyStaysInTheFileWithOneLogLine()
    {
        using var data = new TemporaryFolder();
        var keyFile = Path.Combine(data.Path, "installation.key");
        // The address points to a socket path inside the new temporary folder where nothing
        // listens, so the vault cannot connect.
        var gone = new Engine.Desktop.Secrets.FreedesktopSecretVault($"unix:path={Path.Combine(data.Path, "no-bus")}", DesktopKeyring.Application);
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Log.Written is static, so messages from other code and threads can arrive here too. That
        // is why the queue is concurrent, the final check filters by this test's folder, and the
        // handler is removed even on failure.
        void Collect(LogLevel level, string message) => lines.Enqueue(message);
        Log.Written += Collect;
        byte[] key;
        try
        {
            key = new KeyStore(keyFile, gone).GetOrCreateKey();
        }
        finally
        {
            Log.Written -= Collect;
        }

        Assert.Equal(key, new KeyStore(keyFile).GetOrCreateKey());
        Assert.Single(lines, line => line.Contains(data.Path, StringComparison.Ordinal) && line.Contains("it stays in the file", StringComparison.Ordinal));
    }

    [Fact]
    public void ACopiedDataFolderCarriesNoWorkingSessionWhileTheOriginalKeepsItsOwn()
    {
        using var data = new TemporaryFolder();
        using (var app = PlaySession.Start(data.Path, keyring.Environment))
        {
            PlayerSteps.LogInANewPlayer(app);
            Assert.Equal(0, app.Quit());
        }
        Assert.False(File.Exists(Path.Combine(data.Path, "installation.key")));
        // The app has quit, so the folder is copied at rest. The key is not part of the copy: it
        // stays in the keyring under the original path, and the new path has no entry.
        using var copy = new TemporaryFolder();
        CopyFolder(data.Path, copy.Path);

        Assert.Equal("LoginPage", PageAfterStart(copy.Path));
        Assert.Equal("MainPage", PageAfterStart(data.Path));
    }

    /// <summary>
    /// The page after StartEvent shows the session's state: MainPage when the stored login still
    /// works, LoginPage when it does not.
    /// </summary>
    private string PageAfterStart(string folder)
    {
        using var app = PlaySession.Start(folder, keyring.Environment);
        app.WaitForPage(30, "WelcomePage");
        app.ClickWhenFree("WelcomePage/StartEvent");
        var page = app.WaitForPage(10, "MainPage", "LoginPage");
        Assert.Equal(0, app.Quit());
        return page;
    }

    private static void CopyFolder(string from, string to)
    {
        // Directories are made first, parents and children alike, because File.Copy does not
        // create missing folders.
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
