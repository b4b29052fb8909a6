using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Ui;

/// <summary>Active for the whole run: fetches the server's texts and the FAQ list at start, holds the default avatar.</summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    public Sprite defaultAvatar = null!;

    protected override void OnFirstActivation()
    {
        ApiRequests.GetInstance().UpdateConfig();
        // the FAQ page never reloads when shown: this is its one load of the run
        FaqsPage.GetInstance().UpdateUI();
    }
}
