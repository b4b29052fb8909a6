using System.Numerics;
using Velmora.Client.Gallery;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The in-app gallery picker: a title, a grid of thumbnails in a scroll view, a hint and a cancel button.</summary>
public static class QuizGalleryScene
{
    /// <summary>Above the pages, below the loading overlay and the dialogs.</summary>
    public const int SortingOrder = 150;

    /// <summary>The hint and the status line under the title, each room for two lines of small text.</summary>
    public const float NoteHeight = 52;
    public const float NotesSpacing = Theme.Unit / 2;
    public const float NotesHeight = (2 * NoteHeight) + NotesSpacing;

    /// <summary>The pictures start a cell gap below the notes, as the pictures keep from one another.</summary>
    public const float PicturesTop = Theme.HeaderHeight + NotesHeight + GalleryPanel.CellGap;

    /// <summary>Under the pictures: the cancel button, and the chooser's button above it when that shows.</summary>
    public const float PicturesBottom = Theme.ButtonHeight + (2 * Theme.Margin);
    public const float ChooserBottom = PicturesBottom;
    public const float PicturesBottomWithChooser = ChooserBottom + Theme.ButtonHeight + Theme.Margin;

    public static GalleryPanel Build(GameScene scene)
    {
        var root = scene.CreateObject("GalleryPicker");
        root.AddComponent<RectElement>();
        Theme.AddCanvas(root, SortingOrder);
        var panel = root.AddComponent<GalleryPanel>();

        var backdrop = root.CreateChild("Backdrop");
        backdrop.Rect!.Stretch();
        backdrop.AddComponent<ImageElement>().Sprite = Art.Background;

        panel.titleUI = UiKit.Label(root, "titleUI", "", Theme.HeadingSize, Theme.Text, TextAlign.Center, bold: true);
        panel.titleUI.Object.Rect!.TopBand(Theme.HeaderHeight, 0, Theme.Margin, Theme.Margin);
        panel.titleUI.VerticalAlign = VerticalAlign.Middle;

        var notes = UiKit.Stack(root, "Notes", NotesSpacing);
        notes.Rect!.TopBand(NotesHeight, Theme.HeaderHeight, Theme.Margin, Theme.Margin);
        var hint = UiKit.Label(notes, "Hint", "Bir resme dokun ya da bir resim dosyasını pencereye sürükleyip bırak.",
            Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        hint.Object.Rect!.Size = new Vector2(Theme.ContentWidth, NoteHeight);

        panel.statusUI = UiKit.Label(notes, "statusUI", "", Theme.SmallSize, Theme.Text, TextAlign.Center);
        panel.statusUI.Object.Rect!.Size = new Vector2(Theme.ContentWidth, NoteHeight);

        var viewport = root.CreateChild("Pictures");
        PlacePictures(viewport.Rect!, PicturesBottom);
        viewport.Rect!.ClipsChildren = true;
        // a transparent catcher, so wheel and drag reach the view between the pictures too
        viewport.AddComponent<ImageElement>().Color = Color.Transparent;
        var scroll = viewport.AddComponent<ScrollView>();
        var content = viewport.CreateChild("content");
        content.Rect!.TopBand(0);
        scroll.Viewport = viewport.Rect;
        scroll.Content = content.Rect;
        panel.scroll = scroll;
        panel.content = content.Rect!;

        var template = UiKit.Card(content, "thumbnailTemplate", Theme.CardRaised);
        template.Object.Rect!.Place(0, 1, GalleryPanel.CellSize, GalleryPanel.CellSize);
        template.Object.AddComponent<Button>();
        var picture = template.Object.CreateChild("Picture");
        picture.Rect!.Stretch(Theme.Unit, Theme.Unit, Theme.Unit, Theme.Unit);
        var pictureImage = picture.AddComponent<ImageElement>();
        pictureImage.PreserveAspect = true;
        pictureImage.CatchesTouches = false;
        pictureImage.Color = Color.Transparent;
        template.Object.SetActive(false);
        panel.thumbnailTemplate = template.Object;

        var cancel = UiKit.Button(root, "Cancel", "Vazgeç", ButtonStyle.Secondary, panel.Cancel);
        cancel.Object.Rect!.BottomBand(Theme.ButtonHeight, Theme.Margin, Theme.Margin, Theme.Margin);
        panel.cancelButton = cancel;

        // shown only once the desktop's chooser has answered
        var chooser = UiKit.Button(root, "Chooser", GalleryPanel.ChooserText, ButtonStyle.Secondary, panel.ChooseElsewhere);
        chooser.Object.Rect!.BottomBand(Theme.ButtonHeight, ChooserBottom, Theme.Margin, Theme.Margin);
        chooser.Object.SetActive(false);
        panel.chooserButton = chooser;
        panel.chooserShown = shown => PlacePictures(viewport.Rect!, shown ? PicturesBottomWithChooser : PicturesBottom);

        root.SetActive(false);
        return panel;
    }

    /// <summary>The grid's column: as wide as its pictures, centred however wide the window makes the canvas.</summary>
    private static void PlacePictures(RectElement pictures, float bottom)
    {
        const float gridWidth = (GalleryPanel.Columns * GalleryPanel.CellSize) + ((GalleryPanel.Columns - 1) * GalleryPanel.CellGap);
        pictures.Stretch(0, PicturesTop, 0, bottom);
        pictures.AnchorMin = new Vector2(0.5f, 0);
        pictures.AnchorMax = new Vector2(0.5f, 1);
        pictures.Size = new Vector2(gridWidth, pictures.Size.Y);
        pictures.Position = new Vector2(0, pictures.Position.Y);
    }
}
