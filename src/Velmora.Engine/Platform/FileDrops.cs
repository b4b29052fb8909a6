using Velmora.Engine.Scene;

namespace Velmora.Engine.Platform;

/// <summary>Files dropped on a scene's window; the gallery picker listens while it is open.</summary>
public sealed class FileDrops
{
    /// <summary>The drops of a scene's services, made on first use.</summary>
    public static FileDrops Of(ServiceRegistry services) => services.GetOrAdd(static () => new FileDrops());

    public event Action<string>? Dropped;

    public void Raise(string path) => Dropped?.Invoke(path);
}
