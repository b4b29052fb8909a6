using System.Reflection;

namespace Velmora.Desktop.Updates;

/// <summary>Where newer versions come from; bound from the "Update" section.</summary>
public sealed class UpdateSettings
{
    /// <summary>
    /// A releases feed: an https address or a folder holding the releases index and the full packages; empty: no
    /// updates. The default is the one the package was built with (none for a developer's build).
    /// </summary>
    public string Feed { get; set; } = BuiltInFeed;

    /// <summary>The feed the build was given (<c>-p:DefaultUpdateFeed=</c>), or empty.</summary>
    public static string BuiltInFeed { get; } =
        typeof(UpdateSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "DefaultUpdateFeed")?.Value ?? "";

    /// <summary>How long the feed may take to answer the check before it counts as unreachable.</summary>
    public int CheckTimeoutSeconds { get; set; } = 30;

    /// <summary>How long the download of a new version may take.</summary>
    public int DownloadTimeoutSeconds { get; set; } = 600;
}
