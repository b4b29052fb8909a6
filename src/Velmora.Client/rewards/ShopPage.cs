using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine.Platform;

namespace Velmora.Client.Rewards;

/// <summary>Free score and contest rights for rewarded videos, and rewards for rating and sharing the app; the server decides what is paid.</summary>
public sealed partial class ShopPage : Page<ShopPage>
{
    public override string Title => "Ücretsiz Kazan";

    public const string NoAdvertText = "Reklamlar henüz yüklenmedi. Daha sonra deneyiniz";

    public const int ScoreReward = 50;
    public const int HelperRightsReward = 5;
    public const int VideoServiceRightsReward = 1;

    public void FreeScore()
    {
        if (AdHelper.ScoreSlotReady())
        {
            AdHelper.ShowScoreRewarded(_ => ApiRequests.GetInstance().UpdateScore(ScoreReward, RewardResponseHandler));
            return;
        }
        if (VexaADS.GetInstance().RewardedIsReady())
        {
            VexaADS.GetInstance().ShowRewarded(() => ApiRequests.GetInstance().UpdateScore(ScoreReward, RewardResponseHandler));
            return;
        }
        DialogManager.GetInstance().Show(NoAdvertText);
    }

    /// <summary>The ad helper pays 5 rights, the video ad service 1.</summary>
    public void FreeContestRight()
    {
        if (AdHelper.RightsSlotReady())
        {
            AdHelper.ShowRightsRewarded(_ => ApiRequests.GetInstance().UpdateContestRights(HelperRightsReward, RewardResponseHandler));
            return;
        }
        if (VexaADS.GetInstance().RewardedIsReady())
        {
            VexaADS.GetInstance().ShowRewarded(() => ApiRequests.GetInstance().UpdateContestRights(VideoServiceRightsReward, RewardResponseHandler));
            return;
        }
        DialogManager.GetInstance().Show(NoAdvertText);
    }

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
