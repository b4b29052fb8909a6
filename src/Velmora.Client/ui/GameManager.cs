using Velmora.Engine.Imaging;

namespace Velmora.Client.Ui;

/// <summary>
/// Active for the whole run: starts what loads once per run (the server's texts, then the FAQ list, hung here by
/// the scene, since the pages sit above this folder) and holds the default avatar.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    public Sprite defaultAvatar = null!;

    /// <summary>Raised once, at the run's first frame, in the order the loads were added.</summary>
    public event Action? RunStarted;

    protected override void OnFirstActivation() => RunStarted?.Invoke();
}
