using Velmora.Engine.Imaging;

namespace Velmora.Client.Api;

/// <summary>What the transport asks of the shell: the information pages, the waiting notice and the default avatar.</summary>
internal static class ShellPages
{
    public static void ShowConfig(Config config)
    {
        _ = config;
    }

    public static void ShowUploadNotice()
    {
    }

    public static Sprite? DefaultAvatar() => null;
}
