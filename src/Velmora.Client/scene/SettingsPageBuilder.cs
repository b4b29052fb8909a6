using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine;
using Velmora.Engine.Imaging;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

public static class SettingsPageBuilder
{
    public const float DisplayCardHeight = 196f;

    public static SettingsPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "SettingsPage");
        var page = obj.AddComponent<SettingsPage>();
        page.on = Art.SwitchOn;
        page.off = Art.SwitchOff;
        page.chosenColor = Theme.Accent;
        page.chosenTextColor = Theme.DarkText;
        page.plainColor = Theme.CardRaised;
        page.plainTextColor = Theme.Text;
        UiKit.Header(page, "Back");

        var card = UiKit.Card(obj, "Switches");
        card.CatchesTouches = false;
        card.Object.Rect!.TopBand(176, Theme.HeaderHeight + Theme.Gap, Theme.Margin, Theme.Margin);
        page.hidden = Switch(card.Object, "hidden", "Profil fotoğrafımı gizle", "Diğer oyuncular fotoğrafını görmez", 0, page.ToggleHidden, page.off);
        var line = UiKit.Card(card.Object, "Divider", Theme.FieldOutline);
        line.CornerRadius = 0;
        line.CatchesTouches = false;
        line.Object.Rect!.Place(0.5f, 0.5f, Theme.ContentWidth - Theme.Margin - Theme.Unit, 1);
        page.sound = Switch(card.Object, "sound", "Sesleri kapat", "Oyunun tüm sesleri susar", 88, page.SoundOnOff, page.off);

        var display = UiKit.Card(obj, "Display");
        display.CatchesTouches = false;
        display.Object.Rect!.TopBand(DisplayCardHeight, Theme.HeaderHeight + (2 * Theme.Gap) + 176, Theme.Margin, Theme.Margin);
        var sizeCaption = UiKit.Label(display.Object, "textSizeCaption", "Yazı boyutu", Theme.BodySize, Theme.Text);
        sizeCaption.Object.Rect!.Place(0, 1, 320, 32, Theme.Margin - Theme.Unit, -Theme.Gap);
        sizeCaption.Wrap = false;
        UiKit.ShrinkToFit(sizeCaption);
        var segmentWidth = (Theme.ContentWidth - (2 * (Theme.Margin - Theme.Unit)) - (2 * Theme.Gap)) / 3;
        page.textSizes = new Button[DisplayPreferences.TextSizeNames.Length];
        for (var i = 0; i < page.textSizes.Length; i++)
        {
            var size = (TextSize)i;
            var segment = UiKit.Button(display.Object, "textSize" + size, DisplayPreferences.TextSizeNames[i], ButtonStyle.Secondary,
                () => page.ChooseTextSize(size), Theme.SmallSize);
            segment.Object.Rect!.Place(0, 1, segmentWidth, Theme.ButtonHeight, Theme.Margin - Theme.Unit + (i * (segmentWidth + Theme.Gap)), -44);
            // narrow segments: the caption takes nearly the whole width, so "Çok büyük" fits at the normal size
            var caption = segment.Object.GetComponentInChildren<Label>(includeInactive: true)!;
            caption.Object.Rect!.Stretch(Theme.Unit / 2, 0, Theme.Unit / 2, 0);
            UiKit.ShrinkToFit(caption);
            page.textSizes[i] = segment;
        }
        var displayLine = UiKit.Card(display.Object, "Divider", Theme.FieldOutline);
        displayLine.CornerRadius = 0;
        displayLine.CatchesTouches = false;
        displayLine.Object.Rect!.Place(0.5f, 1, Theme.ContentWidth - Theme.Margin - Theme.Unit, 1, 0, -(44 + Theme.ButtonHeight + Theme.Gap));
        page.motion = Switch(display.Object, "motion", "Hareketleri azalt", "Sayfalar kısa bir geçişle açılır", 116,
            page.ToggleReducedMotion, page.off);

        var links = UiKit.Body(obj, Theme.HeaderHeight + (2 * Theme.Gap) + 176 + DisplayCardHeight + Theme.Margin);
        UiKit.Button(links, "HowToPlay", "?  Nasıl oynanır?", ButtonStyle.Secondary, page.HowToPlay);
        // the rules page has no way in of its own: the scene gives it one here
        UiKit.Button(links, "OpenRules", "§  Kurallar", ButtonStyle.Secondary, () => Pager.GetInstance().Show<RulesPage>());
        UiKit.Button(links, "Contact", "✉  İletişim", ButtonStyle.Secondary, page.Contact);
        UiKit.Button(links, "Faqs", "Sıkça Sorulan Sorular", ButtonStyle.Secondary, page.Faqs);
        UiKit.Button(links, "Logout", SettingsPage.LogoutText, ButtonStyle.Link, page.Logout);
        return page;
    }

    private static Button Switch(SceneObject card, string name, string caption, string detail, float top, Action onClick, Sprite initial)
    {
        var label = UiKit.Label(card, name + "Caption", caption, Theme.BodySize, Theme.Text);
        label.Object.Rect!.Place(0, 1, 320, 32, Theme.Margin - Theme.Unit, -(top + Theme.Gap));
        label.Wrap = false;
        UiKit.ShrinkToFit(label);
        var hint = UiKit.Label(card, name + "Detail", detail, Theme.SmallSize, Theme.MutedText);
        hint.Object.Rect!.Place(0, 1, 320, 24, Theme.Margin - Theme.Unit, -(top + Theme.Gap + 36));
        hint.Wrap = false;
        UiKit.ShrinkToFit(hint);
        var obj = card.CreateChild(name);
        obj.Rect!.Place(1, 1, 96, 56, -(Theme.Gap), -(top + Theme.Gap));
        var hit = obj.AddComponent<ImageElement>();
        hit.Color = Color.Transparent;
        var button = obj.AddComponent<Button>();
        button.OnClick.BindScene(onClick);
        var indicator = UiKit.Image(obj, "Indicator", initial, 96, 56);
        indicator.Object.Rect!.Stretch();
        obj.AddComponent<SwitchParts>().indicator = indicator;
        return button;
    }
}
