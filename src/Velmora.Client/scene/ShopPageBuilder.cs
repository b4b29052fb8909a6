using Velmora.Client.Rewards;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;

namespace Velmora.Client.Scene;

public static class ShopPageBuilder
{
    public const float OfferHeight = 96;

    public static ShopPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "ShopPage");
        var page = obj.AddComponent<ShopPage>();
        UiKit.Header(page, "OpenPreviousPage");
        var body = UiKit.Body(obj);
        UiKit.Label(body, "Intro", "Reklam izle, uygulamayı değerlendir ya da arkadaşlarınla paylaş: puan ve yarışma hakkı kazan.",
            Theme.BodySize, Theme.MutedText);
        Offer(body, "FreeScore", "▶  50 puan kazan", "Kısa bir reklam izle", page.FreeScore);
        Offer(body, "FreeContestRight", "▶  Yarışma hakkı kazan", "Kısa bir reklam izle", page.FreeContestRight);
        Offer(body, "PlayStore", "★  Uygulamayı değerlendir", "Mağazada bize puan ver", page.PlayStore);
        Offer(body, "ShareOnFacebook", "↗  Paylaş", "Velmora'yı arkadaşlarına öner", page.ShareOnFacebook);
        return page;
    }

    private static void Offer(SceneObject body, string name, string title, string detail, Action? onClick)
    {
        var caption = $"{title}\n<size={Theme.SmallSize}><color=#A9B1D6>{detail}</color></size>";
        var button = UiKit.Button(body, name, caption, ButtonStyle.Secondary, onClick);
        button.Object.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, OfferHeight);
        button.Object.GetComponentInChildren<Velmora.Engine.Ui.Label>(includeInactive: true)!.LineSpacing = 1.3f;
    }
}
