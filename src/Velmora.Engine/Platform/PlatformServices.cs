using Velmora.Engine.Scene;

namespace Velmora.Engine.Platform;

/// <summary>
/// The outside services the application reaches, read from the current scene's services (else the flow's):
/// hosts install real ones, tests their own, and a scene without one gets the default on first use.
/// </summary>
public static class PlatformServices
{
    public static ILinkOpener Links
    {
        get => LinksOf(ServiceRegistry.Current);
        set => ServiceRegistry.Current.Set(value);
    }

    public static IShareSheet? Share
    {
        get => ServiceRegistry.Current.Find<IShareSheet>();
        set => ServiceRegistry.Current.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static IGalleryPicker? Gallery
    {
        get => ServiceRegistry.Current.Find<IGalleryPicker>();
        set => ServiceRegistry.Current.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>A file dropped on the window (the gallery picker listens while it is open).</summary>
    public static event Action<string>? FileDropped
    {
        add => DropsOf(ServiceRegistry.Current).Dropped += value;
        remove => DropsOf(ServiceRegistry.Current).Dropped -= value;
    }

    public static void RaiseFileDropped(string path) => DropsOf(ServiceRegistry.Current).Raise(path);

    public static ILinkOpener LinksOf(ServiceRegistry services) => services.GetOrAdd<ILinkOpener>(static () => new SystemLinkOpener());

    public static FileDrops DropsOf(ServiceRegistry services) => services.GetOrAdd(static () => new FileDrops());
}
