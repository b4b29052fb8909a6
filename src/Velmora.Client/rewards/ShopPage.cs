using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine.Platform;
using Velmora.Engine.Ui;

namespace Velmora.Client.Rewards;

/// <summary>Free score and contest rights for rewarded videos, and rewards for rating and sharing the app; the server decides what is paid.</summary>
public sealed partial class ShopPage : Page<ShopPage>
{
    public override string Title => "Ücretsiz Kazan";

    public const string NoAdvertText = "Reklamlar henüz yüklenmedi. Daha sonra deneyiniz";

    public const int ScoreReward = 50;
    public const int HelperRightsReward = 5;
    public const int VideoServiceRightsReward = 1;

    // the cards' caption labels and the daily limit line, rewritten from the server's terms
    public Label? freeScoreCaption;
    public Label? freeRightsCaption;
    public Label? ratingCaption;
    public Label? sharingCaption;
    public Label? dailyLimitUI;
    public float detailSize = 18;

    protected override void OnShow() => ApiRequests.GetInstance().RewardTerms(TermsHandler);

    /// <summary>A server without the terms (or a failed request) leaves the cards as they were built, silently.</summary>
    public void TermsHandler(string raw, ApiRequests.Response<RewardTerms> response)
    {
        if (!response.status || !response.data.IsKnown)
        {
            return;
        }
        ShowTerms(response.data);
    }

    public void ShowTerms(RewardTerms? terms)
    {
        SetCaption(freeScoreCaption, RewardOfferTexts.ScoreTitle(terms), RewardOfferTexts.VideoDetail);
        SetCaption(freeRightsCaption, RewardOfferTexts.RightsTitle, RewardOfferTexts.RightsDetail(terms));
        SetCaption(ratingCaption, RatingTitle, RewardOfferTexts.RatingDetail(terms));
        SetCaption(sharingCaption, SharingTitle, RewardOfferTexts.SharingDetail(terms));
        if (dailyLimitUI != null)
        {
            dailyLimitUI.Text = RewardOfferTexts.DailyLimit(terms);
            dailyLimitUI.Object.SetActive(dailyLimitUI.Text.Length > 0);
        }
    }

    public const string RatingTitle = "★  Uygulamayı değerlendir";
    public const string SharingTitle = "↗  Paylaş";

    private void SetCaption(Label? caption, string title, string detail)
    {
        if (caption != null)
        {
            caption.Text = RewardOfferTexts.Caption(title, detail, detailSize);
        }
    }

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
        LinkLauncher.GetInstance().Open(Const.PLAY_STORE);
        // claimed at once: whether a claim without a rating is paid is the server's decision
        ApiRequests.GetInstance().UsePlayStore(RewardResponseHandler);
    }

    public void ShareOnFacebook()
    {
        GameEvents.GetInstance().Share();
        // claimed at once as before; what the server answers is shown once the sheet is closed, not behind it
        ApiRequests.GetInstance().UseFacebook((raw, response) =>
        {
            void Answer() => RewardResponseHandler(raw, response);
            if (Scene.Services.Find<IShareSheet>() is { } sheet)
            {
                sheet.WhenClosed(Answer);
            }
            else
            {
                Answer();
            }
        });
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
        // the videos left today went down
        ApiRequests.GetInstance().RewardTerms(GetInstance().TermsHandler);
    }
}
