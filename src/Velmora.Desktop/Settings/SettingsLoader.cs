/*
 * Merges the settings sources into one configuration and hands out typed, checked objects from it.
 * Load parses the command line, adds the sources from weakest to strongest and builds them;
 * Desktop and Client then each bind a new object from the result. Bad input from these steps
 * surfaces as SettingsException, which the entry point prints with the usage text.
 */
using System.Collections;
using Microsoft.Extensions.Configuration;
using Velmora.Client;

namespace Velmora.Desktop.Settings;

/// <summary>
/// Reads the settings in rising precedence: defaults, <c>appsettings.json</c> next to the executable,
/// environment variables starting with VELMORA_ (a double underscore separates sections), the command line.
/// </summary>
public sealed class SettingsLoader
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "VELMORA_";
    public const string ClientSection = "Client";

    private readonly IConfiguration _configuration;

    private SettingsLoader(IConfiguration configuration) => _configuration = configuration;

    public static SettingsLoader Load(IReadOnlyList<string> args, string? settingsDirectory = null, IDictionary? environment = null)
    {
        // Parsed before the file is touched, so a mistyped option is reported even when the
        // settings file is also broken.
        var commandLine = CommandLineOptions.Parse(args);
        var builder = new ConfigurationBuilder();
        var file = Path.Combine(settingsDirectory ?? AppContext.BaseDirectory, FileName);
        if (File.Exists(file))
        {
            builder.AddJsonFile(file, optional: true, reloadOnChange: false);
        }
        // A later source wins over an earlier one for the same key, so the order of these calls is
        // the precedence. With VELMORA_FRAMES=10 and --frames 20, Frames is 20.
        builder.AddInMemoryCollection(EnvironmentValues(environment ?? Environment.GetEnvironmentVariables()));
        builder.AddInMemoryCollection(commandLine);
        try
        {
            // Build is what reads and parses the JSON file, so its errors appear here and not at
            // AddJsonFile.
            return new SettingsLoader(builder.Build());
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            throw new SettingsException($"the settings file {file} cannot be read: {e.Message}", e);
        }
    }

    public DesktopSettings Desktop()
    {
        var settings = new DesktopSettings();
        Bind(() => _configuration.Bind(settings), "settings");
        // After binding, a default size looks the same as a chosen one, so the raw keys are asked
        // instead. Either dimension from any source is enough. It must follow Bind, which could
        // otherwise overwrite it.
        settings.Window.SizeGiven = _configuration["Window:Width"] != null || _configuration["Window:Height"] != null;
        if (settings.Frames < 0)
        {
            throw new SettingsException($"Frames must not be negative, got {settings.Frames}");
        }
        if (settings.Window.Width < 100 || settings.Window.Height < 100)
        {
            throw new SettingsException($"the window must be at least 100 x 100, got {settings.Window.Width} x {settings.Window.Height}");
        }
        // Only text containing "://" is held to the web address rule; anything else passes as a
        // folder without being looked up, and an empty feed skips the check.
        if (settings.Update.Feed.Length > 0 && settings.Update.Feed.Contains("://", StringComparison.Ordinal) && !Updates.UpdateService.IsWebAddress(settings.Update.Feed))
        {
            throw new SettingsException($"Update:Feed must be an https address (http only on this machine) or a folder, got \"{settings.Update.Feed}\"");
        }
        if (settings.Update.CheckTimeoutSeconds <= 0 || settings.Update.DownloadTimeoutSeconds <= 0)
        {
            throw new SettingsException("Update:CheckTimeoutSeconds and Update:DownloadTimeoutSeconds must be positive");
        }
        if (settings.ServerPort is < 0 or > 65535)
        {
            throw new SettingsException($"ServerPort must be 1 to 65535 (0: the last one, or a free one), got {settings.ServerPort}");
        }
        if (settings.ApiUrl.Length > 0 && !IsHttpUrl(settings.ApiUrl))
        {
            throw new SettingsException($"ApiUrl must be an http or https address, got \"{settings.ApiUrl}\"");
        }
        return settings;
    }

    /// <summary>The client's settings from the "Client" section; the API URL is the host's to fill in.</summary>
    public ClientSettings Client()
    {
        // Unlike Desktop, this checks no ranges; only values that can't be converted are refused.
        var settings = new ClientSettings();
        Bind(() => _configuration.GetSection(ClientSection).Bind(settings), ClientSection);
        return settings;
    }

    /// <summary>
    /// The second argument only names the place in the error message.
    /// </summary>
    private static void Bind(Action bind, string what)
    {
        try
        {
            bind();
        }
        catch (InvalidOperationException e)
        {
            // the binder reports a value of the wrong type (a word where a number belongs) this way
            throw new SettingsException($"bad value in the {what}: {e.Message}", e);
        }
    }

    private static bool IsHttpUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static Dictionary<string, string?> EnvironmentValues(IDictionary environment)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in environment)
        {
            // The length test drops a variable named just VELMORA_, which would leave an empty
            // key.
            if (entry.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && name.Length > EnvironmentPrefix.Length)
            {
                // VELMORA_Window__Width becomes Window:Width, the same key that --width sets, so
                // the command line can override it.
                values[name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal)] = entry.Value as string;
            }
        }
        return values;
    }
}
