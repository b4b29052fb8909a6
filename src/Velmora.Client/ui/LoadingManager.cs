namespace Velmora.Client.Ui;

/// <summary>The full-screen loading overlay; callers switch it on and off (a delayed hide is theirs to schedule).</summary>
public sealed class LoadingManager : MonoSingleton<LoadingManager>
{
    public void Show() => GetInstance().Object.SetActive(true);

    public void Hide() => GetInstance().Object.SetActive(false);
}
