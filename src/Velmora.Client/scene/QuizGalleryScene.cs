using Velmora.Client.Gallery;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The in-app gallery picker: a title, a grid of thumbnails in a scroll view, a hint and a cancel button.</summary>
public static class QuizGalleryScene
{
    /// <summary>Above the pages, below the dialogs and the adverts.</summary>
    public const int SortingOrder = 400;

    public static GalleryPanel Build(GameScene scene)
    {
        var root = scene.CreateObject("GalleryPicker");
        root.AddComponent<RectElement>();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var panel = root.AddComponent<GalleryPanel>();

        var backdrop = root.CreateChild("backdrop");
        backdrop.Rect!.Stretch();
        backdrop.AddComponent<ImageElement>().Color = Color.FromHex("#161A36");

        var title = root.CreateChild("titleUI");
        title.Rect!.TopBand(64, 32, 24, 24);
        panel.titleUI = AddLabel(title, 28, Color.FromHex("#F5F7FF"), TextAlign.Center, bold: true);

        var hint = root.CreateChild("hint");
        hint.Rect!.TopBand(56, 96, 32, 32);
        AddLabel(hint, 18, Color.FromHex("#A9B1D6"), TextAlign.Center).Text =
            "Bir resme dokunun ya da bir resim dosyasını pencereye sürükleyip bırakın.";

        var status = root.CreateChild("statusUI");
        status.Rect!.TopBand(64, 160, 32, 32);
        panel.statusUI = AddLabel(status, 18, Color.FromHex("#F5F7FF"), TextAlign.Center);

        var viewport = root.CreateChild("scroll");
        viewport.Rect!.Stretch(33, 232, 33, 112);
        viewport.Rect!.ClipsChildren = true;
        var scroll = viewport.AddComponent<ScrollView>();
        var content = viewport.CreateChild("content");
        content.Rect!.TopBand(0);
        scroll.Viewport = viewport.Rect;
        scroll.Content = content.Rect;
        panel.scroll = scroll;
        panel.content = content.Rect!;

        var template = content.CreateChild("thumbnailTemplate");
        template.Rect!.Place(0, 1, GalleryPanel.CellSize, GalleryPanel.CellSize);
        var card = template.AddComponent<ImageElement>();
        card.Color = Color.FromHex("#2A3066");
        card.CornerRadius = 16;
        template.AddComponent<Button>();
        var picture = template.CreateChild("picture");
        picture.Rect!.Stretch(8, 8, 8, 8);
        var pictureImage = picture.AddComponent<ImageElement>();
        pictureImage.PreserveAspect = true;
        pictureImage.CatchesTouches = false;
        pictureImage.Color = Color.Transparent;
        template.SetActive(false);
        panel.thumbnailTemplate = template;

        var cancel = root.CreateChild("Cancel");
        cancel.Rect!.BottomBand(56, 32, 120, 120);
        var cancelImage = cancel.AddComponent<ImageElement>();
        cancelImage.Color = Color.FromHex("#2A3066");
        cancelImage.CornerRadius = 16;
        cancel.AddComponent<Button>().OnClick.BindScene(panel.Cancel);
        var cancelText = cancel.CreateChild("text");
        cancelText.Rect!.Stretch();
        AddLabel(cancelText, 22, Color.FromHex("#F5F7FF"), TextAlign.Center).Text = "Vazgeç";

        root.SetActive(false);
        return panel;
    }

    private static Label AddLabel(SceneObject obj, float size, Color color, TextAlign align, bool bold = false)
    {
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.VerticalAlign = VerticalAlign.Middle;
        label.Bold = bold;
        return label;
    }
}
