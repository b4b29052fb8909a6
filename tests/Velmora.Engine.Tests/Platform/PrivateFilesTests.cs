/*
 * Checks the Unix modes of the data folder and of the files that the engine writes into it. One
 * test runs the whole set of writers, on a new folder and on one that starts out readable by
 * others. The other makes sure that a folder without engine files keeps its mode. The class shares
 * the LogTests collection because it reconfigures the process-wide log.
 */
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

/// <summary>Everything in the data directory is readable by its owner alone.</summary>
[Collection(nameof(LogTests))]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PrivateFilesTests : IDisposable
{
    /// <summary>
    /// Mode 0600 for files.
    /// </summary>
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Mode 0700, as a folder needs the execute bit before its owner can enter it.
    /// </summary>
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;
    /// <summary>
    /// Mode 0644, the loose starting point for existing files.
    /// </summary>
    private const UnixFileMode Open = OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly TemporaryDirectory _directory = new();

    public void Dispose()
    {
        Log.Configure(null);
        _directory.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDataFolderAndEveryFileInItAreOwnerOnly(bool leftOpenByAnOlderVersion)
    {
        var data = _directory.File("Velmora");
        if (leftOpenByAnOlderVersion)
        {
            Directory.CreateDirectory(data, Open | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            foreach (var name in new[] { "prefs.json", "velmora.log" })
            {
                // "{}" is a valid empty store. Damaged content would be set aside under another
                // name and upset the file count below.
                File.WriteAllText(Path.Combine(data, name), name == "prefs.json" ? "{}" : "");
                // The mode is set explicitly because that of a newly written file depends on the
                // umask.
                File.SetUnixFileMode(Path.Combine(data, name), Open);
            }
        }

        var environment = new AppEnvironment(data, "app.velmora.tests");
        Log.Configure(environment.LogFilePath, LogLevel.Info, toStandardError: false);
        Log.Info("a line");
        environment.Preferences.SetString("k", "v");
        environment.Keys.GetOrCreateKey();
        var cache = Path.Combine(data, "awards", "gold.png");
        // The awards folder has to exist before the file is written into it, and its own mode is
        // checked below.
        PrivateFiles.CreateFolder(Path.GetDirectoryName(cache)!);
        PrivateFiles.WriteAllBytes(cache, [1, 2, 3]);
        Log.Configure(null);

        Assert.Equal(OwnerFolder, File.GetUnixFileMode(data));
        Assert.Equal(OwnerFolder, File.GetUnixFileMode(Path.GetDirectoryName(cache)!));
        var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
        // The four files are prefs.json, velmora.log, installation.key and awards/gold.png.
        Assert.Equal(4, files.Length);
        // The name is compared along with the mode, so that a failure shows which file is wrong.
        Assert.All(files, file => Assert.Equal((Path.GetFileName(file), OwnerFile), (Path.GetFileName(file), File.GetUnixFileMode(file))));
    }

    [Fact]
    public void AnExistingFolderHoldingNoneOfOurFilesIsNotNarrowed()
    {
        var shared = _directory.File("shared");
        var open = OwnerFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(shared, open);

        // The folder holds no prefs.json, the name passed as the sign of an engine folder, so its
        // 0755 mode stays.
        PrivateFiles.CreateDataFolder(shared, "prefs.json");

        Assert.Equal(open, File.GetUnixFileMode(shared));
    }
}
