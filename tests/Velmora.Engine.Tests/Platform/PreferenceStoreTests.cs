/*
 * Checks that PreferenceStore keeps strings and integers across instances, and how it copes with
 * wrong kinds, damaged files and failed saves. A second store on the same path stands for a
 * restart, since it can only know what reached the disk. Directory listings show whether saving
 * left extra files behind.
 */
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void ValuesSurviveANewInstanceAndSavingLeavesNoTemporaryFile()
    {
        var path = _directory.File("prefs.json");
        var first = new PreferenceStore(path);
        first.SetString("username", "Çağrı Işıközü");
        first.SetInt("contest_rights", 3);
        first.SetInt("negative", -42);
        first.SetString("gone", "x");
        // The key is stored before it is deleted, so the second instance proves that the removal
        // reached the file as well.
        first.DeleteKey("gone");

        var second = new PreferenceStore(path);

        Assert.Equal("Çağrı Işıközü", second.GetString("username"));
        Assert.Equal(3, second.GetInt("contest_rights"));
        Assert.Equal(-42, second.GetInt("negative"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_directory.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void MissingKeysAndKeysOfTheOtherKindGiveTheDefault()
    {
        var store = new PreferenceStore(_directory.File("prefs.json"));
        store.SetString("text", "12");
        store.SetInt("number", 12);

        // Nothing is converted between kinds: the text "12" is not parsed as a number, and the
        // number 12 is not turned into text.
        Assert.Equal(7, store.GetInt("text", 7));
        Assert.Equal("fallback", store.GetString("number", "fallback"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.True(store.HasKey("text"));
    }

    /// <summary>
    /// The cases are cut-off JSON, a root that is not an object, a fraction, a boolean, text that
    /// is not JSON and an empty file. Valid JSON is thus refused too when it holds anything but
    /// strings and integers.
    /// </summary>
    [Theory]
    [InlineData("{ \"username\": \"ali\", ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"score\": 1.5 }")]
    [InlineData("{ \"flag\": true }")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void DamagedFileIsSetAsideLoggedAndTheStoreStartsEmptyAndWorks(string content)
    {
        var path = _directory.File("prefs.json");
        File.WriteAllText(path, content);
        using var log = new LogCapture();

        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("username"));
        // The suffix after "damaged-" varies, hence the search by pattern. The copy keeps the
        // content unchanged.
        var aside = Directory.GetFiles(_directory.Path, "prefs.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log.Matching(LogLevel.Warning, path));

        // The original name is free again, so a normal save must work straight away.
        store.SetString("username", "ayşe");
        Assert.Equal("ayşe", new PreferenceStore(path).GetString("username"));
    }

    [Fact]
    public void FailedSaveIsLoggedAndRetriedOnTheNextSave()
    {
        // a directory where the file should be makes the rename fail
        var path = _directory.File("prefs.json");
        Directory.CreateDirectory(path);
        using var log = new LogCapture();
        var store = new PreferenceStore(path);

        // The save fails here without throwing, and the value stays readable from memory.
        store.SetInt("level", 5);

        Assert.NotEmpty(log.Matching(LogLevel.Warning, "preferences not saved"));
        Assert.Equal(5, store.GetInt("level"));
        Directory.Delete(path);
        // No value has changed since the failure, so this only writes the file if the store still
        // counts the earlier change as unsaved.
        store.Save();
        Assert.Equal(5, new PreferenceStore(path).GetInt("level"));
        // The failed attempt must not leave its temporary file next to the saved one.
        Assert.Single(Directory.GetFiles(_directory.Path));
    }
}
