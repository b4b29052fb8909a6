using System.Numerics;
using Velmora.Client.Pages;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The home page: the player's card with photo and counters, the play button and the ways onward.</summary>
public static class MainPageBuilder
{
    public const float PhotoSize = 152;
    public const float CardTop = Theme.HeaderHeight + Theme.Unit;
    public const float CardHeight = 352;
    public const float PlayHeight = 88;

    /// <summary>Between the card and the play button; the ways onward keep their own, closer spacing.</summary>
    public const float ActionsGap = 5 * Theme.Unit;
    /// <summary>
    /// Room for exactly two buttons and the gap between them; a third button in the Onward stack
    /// needs another ButtonHeight and Gap here.
    /// </summary>
    public const float OnwardHeight = (2 * Theme.ButtonHeight) + Theme.Gap;
    /// <summary>
    /// The Theme.Margin in the middle is the spacing of the Actions stack, so the two must change
    /// together.
    /// </summary>
    public const float ActionsHeight = PlayHeight + Theme.Margin + OnwardHeight;

    public const float BrandWidth = 30 * Theme.Unit;
    public const float LineHeight = 5 * Theme.Unit;
    public const float MessageIconSize = 5 * Theme.Unit;
    public const float HintHeight = 28;

    /// <summary>The pencil badge over the photo's lower right: this far right of the card's centre and below its top.</summary>
    public const float EditBadgeSize = 5 * Theme.Unit;
    public const float EditBadgeX = 7 * Theme.Unit;
    public const float EditBadgeTop = 140;
    public const float EditIconSize = 22;

    /// <summary>The name below the photo; the two counter tiles along the card's bottom, this far in from its edges.</summary>
    public const float UsernameTop = 24 * Theme.Unit;
    public const float TileHeight = 11 * Theme.Unit;
    public const float TileInset = Theme.Gap + 4;
    public const float TileCaptionHeight = 28;
    public const float TileCaptionBottom = Theme.Unit + 4;

    public static MainPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "MainPage");
        var page = obj.AddComponent<MainPage>();
        page.emptyMessage = Art.EmptyMessage;
        page.newMessage = Art.NewMessage;

        var bar = obj.CreateChild("TopBar");
        bar.Rect!.TopBand(Theme.HeaderHeight, 0, Theme.Margin, Theme.Margin);
        var brand = UiKit.Label(bar, "Brand", "Velmora", Theme.HeadingSize, Theme.Accent, TextAlign.Left, bold: true);
        brand.Object.Rect!.Place(0, 0.5f, BrandWidth, LineHeight);
        brand.VerticalAlign = VerticalAlign.Middle;
        // made left to right, so Tab meets them in the order they are seen
        var messages = UiKit.IconButton(bar, "MessagesButton", "", page.MessagesButton);
        messages.Object.Rect!.Place(1, 0.5f, Theme.IconButtonSize, Theme.IconButtonSize, -(Theme.IconButtonSize + Theme.Gap), 0);
        page.messageUI = UiKit.Image(messages.Object, "messageUI", Art.EmptyMessage, MessageIconSize, MessageIconSize);
        var settings = UiKit.IconButton(bar, "SettingsButton", "⚙", page.SettingsButton);
        settings.Object.Rect!.Place(1, 0.5f, Theme.IconButtonSize, Theme.IconButtonSize);

        var card = UiKit.Card(obj, "ProfileCard");
        card.CatchesTouches = false;
        card.Object.Rect!.TopBand(CardHeight, CardTop, Theme.Margin, Theme.Margin);
        var photo = card.Object.CreateChild("profilePhotoUI");
        photo.Rect!.Place(0.5f, 1, PhotoSize, PhotoSize, 0, -Theme.Margin + Theme.Unit);
        page.profilePhotoUI = photo.AddComponent<ImageElement>();
        page.profilePhotoUI.Sprite = Art.DefaultAvatar;
        page.profilePhotoUI.Circular = true;
        page.profilePhotoUI.Outline = Theme.Accent;
        // the photo is also the control that starts the photo change
        photo.AddComponent<Button>().OnClick.BindScene(page.ChangeProfilePhoto);
        var edit = UiKit.Card(card.Object, "EditBadge", Theme.Accent);
        edit.Circular = true;
        edit.CatchesTouches = false;
        edit.Object.Rect!.Place(0.5f, 1, EditBadgeSize, EditBadgeSize, EditBadgeX, -EditBadgeTop);
        var pencil = UiKit.Label(edit.Object, "Icon", "✎", EditIconSize, Theme.DarkText, TextAlign.Center);
        pencil.Object.Rect!.Stretch();
        pencil.VerticalAlign = VerticalAlign.Middle;
        pencil.Wrap = false;

        page.usernameUI = UiKit.Label(card.Object, "usernameUI", "", Theme.HeadingSize, Theme.Text, TextAlign.Center, bold: true);
        page.usernameUI.Object.Rect!.Place(0.5f, 1, Theme.ContentWidth - Theme.Margin, LineHeight, 0, -UsernameTop);
        page.usernameUI.Wrap = false;
        page.usernameUI.VerticalAlign = VerticalAlign.Middle;
        UiKit.PlayerName(page.usernameUI, Theme.MinNameSize);
        page.scoreUI = Tile(card.Object, "ScoreTile", "scoreUI", "Puan", 0);
        page.contestRightsUI = Tile(card.Object, "RightsTile", "contestRightsUI", "Yarışma Hakkı", 1);

        // the play button, then the ways onward, stacked below the card: a taller card moves them together
        var actions = UiKit.Stack(obj, "Actions", Theme.Margin);
        actions.Rect!.TopBand(ActionsHeight, CardTop + CardHeight + ActionsGap, Theme.Margin, Theme.Margin);
        var play = UiKit.Button(actions, "Play", "▶  Oyna", ButtonStyle.Primary, page.Play, Theme.HeadingSize);
        play.Object.Rect!.Size = new Vector2(Theme.ContentWidth, PlayHeight);
        var onward = UiKit.Stack(actions, "Onward", Theme.Gap);
        onward.Rect!.Size = new Vector2(Theme.ContentWidth, OnwardHeight);
        var leaderboard = UiKit.Button(onward, "LeaderboardButton", "★  Sıralama", ButtonStyle.Secondary, page.LeaderboardButton);
        leaderboard.Object.Rect!.Size = new Vector2(Theme.ContentWidth, Theme.ButtonHeight);
        var shop = UiKit.Button(onward, "ShopButton", "✦  Ücretsiz Kazan", ButtonStyle.Secondary, page.ShopButton);
        shop.Object.Rect!.Size = new Vector2(Theme.ContentWidth, Theme.ButtonHeight);
        var hint = UiKit.Label(obj, "Hint", "Fotoğrafını değiştirmek için üzerine dokun.", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        hint.Object.Rect!.Place(0.5f, 0, Theme.ContentWidth, HintHeight, 0, Theme.Margin);
        FinalEntryBuilder.Build(obj);
        UpdateBannerBuilder.Build(obj, hint.Object);
        return page;
    }

    // one of the two tiles side by side, each half of the card less its insets, so a wider page widens both
    private static Label Tile(SceneObject card, string name, string valueName, string caption, int side)
    {
        var tile = UiKit.Card(card, name, Theme.CardRaised);
        tile.CatchesTouches = false;
        tile.Object.Rect!.Share(side, 2, TileHeight, TileInset, Theme.Gap, 0, TileInset);
        var value = UiKit.Label(tile.Object, valueName, "", Theme.HeadingSize, Theme.Accent, TextAlign.Center, bold: true);
        value.Object.Rect!.TopBand(LineHeight, Theme.Unit);
        value.Wrap = false;
        var label = UiKit.Label(tile.Object, "Caption", caption, Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        label.Object.Rect!.BottomBand(TileCaptionHeight, TileCaptionBottom);
        label.Wrap = false;
        return value;
    }
}
