/*
 * Translates command-line words into the configuration keys that SettingsLoader layers over its
 * other sources. Two tables map option names to keys, one for options that need a value and one
 * for flags, and Parse walks the words against them. Values stay text here; only a flag's true or
 * false is checked, while types and ranges are left to the loader.
 */
using Velmora.Client;

namespace Velmora.Desktop.Settings;

/// <summary>
/// Turns the command line into configuration keys. Flags stand alone (<c>--headless</c>); values follow
/// their option as the next word or after "=". Anything unknown is refused, so a typo is not silently ignored.
/// </summary>
public static class CommandLineOptions
{
    private static readonly Dictionary<string, string> ValueOptions = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = nameof(DesktopSettings.DataDir),
        ["--api-url"] = nameof(DesktopSettings.ApiUrl),
        ["--server-port"] = nameof(DesktopSettings.ServerPort),
        ["--screenshot"] = nameof(DesktopSettings.Screenshot),
        ["--frames"] = nameof(DesktopSettings.Frames),
        ["--log-level"] = nameof(DesktopSettings.LogLevel),
        ["--width"] = "Window:Width",
        ["--height"] = "Window:Height",
    };

    /// <summary>
    /// A leading "!" on a key means the flag stores the opposite: --mute gives Audio=False, and
    /// --mute=false gives Audio=True.
    /// </summary>
    private static readonly Dictionary<string, string> FlagOptions = new(StringComparer.Ordinal)
    {
        ["--headless"] = nameof(DesktopSettings.Headless),
        ["--automation"] = nameof(DesktopSettings.Automation),
        ["--demo"] = nameof(DesktopSettings.Demo),
        ["--mute"] = "!" + nameof(DesktopSettings.Audio),
        ["--after-update"] = SettingsLoader.ClientSection + ":" + nameof(ClientSettings.ResumeOnMainPage),
    };

    public const string Usage = """
        usage: Velmora.Desktop [options]
          --data-dir DIR      keep preferences, key, cache, logs and the local server's database in DIR
          --api-url URL       use this contest server instead of starting one inside the app
          --server-port PORT  the loopback port of the server inside the app (default: the one it had last time)
          --headless          run the scene without a window
          --automation        read commands from standard input, answer each with one line
          --screenshot FILE   write a PNG of the window once the scene is idle, then exit
          --frames N          frames to run before the screenshot (headless: before exiting)
          --demo              show the demo page instead of the contest
          --mute              no sound device
          --width W --height H   window size
          --log-level LEVEL   Debug, Info, Warning or Error
          --after-update      open on the main page when still logged in (the restart after an update)
          --version           print the version and exit
        """;

    /// <summary>
    /// Throws SettingsException at the first word it can't place. A repeated option keeps its last
    /// value. --version and --help are in neither table, so they must be handled before this is
    /// called.
    /// </summary>
    public static Dictionary<string, string?> Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals > 0 ? arg[..equals] : arg;
            if (FlagOptions.TryGetValue(name, out var flagKey))
            {
                var on = equals < 0 || ParseBool(name, arg[(equals + 1)..]);
                if (flagKey.StartsWith('!'))
                {
                    values[flagKey[1..]] = (!on).ToString();
                }
                else
                {
                    values[flagKey] = on.ToString();
                }
                continue;
            }
            if (ValueOptions.TryGetValue(name, out var key))
            {
                if (equals > 0)
                {
                    values[key] = arg[(equals + 1)..];
                    continue;
                }
                // A next word starting with "--" counts as another option, so "--screenshot
                // --mute" is refused; such a value can still be given after "=". A single dash
                // passes: "--frames -5" is stored here and refused later by the range check in
                // SettingsLoader.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new SettingsException($"{name} needs a value");
                }
                // Advancing the index consumes the value, so the loop doesn't read it as an
                // option.
                values[key] = args[++i];
                continue;
            }
            throw new SettingsException($"unknown option {arg}");
        }
        return values;
    }

    private static bool ParseBool(string name, string value) => bool.TryParse(value, out var on)
        ? on
        : throw new SettingsException($"{name} takes true or false, not \"{value}\"");
}
