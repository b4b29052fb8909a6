namespace Velmora.Client.Push;

/// <summary>The two notification services the client registers with; hosts and tests may install their own.</summary>
public static class PushServices
{
    public static IPushService Push { get; set; } = new DesktopPushService();

    public static ICloudMessaging Cloud { get; set; } = new DesktopCloudMessaging();
}
