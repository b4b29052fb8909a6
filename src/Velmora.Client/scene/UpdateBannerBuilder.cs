using Velmora.Client.Updates;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>
/// The main page's line that a new version is ready, with its button, at the foot of the page under the final's
/// card; hidden until then. It takes the place of the page's hint, which stands aside while it shows.
/// </summary>
public static class UpdateBannerBuilder
{
    public const float Height = 10 * Theme.Unit;
    public const float ButtonWidth = 18 * Theme.Unit;
    public const float Bottom = Theme.Margin;

    public static UpdateBanner Build(SceneObject page, SceneObject hint)
    {
        var slot = page.CreateChild("UpdateSlot");
        slot.Rect!.Place(0.5f, 0, Theme.ContentWidth, Height, 0, Bottom);
        var component = slot.AddComponent<UpdateBanner>();

        var card = UiKit.Card(slot, "UpdateBanner", Theme.CardRaised);
        card.Object.Rect!.Stretch();
        var caption = UiKit.Label(card.Object, "updateCaption", UpdateOffer.ReadyText, Theme.BodySize, Theme.Text, bold: true);
        caption.Object.Rect!.Place(0, 1, Theme.ContentWidth - ButtonWidth - (3 * Theme.Gap), 4 * Theme.Unit, Theme.Margin - Theme.Unit, -Theme.Gap);
        caption.Wrap = false;
        UiKit.ShrinkToFit(caption);
        var detail = UiKit.Label(card.Object, "updateVersion", "", Theme.SmallSize, Theme.MutedText);
        detail.Object.Rect!.Place(0, 0, Theme.ContentWidth - ButtonWidth - (3 * Theme.Gap), 3 * Theme.Unit, Theme.Margin - Theme.Unit, Theme.Gap);
        detail.Wrap = false;
        var apply = UiKit.Button(card.Object, "Update", UpdateOffer.ApplyText, ButtonStyle.Primary, component.ApplyUpdate, Theme.SmallSize);
        apply.Object.Rect!.Place(1, 0.5f, ButtonWidth, Theme.ButtonHeight, -Theme.Gap, 0);

        component.banner = card.Object;
        component.detail = detail;
        component.replaces = hint;
        card.Object.SetActive(false);
        return component;
    }
}
