/*
 * Builds the shop page: a header, an intro, a hidden daily limit line and four reward buttons in
 * one vertical stack. Build wires each button to a ShopPage method and stores its caption label on
 * the page, so the text can be changed without searching the scene.
 */
using Velmora.Client.Rewards;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

public static class ShopPageBuilder
{
    /// <summary>
    /// Taller than the kit's 64-unit button, as each caption holds a title and a detail.
    /// </summary>
    public const float OfferHeight = 96;

    public static ShopPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "ShopPage");
        var page = obj.AddComponent<ShopPage>();
        UiKit.Header(page, "OpenPreviousPage");
        var body = UiKit.Body(obj);
        UiKit.Label(body, "Intro", "Reklam izle, uygulamayı değerlendir ya da arkadaşlarınla paylaş: puan ve yarışma hakkı kazan.",
            Theme.BodySize, Theme.MutedText);
        // filled from the server's terms; hidden against a server that does not send them
        var limit = UiKit.Label(body, "DailyLimit", "", Theme.SmallSize, Theme.Accent);
        limit.Object.SetActive(false);
        page.dailyLimitUI = limit;
        // Same size that Offer passes for the detail text; change both together.
        page.detailSize = Theme.SmallSize;
        // Null stands in for the reward terms here, so the first captions are built without them.
        page.freeScoreCaption = Offer(body, "FreeScore", RewardOfferTexts.ScoreTitle(null), RewardOfferTexts.VideoDetail, page.FreeScore);
        page.freeRightsCaption = Offer(body, "FreeContestRight", RewardOfferTexts.RightsTitle, RewardOfferTexts.RightsDetail(null), page.FreeContestRight);
        page.ratingCaption = Offer(body, "PlayStore", ShopPage.RatingTitle, RewardOfferTexts.RatingDetail(null), page.PlayStore);
        page.sharingCaption = Offer(body, "ShareOnFacebook", ShopPage.SharingTitle, RewardOfferTexts.SharingDetail(null), page.ShareOnFacebook);
        return page;
    }

    private static Velmora.Engine.Ui.Label Offer(SceneObject body, string name, string title, string detail, Action? onClick)
    {
        var button = UiKit.Button(body, name, RewardOfferTexts.Caption(title, detail, Theme.SmallSize), ButtonStyle.Secondary, onClick);
        button.Object.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, OfferHeight);
        // UiKit.Page leaves the page inactive while it is built, so the search has to include
        // inactive objects.
        var caption = button.Object.GetComponentInChildren<Velmora.Engine.Ui.Label>(includeInactive: true)!;
        caption.LineSpacing = 1.3f;
        return caption;
    }
}
