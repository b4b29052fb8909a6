namespace Velmora.Engine.Platform;

/// <summary>The outside services the application reaches; hosts install real ones, tests their own.</summary>
public static class PlatformServices
{
    public static ILinkOpener Links { get; set; } = new SystemLinkOpener();

    public static IShareSheet? Share { get; set; }

    public static IGalleryPicker? Gallery { get; set; }

    /// <summary>A file dropped on the window (the gallery picker listens while it is open).</summary>
    public static event Action<string>? FileDropped;

    public static void RaiseFileDropped(string path) => FileDropped?.Invoke(path);
}
