namespace Velmora.Client.Ui;

/// <summary>The full-screen loading overlay; callers switch it on and off.</summary>
public sealed class LoadingManager : MonoSingleton<LoadingManager>
{
    public void Show() => GetInstance().Object.SetActive(true);

    public void Hide() => GetInstance().Object.SetActive(false);

    /// <summary>A delayed call on the overlay's object, so it counts game time and fires while the overlay is hidden too.</summary>
    public void HideAfter(float seconds)
    {
        var loading = GetInstance();
        loading.Schedule(nameof(Hide), seconds, loading.Hide);
    }
}
