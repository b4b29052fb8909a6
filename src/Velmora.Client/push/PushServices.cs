using Velmora.Engine.Scene;

namespace Velmora.Client.Push;

/// <summary>
/// The two notification services the client registers with, read from the current scene's services (else the
/// flow's); hosts and tests may install their own, and a scene without one gets the desktop stand-in on first use.
/// </summary>
public static class PushServices
{
    public static IPushService Push
    {
        get => PushOf(ServiceRegistry.Current);
        set => ServiceRegistry.Current.Set(value);
    }

    public static ICloudMessaging Cloud
    {
        get => CloudOf(ServiceRegistry.Current);
        set => ServiceRegistry.Current.Set(value);
    }

    public static IPushService PushOf(ServiceRegistry services) => services.GetOrAdd<IPushService>(static () => new DesktopPushService());

    public static ICloudMessaging CloudOf(ServiceRegistry services) => services.GetOrAdd<ICloudMessaging>(static () => new DesktopCloudMessaging());
}
