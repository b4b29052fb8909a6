namespace Velmora.Engine.Platform;

/// <summary>
/// Where this installation keeps its data (preferences, key, cache, logs) and which application it is.
/// The host installs one at start and in its scene; tests install their own over a temporary folder.
/// </summary>
public sealed class AppEnvironment
{
    private const string PreferencesFile = "prefs.json";
    private const string KeyFile = "installation.key";
    private const string LogFile = "velmora.log";

    private readonly Lazy<PreferenceStore> _preferences;
    private readonly Lazy<KeyStore> _keys;

    /// <param name="secrets">The desktop's keyring for the installation key, when it has one.</param>
    public AppEnvironment(string dataDirectory, string applicationIdentifier, ISecretVault? secrets = null)
        : this(dataDirectory, applicationIdentifier, () => secrets)
    {
    }

    /// <param name="findSecrets">Asked for the desktop's keyring (or null) once the installation key is first needed.</param>
    public AppEnvironment(string dataDirectory, string applicationIdentifier, Func<ISecretVault?> findSecrets)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationIdentifier);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        PrivateFiles.CreateDataFolder(full, PreferencesFile, KeyFile, LogFile);
        // callers join relative paths to it as plain text, so it always ends with a separator
        PersistentDataPath = full + Path.DirectorySeparatorChar;
        ApplicationIdentifier = applicationIdentifier;
        LogFilePath = Path.Combine(full, LogFile);
        // loaded on first use, so the log is configured before a damaged file gets reported
        _preferences = new Lazy<PreferenceStore>(() => new PreferenceStore(Path.Combine(full, PreferencesFile)));
        _keys = new Lazy<KeyStore>(() => new KeyStore(Path.Combine(full, KeyFile), findSecrets()));
    }

    /// <summary>The data directory, full path, ending with the directory separator.</summary>
    public string PersistentDataPath { get; }

    public string ApplicationIdentifier { get; }

    public PreferenceStore Preferences => _preferences.Value;

    public KeyStore Keys => _keys.Value;

    public string LogFilePath { get; }

    /// <summary>The user's data directory for this app: %APPDATA%\Velmora, ~/Library/Application Support/Velmora, or $XDG_DATA_HOME/Velmora (~/.local/share).</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Velmora");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Velmora");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // a relative XDG_DATA_HOME is invalid and must be ignored
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Velmora");
        }
        return Path.Combine(home, ".local", "share", "Velmora");
    }
}
