using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine.Platform;

namespace Velmora.Client.Rewards;

/// <summary>Free score and contest rights for rewarded videos, and rewards for rating and sharing the app; the server decides what is paid.</summary>
public sealed partial class ShopPage : MonoSingleton<ShopPage>
{
    public const string NoAdvertText = "Reklamlar henüz yüklenmedi. Daha sonra deneyiniz";

    public void PlayStore()
    {
        PlatformServices.Links.Open(Const.PLAY_STORE);
        // claimed at once: whether a claim without a rating is paid is the server's decision
        ApiRequests.GetInstance().UsePlayStore(RewardResponseHandler);
    }

    public void ShareOnFacebook()
    {
        GameEvents.GetInstance().Share();
        ApiRequests.GetInstance().UseFacebook(RewardResponseHandler);
    }

    public static void RewardResponseHandler(string raw, ApiRequests.Response<MessageResponse> response)
    {
        if (!response.status)
        {
            DialogManager.GetInstance().Show(response.error);
            return;
        }
        DialogManager.GetInstance().Show(response.data.message);
        Auth.UpdateMember();
    }
}
