/*
 * Checks how settings from a JSON file, environment variables and command-line arguments are
 * merged, bound to typed objects and rejected when unusable. Load feeds the three sources to
 * SettingsLoader, and the tests then bind the result with Desktop() or Client(). The sources rank
 * file, environment, command line, the last one winning.
 */
using System.Collections;
using Velmora.Desktop.Settings;

namespace Velmora.EndToEnd.Tests.Desktop;

public class SettingsPrecedenceTests
{
    private static SettingsLoader Load(string? fileJson, Dictionary<string, string>? environment, params string[] args)
    {
        // The folder is deleted when this method returns, before the caller binds anything, so the
        // file's values must already be read by then.
        using var folder = new TemporaryFolder();
        if (fileJson != null)
        {
            File.WriteAllText(Path.Combine(folder.Path, SettingsLoader.FileName), fileJson);
        }
        return SettingsLoader.Load(args, folder.Path, new Hashtable(environment ?? []));
    }

    [Theory]
    [InlineData(null, null, null, "")]
    [InlineData("http://file:1", null, null, "http://file:1")]
    [InlineData("http://file:1", "http://env:2", null, "http://env:2")]
    [InlineData("http://file:1", "http://env:2", "http://cli:3", "http://cli:3")]
    [InlineData(null, null, "http://cli:3", "http://cli:3")]
    public void LaterSourcesOverrideEarlierOnes(string? fromFile, string? fromEnvironment, string? fromCommandLine, string expected)
    {
        var json = fromFile == null ? null : $$"""{ "ApiUrl": "{{fromFile}}" }""";
        var env = fromEnvironment == null ? null : new Dictionary<string, string> { ["VELMORA_APIURL"] = fromEnvironment };
        string[] args = fromCommandLine == null ? [] : ["--api-url", fromCommandLine];

        Assert.Equal(expected, Load(json, env, args).Desktop().ApiUrl);
    }

    [Fact]
    public void FlagsNestedSectionsAndTheClientSectionAreBound()
    {
        // A double underscore steps into a section and case does not matter: VELMORA_WINDOW__WIDTH
        // sets Window.Width. OTHER_APIURL lacks the prefix, so ApiUrl must stay empty.
        var env = new Dictionary<string, string>
        {
            ["VELMORA_WINDOW__WIDTH"] = "720",
            ["VELMORA_CLIENT__CONTACTMAIL"] = "destek@velmora.app",
            ["OTHER_APIURL"] = "http://ignored:1",
        };
        // Covers the argument forms: a bare flag, a value after a space, and a value after an
        // equals sign.
        var loader = Load("""{ "Window": { "Height": 1280 }, "Client": { "ApplicationIdentifier": "app.velmora.test" } }""", env,
            "--headless", "--automation", "--mute", "--data-dir", "/tmp/v", "--frames=12", "--demo=false", "--server-port", "5123");

        var desktop = loader.Desktop();
        var client = loader.Client();

        Assert.True(desktop.Headless);
        Assert.True(desktop.Automation);
        Assert.False(desktop.Demo);
        Assert.False(desktop.Audio);
        Assert.Equal("/tmp/v", desktop.DataDir);
        Assert.Equal(12, desktop.Frames);
        Assert.Equal(5123, desktop.ServerPort);
        // Width comes from the environment and Height from the file, so sources merge key by key
        // and not by whole section.
        Assert.Equal(720, desktop.Window.Width);
        Assert.Equal(1280, desktop.Window.Height);
        Assert.Equal("", desktop.ApiUrl);
        Assert.Equal("destek@velmora.app", client.ContactMail);
        Assert.Equal("app.velmora.test", client.ApplicationIdentifier);
    }

    [Theory]
    [InlineData("{ \"ApiUrl\": ", new string[0], "cannot be read")]
    [InlineData("{ \"Frames\": \"-3\" }", new string[0], "must not be negative")]
    [InlineData("{ \"Window\": { \"Width\": \"wide\" } }", new string[0], "Window:Width")]
    [InlineData(null, new[] { "--screenshot" }, "needs a value")]
    [InlineData(null, new[] { "--api-url", "not a url" }, "http or https")]
    [InlineData(null, new[] { "--server-port", "70000" }, "ServerPort must be 1 to 65535")]
    [InlineData(null, new[] { "--server-port", "any" }, "ServerPort")]
    public void UnusableSettingsAreReportedByName(string? json, string[] args, string message)
    {
        // Loading and binding both run inside the lambda, so the exception may come from either
        // step: broken JSON as well as a value like -3, which parses but is out of range.
        var e = Assert.Throws<SettingsException>(() => Load(json, null, args).Desktop());

        Assert.Contains(message, e.Message);
    }
}
