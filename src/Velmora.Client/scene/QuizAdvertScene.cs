using Velmora.Client.Rewards;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The full-screen advert of the desktop ad stand-ins, on its own canvas above the dialogs.</summary>
public static class QuizAdvertScene
{
    /// <summary>Above every page and dialog, below the navigator's touch shield (999).</summary>
    public const int SortingOrder = 900;

    public static AdvertOverlay Build(GameScene scene)
    {
        var root = scene.CreateObject("AdvertOverlay");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var overlay = root.AddComponent<AdvertOverlay>();

        var backdrop = root.CreateChild("backdrop");
        backdrop.Rect!.Stretch();
        backdrop.AddComponent<ImageElement>().Color = Color.FromHex("#0B0D1F");

        var card = root.CreateChild("advert");
        card.Rect!.Place(0.5f, 0.5f, 440, 520);
        var cardImage = card.AddComponent<ImageElement>();
        cardImage.Color = Color.FromHex("#2A3066");
        cardImage.CornerRadius = 24;

        var brand = card.CreateChild("brand");
        brand.Rect!.TopBand(80, 120, 24, 24);
        var brandLabel = brand.AddComponent<Label>();
        brandLabel.Text = "Velmora";
        brandLabel.FontSize = 48;
        brandLabel.Bold = true;
        brandLabel.Color = Color.FromHex("#FFB020");
        brandLabel.Align = TextAlign.Center;
        brandLabel.VerticalAlign = VerticalAlign.Middle;

        var pitch = card.CreateChild("pitch");
        pitch.Rect!.TopBand(160, 220, 32, 32);
        var pitchLabel = pitch.AddComponent<Label>();
        pitchLabel.Text = "Bu bir örnek reklamdır.\nReklam bitince yarışmaya dönersin.";
        pitchLabel.FontSize = 22;
        pitchLabel.Color = Color.FromHex("#F5F7FF");
        pitchLabel.Align = TextAlign.Center;

        var countdown = root.CreateChild("countdownUI");
        countdown.Rect!.Place(1, 1, 200, 48, -24, -24);
        var countdownLabel = countdown.AddComponent<Label>();
        countdownLabel.FontSize = 22;
        countdownLabel.Color = Color.FromHex("#F5F7FF");
        countdownLabel.Align = TextAlign.Right;
        countdownLabel.VerticalAlign = VerticalAlign.Middle;
        overlay.countdownUI = countdownLabel;

        var close = root.CreateChild("Close");
        close.Rect!.Place(0, 1, 132, 56, 24, -20);
        var closeImage = close.AddComponent<ImageElement>();
        closeImage.Color = Color.FromHex("#F5F7FF").WithAlpha(0.16f);
        closeImage.CornerRadius = 16;
        var closeButton = close.AddComponent<Button>();
        closeButton.OnClick.BindScene(overlay.Close);
        var closeText = close.CreateChild("text");
        closeText.Rect!.Stretch();
        var closeLabel = closeText.AddComponent<Label>();
        closeLabel.Text = "Kapat";
        closeLabel.FontSize = 22;
        closeLabel.Color = Color.FromHex("#F5F7FF");
        closeLabel.Align = TextAlign.Center;
        closeLabel.VerticalAlign = VerticalAlign.Middle;
        overlay.closeButton = closeButton;

        root.SetActive(false);
        return overlay;
    }
}
