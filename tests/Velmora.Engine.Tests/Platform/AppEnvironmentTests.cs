/*
 * Checks how AppEnvironment turns a directory argument into a data path and which files it places
 * there. xUnit creates a new instance of the class for each test case, so each case gets its own
 * temporary directory, which Dispose removes.
 */
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public sealed class AppEnvironmentTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Theory]
    [InlineData("data")]
    [InlineData("data/")]
    [InlineData("nested/deeper")]
    public void DataPathIsCreatedFullAndEndsWithOneSeparator(string relative)
    {
        // "data/" already ends in a separator and must not gain a second one, and "nested/deeper"
        // needs its missing parent created too.
        var environment = new AppEnvironment(Path.Combine(_directory.Path, relative), "com.example.quiz");

        var path = environment.PersistentDataPath;
        Assert.True(Path.IsPathFullyQualified(path));
        Assert.EndsWith(Path.DirectorySeparatorChar.ToString(), path, StringComparison.Ordinal);
        Assert.False(path.EndsWith(new string(Path.DirectorySeparatorChar, 2), StringComparison.Ordinal));
        Assert.True(Directory.Exists(path));
        Assert.Equal("com.example.quiz", environment.ApplicationIdentifier);
    }

    [Fact]
    public void PreferencesKeyAndLogLiveInTheDataDirectoryInSeparateFiles()
    {
        var environment = new AppEnvironment(_directory.Path, "app");

        environment.Preferences.SetString("k", "v");
        var key = environment.Keys.GetOrCreateKey();

        var data = environment.PersistentDataPath;
        // Plain concatenation gives a valid path only because PersistentDataPath ends with a
        // separator.
        Assert.Equal(data + "prefs.json", environment.Preferences.FilePath);
        Assert.Equal(data + "installation.key", environment.Keys.FilePath);
        Assert.Equal(data + "velmora.log", environment.LogFilePath);
        Assert.DoesNotContain(Convert.ToBase64String(key), File.ReadAllText(environment.Preferences.FilePath), StringComparison.Ordinal);
        // A second environment has to read the value from disk, so this also shows that SetString
        // saves without a call to Save.
        Assert.Equal("v", new AppEnvironment(_directory.Path, "app").Preferences.GetString("k"));
    }

    [Fact]
    public void DefaultDataDirectoryIsAFullPathEndingInTheAppName()
    {
        var path = AppEnvironment.DefaultDataDirectory();

        Assert.True(Path.IsPathFullyQualified(path));
        // GetFileName returns an empty string for a path ending in a separator, so the default
        // directory must have none, unlike PersistentDataPath.
        Assert.Equal("Velmora", Path.GetFileName(path));
    }
}
