using Velmora.Engine.Scene;

namespace Velmora.Client.Updates;

/// <summary>
/// A newer version, downloaded and checked, waiting for the player's word: the host offers it, the main page's
/// banner shows it and applies it when pressed. Used on the UI thread.
/// </summary>
public sealed class UpdateOffer
{
    public const string ReadyText = "Yeni sürüm hazır";
    public const string ApplyText = "Güncelle";

    private Action? _apply;

    /// <summary>The version ready to apply, or null.</summary>
    public string? ReadyVersion { get; private set; }

    public event Action? Changed;

    public static UpdateOffer Of(GameScene scene) => scene.Services.GetOrAdd(static () => new UpdateOffer());

    public void Offer(string version, Action apply)
    {
        ReadyVersion = version;
        _apply = apply;
        Changed?.Invoke();
    }

    /// <summary>Applies the offered version once; a second press while the app closes does nothing.</summary>
    public void Apply()
    {
        var apply = _apply;
        _apply = null;
        apply?.Invoke();
    }
}
