using System.Reflection;

namespace Velmora.Client;

/// <summary>
/// The version the app was built as: the package's version, which the build stamps on every assembly
/// (<c>-p:Version=</c>), without the source revision a plain build would add.
/// </summary>
public static class AppVersion
{
    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The user agent of every request the client makes.</summary>
    public static string UserAgent => "Velmora/" + Current;
}
