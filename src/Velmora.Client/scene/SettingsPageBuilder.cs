using System.Numerics;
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
    /// <summary>One switch: its caption and the line under it on the left, the switch on the right.</summary>
    public const float SwitchRowHeight = 11 * Theme.Unit;

    /// <summary>The last row of a card leaves less room under its switch.</summary>
    public const float LastSwitchRowHeight = 10 * Theme.Unit;

    /// <summary>
    /// Two rows of 88 make 176; the divider at half the card's height falls between them only while
    /// both rows are equally tall.
    /// </summary>
    public const float SwitchesCardHeight = 2 * SwitchRowHeight;
    public const float TextSizeRowHeight = 116;
    /// <summary>
    /// 116 + 80 = 196, which with the switches card and the gap makes CardsHeight 176 + 16 + 196 =
    /// 388.
    /// </summary>
    public const float DisplayCardHeight = TextSizeRowHeight + LastSwitchRowHeight;
    public const float CardsTop = Theme.HeaderHeight + Theme.Gap;
    public const float CardsHeight = SwitchesCardHeight + Theme.Gap + DisplayCardHeight;

    /// <summary>The captions and switches sit this far in from the card's sides.</summary>
    public const float RowInset = Theme.Margin - Theme.Unit;
    /// <summary>
    /// Starting 24 in, a caption ends at 344, while the switch begins at 476 - 16 - 96 = 364; a
    /// width above 340 would run under the switch.
    /// </summary>
    public const float CaptionWidth = 320;
    public const float CaptionHeight = 4 * Theme.Unit;
    /// <summary>
    /// The caption covers 16 to 48 from the row's top, so the detail starts 4 below it and ends at
    /// 76, inside even the 80-unit last row.
    /// </summary>
    public const float DetailTop = Theme.Gap + 36;
    public const float DetailHeight = 3 * Theme.Unit;
    public const float SwitchWidth = 12 * Theme.Unit;
    public const float SwitchHeight = 7 * Theme.Unit;
    public const float SegmentsTop = 44;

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

        // the two cards one under the other: a taller card moves the display card and the links down with it
        var cards = UiKit.Stack(obj, "Cards", Theme.Gap);
        cards.Rect!.TopBand(CardsHeight, CardsTop, Theme.Margin, Theme.Margin);

        var card = Column(cards, "Switches", SwitchesCardHeight);
        page.hidden = Switch(card, "hidden", "Profil fotoğrafımı gizle", "Diğer oyuncular fotoğrafını görmez", SwitchRowHeight, page.ToggleHidden, page.off);
        Divider(card, 0.5f, 0);
        page.sound = Switch(card, "sound", "Sesleri kapat", "Oyunun tüm sesleri susar", SwitchRowHeight, page.SoundOnOff, page.off);

        var display = Column(cards, "Display", DisplayCardHeight);
        var sizeRow = display.CreateChild("textSizeRow");
        sizeRow.Rect!.Size = new Vector2(Theme.ContentWidth, TextSizeRowHeight);
        var sizeCaption = UiKit.Label(sizeRow, "textSizeCaption", "Yazı boyutu", Theme.BodySize, Theme.Text);
        sizeCaption.Object.Rect!.Place(0, 1, CaptionWidth, CaptionHeight, RowInset, -Theme.Gap);
        sizeCaption.Wrap = false;
        UiKit.ShrinkToFit(sizeCaption);
        // three equal segments across the row, wider with a wider page
        var segments = sizeRow.CreateChild("textSizes");
        segments.Rect!.Stretch();
        page.textSizes = new Button[DisplayPreferences.TextSizeNames.Length];
        for (var i = 0; i < page.textSizes.Length; i++)
        {
            var size = (TextSize)i;
            var segment = UiKit.Button(segments, "textSize" + size, DisplayPreferences.TextSizeNames[i], ButtonStyle.Secondary,
                () => page.ChooseTextSize(size), Theme.SmallSize);
            segment.Object.Rect!.Share(i, page.textSizes.Length, Theme.ButtonHeight, RowInset, Theme.Gap, 1, -SegmentsTop);
            // narrow segments: the caption keeps a clear margin inside the edges and shrinks at the larger text sizes
            var caption = segment.Object.GetComponentInChildren<Label>(includeInactive: true)!;
            caption.Object.Rect!.Stretch(Theme.Unit * 1.5f, 0, Theme.Unit * 1.5f, 0);
            UiKit.ShrinkToFit(caption);
            page.textSizes[i] = segment;
        }
        Divider(display, 1, -(SegmentsTop + Theme.ButtonHeight + Theme.Gap));
        page.motion = Switch(display, "motion", "Hareketleri azalt", "Sayfalar kısa bir geçişle açılır", LastSwitchRowHeight,
            page.ToggleReducedMotion, page.off);

        var links = UiKit.Body(obj, CardsTop + CardsHeight + Theme.Margin);
        UiKit.Button(links, "HowToPlay", "?  Nasıl oynanır?", ButtonStyle.Secondary, page.HowToPlay);
        // the rules page has no way in of its own: the scene gives it one here
        UiKit.Button(links, "OpenRules", "§  Kurallar", ButtonStyle.Secondary, () => Pager.GetInstance().Show<RulesPage>());
        UiKit.Button(links, "Contact", "✉  İletişim", ButtonStyle.Secondary, page.Contact);
        UiKit.Button(links, "Faqs", "Sıkça Sorulan Sorular", ButtonStyle.Secondary, page.Faqs);
        var logout = UiKit.Button(links, "Logout", SettingsPage.LogoutText, ButtonStyle.Link, page.Logout);
        // leaving the account is set apart from the safe links around it
        logout.Object.GetComponentInChildren<Label>(includeInactive: true)!.Color = Theme.DestructiveText;
        UiKit.Label(links, "appVersion", "Sürüm " + AppVersion.Current, Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        return page;
    }

    // a card whose rows stack from its top
    private static SceneObject Column(SceneObject cards, string name, float height)
    {
        var card = UiKit.Card(cards, name);
        card.CatchesTouches = false;
        card.Object.Rect!.Size = new Vector2(Theme.ContentWidth, height);
        var rows = card.Object.AddComponent<StackLayout>();
        // Rows keep the heights they were given; the card's height comes from the caller and does
        // not follow them.
        rows.ControlMainSize = false;
        return card.Object;
    }

    // the line between two rows, placed on its own: it takes no room from the rows it separates
    private static void Divider(SceneObject card, float anchorY, float y)
    {
        var line = UiKit.Card(card, "Divider", Theme.FieldOutline);
        line.CornerRadius = 0;
        line.CatchesTouches = false;
        line.Object.Rect!.IgnoreLayout = true;
        line.Object.Rect!.Share(0, 1, 1, (Theme.Margin + Theme.Unit) / 2, 0, anchorY, y);
    }

    /// <summary>
    /// Makes one row and returns its button, which the page keeps. The handler is bound to the
    /// button alone, so the caption and the detail do not toggle anything.
    /// </summary>
    private static Button Switch(SceneObject card, string name, string caption, string detail, float height, Action onClick, Sprite initial)
    {
        var row = card.CreateChild(name + "Row");
        row.Rect!.Size = new Vector2(Theme.ContentWidth, height);
        var label = UiKit.Label(row, name + "Caption", caption, Theme.BodySize, Theme.Text);
        label.Object.Rect!.Place(0, 1, CaptionWidth, CaptionHeight, RowInset, -Theme.Gap);
        label.Wrap = false;
        UiKit.ShrinkToFit(label);
        var hint = UiKit.Label(row, name + "Detail", detail, Theme.SmallSize, Theme.MutedText);
        hint.Object.Rect!.Place(0, 1, CaptionWidth, DetailHeight, RowInset, -DetailTop);
        hint.Wrap = false;
        UiKit.ShrinkToFit(hint);
        var obj = row.CreateChild(name);
        obj.Rect!.Place(1, 1, SwitchWidth, SwitchHeight, -Theme.Gap, -Theme.Gap);
        // The indicator image does not catch touches, so this transparent image over the whole 96
        // by 56 area takes them for the button.
        var hit = obj.AddComponent<ImageElement>();
        hit.Color = Color.Transparent;
        var button = obj.AddComponent<Button>();
        button.OnClick.BindScene(onClick);
        var indicator = UiKit.Image(obj, "Indicator", initial, SwitchWidth, SwitchHeight);
        indicator.Object.Rect!.Stretch();
        // Gives code that holds only the button a way to reach the picture it has to swap.
        obj.AddComponent<SwitchParts>().indicator = indicator;
        return button;
    }
}
