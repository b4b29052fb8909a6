/*
 * Builds the hidden advert overlay and fills in the fields of its AdvertOverlay component. The
 * card with the texts hangs in the middle, while the countdown and the close button are children
 * of the root, in the top corners. The component is added first because the close button is bound
 * to its Close method. The root is deactivated last, so the advert appears only once it is
 * activated.
 */
using Velmora.Client.Rewards;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The full-screen advert of the desktop ad stand-ins, on its own canvas above the dialogs.</summary>
public static class QuizAdvertScene
{
    /// <summary>Above every page, dialog and sheet; below the navigator's touch shield (999).</summary>
    public const int SortingOrder = 900;

    public const float CardHeight = 60 * Theme.Unit;

    /// <summary>How far below the middle of the screen the card sits.</summary>
    public const float CardDrop = 3 * Theme.Unit;
    public const float BadgeHeight = 4 * Theme.Unit;
    /// <summary>
    /// The texts are placed by sums from the card's top: the brand starts 9 units below the margin,
    /// the pitch 24, and the pitch ends at 36. The note is measured from the bottom instead, so of
    /// the card's 60 units, 17 less two margins remain between pitch and note. A taller text block
    /// eats into that space.
    /// </summary>
    public const float BrandTop = Theme.Margin + BadgeHeight + (5 * Theme.Unit);
    public const float BrandHeight = 12 * Theme.Unit;
    public const float PitchTop = BrandTop + BrandHeight + (3 * Theme.Unit);
    public const float PitchHeight = 12 * Theme.Unit;
    public const float NoteHeight = 7 * Theme.Unit;
    public const float CountdownWidth = 20 * Theme.Unit;
    public const float CloseWidth = 17 * Theme.Unit;

    public static AdvertOverlay Build(GameScene scene)
    {
        var root = scene.CreateObject("AdvertOverlay");
        root.AddComponent<RectElement>();
        Theme.AddCanvas(root, SortingOrder);
        var overlay = root.AddComponent<AdvertOverlay>();

        // the backdrop takes every touch: nothing behind an advert can be pressed
        var backdrop = root.CreateChild("Backdrop");
        backdrop.Rect!.Stretch();
        backdrop.AddComponent<ImageElement>().Sprite = Art.Gradient(Color.FromHex("#3A1C71"), Color.FromHex("#0B0D1F"), 256);

        var card = UiKit.Card(root, "Advert", Theme.CardRaised);
        card.CornerRadius = 24;
        // The card takes no touches itself, so a press on it falls through to the backdrop, which
        // holds it.
        card.CatchesTouches = false;
        // Vertical offsets count upwards, so the drop is negated to move the card down.
        card.Object.Rect!.Place(0.5f, 0.5f, Theme.ContentWidth, CardHeight, 0, -CardDrop);
        var badge = UiKit.Label(card.Object, "Badge", "REKLAM", Theme.SmallSize, Theme.MutedText, TextAlign.Center, bold: true);
        badge.Object.Rect!.TopBand(BadgeHeight, Theme.Margin, Theme.Margin, Theme.Margin);
        var brand = UiKit.Label(card.Object, "Brand", "Velmora", 64, Theme.Accent, TextAlign.Center, bold: true);
        brand.Object.Rect!.TopBand(BrandHeight, BrandTop, Theme.Margin, Theme.Margin);
        brand.VerticalAlign = VerticalAlign.Middle;
        var pitch = UiKit.Label(card.Object, "Pitch", "Bilgini yarıştır, her hafta ödül kazan!\nArkadaşlarını da davet et.",
            Theme.BodySize, Theme.Text, TextAlign.Center);
        pitch.Object.Rect!.TopBand(PitchHeight, PitchTop, Theme.Margin, Theme.Margin);
        var note = UiKit.Label(card.Object, "Note", "Bu bir örnek reklamdır; süre bitince kendiliğinden kapanır.",
            Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        note.Object.Rect!.BottomBand(NoteHeight, Theme.Margin, Theme.Margin, Theme.Margin);

        var countdown = UiKit.Card(root, "Countdown", Theme.Backdrop);
        countdown.CatchesTouches = false;
        // Anchored to the top right corner, with both offsets negative to bring it inwards by the
        // margin. The close button mirrors this from the top left, where only the vertical offset
        // is negative.
        countdown.Object.Rect!.Place(1, 1, CountdownWidth, Theme.IconButtonSize, -Theme.Margin, -Theme.Margin);
        overlay.countdownUI = UiKit.Label(countdown.Object, "countdownUI", "", Theme.BodySize, Theme.Text, TextAlign.Center, bold: true);
        overlay.countdownUI.Object.Rect!.Stretch();
        overlay.countdownUI.VerticalAlign = VerticalAlign.Middle;
        // Kept on one line, since the box has a fixed width and height and does not grow with its
        // text.
        overlay.countdownUI.Wrap = false;

        overlay.closeButton = UiKit.Button(root, "Close", "✕  Kapat", ButtonStyle.Secondary, overlay.Close, Theme.SmallSize);
        overlay.closeButton.Object.Rect!.Place(0, 1, CloseWidth, Theme.IconButtonSize, Theme.Margin, -Theme.Margin);

        root.SetActive(false);
        return overlay;
    }
}
