using Velmora.Desktop.Updates;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Settings;

/// <summary>How the executable runs; bound from defaults, the settings file, VELMORA_ variables and the command line.</summary>
public sealed class DesktopSettings
{
    /// <summary>Preferences, key, cache, logs and the embedded server's database; empty: the user's data directory.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>The contest server to use; empty: start one inside this process.</summary>
    public string ApiUrl { get; set; } = "";

    public bool Headless { get; set; }

    public bool Automation { get; set; }

    /// <summary>Shows the demo page instead of the contest client.</summary>
    public bool Demo { get; set; }

    /// <summary>A PNG to write once the scene is idle (or after <see cref="Frames"/> frames); then the app exits.</summary>
    public string Screenshot { get; set; } = "";

    /// <summary>Frames to run before the screenshot, or in headless mode before exiting; 0: no limit.</summary>
    public int Frames { get; set; }

    public WindowSettings Window { get; set; } = new();

    public UpdateSettings Update { get; set; } = new();

    public bool Audio { get; set; } = true;

    public LogLevel LogLevel { get; set; } = LogLevel.Info;

    /// <summary>The embedded server's loopback port; 0: the one it had last time, or a free one.</summary>
    public int ServerPort { get; set; }

    /// <summary>The embedded server's admin key; without one its admin endpoints stay closed. Never logged.</summary>
    public string ServerAdminKey { get; set; } = "";
}
