namespace Velmora.Engine.Platform;

/// <summary>Files dropped on a scene's window; the gallery picker listens while it is open.</summary>
public sealed class FileDrops
{
    public event Action<string>? Dropped;

    public void Raise(string path) => Dropped?.Invoke(path);
}
