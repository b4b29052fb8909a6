/*
 * Builds the demo page in code when the app runs with the demo setting. Build makes two canvases:
 * one holds the page, its parts stacked at fixed distances from the top, the other holds the
 * dialog. The widgets DemoPage works with are handed to its properties as they are made, and its
 * public methods are bound to the clicks. This wiring must be complete before the first click,
 * since those methods use the properties without a null check.
 */
using System.Numerics;
using Velmora.Client.Scene;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Desktop.Demo;

/// <summary>
/// A page that shows what the window must draw well: Turkish text at several markup sizes and colours,
/// wrapped text in a card, a button, an input, a scroll list of a thousand rows, and a dialog over it all.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// PageProbe.CurrentPageName answers with the page object's name, so renaming the DemoPage
    /// class changes that answer too.
    /// </summary>
    public const string PageName = nameof(DemoPage);

    public static void Build(GameScene scene)
    {
        scene.Services.Set(Theme.ButtonTints);
        var root = scene.CreateObject("Canvas");
        // A root made by the scene is given its RectElement by hand, while the code below relies
        // on CreateChild returning objects whose Rect is already set.
        root.AddComponent<RectElement>();
        Theme.AddCanvas(root);

        var pageObject = root.CreateChild(PageName);
        pageObject.Rect!.Stretch();
        pageObject.AddComponent<ImageElement>().Color = DemoTheme.Background;
        var page = pageObject.AddComponent<DemoPage>();

        var title = AddLabel(pageObject, "titleUI", page.Title, DemoTheme.Title, DemoTheme.Text);
        title.Bold = true;
        title.Align = TextAlign.Center;
        title.Object.Rect!.TopBand(52, top: 20, left: 24, right: 24);

        var markup = AddLabel(pageObject, "markupUI",
            "<size=28>Büyük başlık</size> <size=18><color=#A9B1D6>küçük gri yazı</color></size> "
            + "<color=#2EBD59>doğru</color> <color=#E5484D>yanlış</color>",
            DemoTheme.Body, DemoTheme.Text);
        markup.Align = TextAlign.Center;
        markup.Object.Rect!.TopBand(40, top: 80, left: 16, right: 16);

        // ı and İ belong to different pairs (ı/I and i/İ), so both are shown; the line break makes
        // this label two lines high, hence the taller band.
        var letters = AddLabel(pageObject, "lettersUI", "ı İ ğ Ğ ş Ş ç Ç ö Ö ü Ü\nÇağrı, Işıl, Şükrü, Gözde, Ümit, İpek", DemoTheme.Body, DemoTheme.Text);
        letters.Align = TextAlign.Center;
        letters.Object.Rect!.TopBand(60, top: 126, left: 24, right: 24);

        var card = pageObject.CreateChild("cardUI");
        card.Rect!.TopBand(128, top: 196, left: 24, right: 24);
        var cardImage = card.AddComponent<ImageElement>();
        cardImage.Color = DemoTheme.Card;
        cardImage.CornerRadius = DemoTheme.CornerRadius;
        var paragraph = AddLabel(card, "paragraphUI",
            "Yarışmaya katılmak için giriş yapın. Her soruda dört seçenek vardır ve otuz saniyeniz olur. "
            + "Doğru cevaplar puanınızı artırır; yanlış cevap yarışmayı bitirir. <color=#FFB020>İyi şanslar!</color>",
            DemoTheme.Small, DemoTheme.Text);
        paragraph.Object.Rect!.Stretch(16, 14, 16, 14);

        BuildForm(pageObject, page);
        BuildButtons(pageObject, page);
        page.listUI = BuildList(pageObject);
        page.dialog = BuildDialog(scene, page);
    }

    private static void BuildForm(SceneObject pageObject, DemoPage page)
    {
        var field = pageObject.CreateChild("nameUI");
        field.Rect!.AnchorMin = new Vector2(0, 1);
        field.Rect!.AnchorMax = new Vector2(1, 1);
        field.Rect!.Pivot = new Vector2(0, 1);
        // The anchors span the page's width, so this width is what is taken off it: two margins of
        // 24, the Send button's 156 and a gap of 12, 216 in all. On a page 500 wide the field runs
        // from 24 to 308 and Send from 320 to 476.
        field.Rect!.Size = new Vector2(-24 - 24 - 156 - 12, DemoTheme.ButtonHeight);
        field.Rect!.Position = new Vector2(24, -340);
        var fieldImage = field.AddComponent<ImageElement>();
        fieldImage.Color = DemoTheme.InputBackground;
        fieldImage.CornerRadius = 12;
        var input = field.AddComponent<TextInput>();
        input.MaxLength = 24;
        var text = AddLabel(field, "Text", "", DemoTheme.Body, DemoTheme.DarkText);
        text.Wrap = false;
        text.VerticalAlign = VerticalAlign.Middle;
        text.Object.Rect!.Stretch(14, 0, 14, 0);
        input.TextLabel = text;
        var placeholder = AddLabel(field, "Placeholder", "Adınızı yazın", DemoTheme.Body, Color.FromHex("#6B7194"));
        placeholder.Wrap = false;
        placeholder.VerticalAlign = VerticalAlign.Middle;
        placeholder.Object.Rect!.Stretch(14, 0, 14, 0);
        input.Placeholder = placeholder;
        // Submitting the field runs the same method as the Send button; it reads the name from
        // page.nameUI at that moment, not now.
        input.OnSubmit.BindScene(page.Send);
        page.nameUI = input;

        var send = AddButton(pageObject, "Send", "Gönder", DemoTheme.Selected, DemoTheme.Text, page.Send);
        // The position is that of the button's centre: 78 is half of 156, which leaves 24 to the
        // right edge. 28 stands for half the height, so the top lines up with the field at 340
        // only while ButtonHeight is 56.
        send.Object.Rect!.Place(1, 1, 156, DemoTheme.ButtonHeight, -24 - 78, -340 - 28);
        send.Object.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        // From here DemoPage.OnUpdate controls whether the button can be pressed: only while the
        // trimmed name is not empty.
        page.sendButton = send;

        var greeting = AddLabel(pageObject, "greetingUI", "Merhaba!", DemoTheme.Body, DemoTheme.Text);
        greeting.Wrap = false;
        greeting.Object.Rect!.TopBand(32, top: 404, left: 24, right: 200);
        page.greetingUI = greeting;

        // The starting text repeats the format of DemoPage.Count, which writes the label only on a
        // click; change both together.
        var counter = AddLabel(pageObject, "counterUI", "Tıklama: 0", DemoTheme.Body, DemoTheme.MutedText);
        counter.Wrap = false;
        counter.Align = TextAlign.Right;
        counter.Object.Rect!.TopBand(32, top: 404, left: 300, right: 24);
        page.counterUI = counter;
    }

    /// <summary>
    /// Each button is 240 wide and 24 in from its side, so the page must be at least 528 wide to
    /// keep them apart. At 540 they run from 24 to 264 and from 276 to 516.
    /// </summary>
    private static void BuildButtons(SceneObject pageObject, DemoPage page)
    {
        var count = AddButton(pageObject, "Count", "Tıkla", DemoTheme.Accent, DemoTheme.DarkText, page.Count);
        count.Object.Rect!.Place(0, 1, 240, DemoTheme.ButtonHeight, 24 + 120, -444 - 28);
        count.Object.Rect!.Pivot = new Vector2(0.5f, 0.5f);

        var open = AddButton(pageObject, "OpenDialog", "Pencereyi aç", DemoTheme.Card, DemoTheme.Text, page.OpenDialog);
        open.Object.Rect!.Place(1, 1, 240, DemoTheme.ButtonHeight, -24 - 120, -444 - 28);
        open.Object.Rect!.Pivot = new Vector2(0.5f, 0.5f);
    }

    private static ScrollView BuildList(SceneObject pageObject)
    {
        var view = pageObject.CreateChild("listUI");
        view.Rect!.AnchorMin = Vector2.Zero;
        view.Rect!.AnchorMax = Vector2.One;
        view.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        // from 516 below the top to 24 above the bottom, 24 in from each side
        view.Rect!.Size = new Vector2(-48, -(516 + 24));
        // The margins differ, so the centre moves by half their difference, 246 down. On a page
        // 960 high the list is 420 high and its centre is 234 above the bottom, which puts its
        // edges at 24 and 444, the latter 516 below the top.
        view.Rect!.Position = new Vector2(0, (24 - 516) / 2f);
        // Without clipping, rows scrolled partly out of view would be drawn over the rest of the
        // page.
        view.Rect!.ClipsChildren = true;
        var viewImage = view.AddComponent<ImageElement>();
        viewImage.Color = Color.FromHex("#181D42");
        viewImage.CornerRadius = 12;
        var scroll = view.AddComponent<ScrollView>();

        var content = view.CreateChild("content");
        // The height starts at zero because the SizeFitter sets it from the content's preferred
        // height.
        content.Rect!.TopBand(0);
        content.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        scroll.Viewport = view.Rect;
        scroll.Content = content.Rect;

        // only the rows in view are alive; each takes the name and text of the item it shows
        var rows = content.AddComponent<RowList>();
        rows.RowHeight = 48;
        rows.Spacing = 6;
        rows.Padding = Padding.All(8);
        rows.CreateRow = (parent, _) => NewRow(parent);
        // A row object is bound again when it shows another item, so everything that depends on
        // the index must be set here, or the old item's value stays. What is the same for all rows
        // belongs in NewRow.
        rows.BindRow = (row, i) =>
        {
            row.Name = $"row{i + 1}";
            row.GetComponent<ImageElement>()!.Color = i % 2 == 0 ? DemoTheme.Card : DemoTheme.CardAlternate;
            // The label is found as the row's first child, as NewRow makes it. Index 28 gives "29.
            // Yarışmacı Çiğdem · 36 puan", as 28 * 37 = 1036; 37 and 1000 share no factor, so the
            // thousand rows all differ in points.
            row.GetChild(0).GetComponent<Label>()!.Text =
                $"<color=#FFB020>{i + 1}.</color> Yarışmacı {RowName(i)} · <size=18><color=#A9B1D6>{(i * 37) % 1000} puan</color></size>";
        };
        // The count comes last, when the row sizes and both callbacks are in place.
        rows.Reload(DemoPage.RowCount);
        return scroll;
    }

    private static SceneObject NewRow(SceneObject content)
    {
        var row = content.CreateChild("row");
        var rowImage = row.AddComponent<ImageElement>();
        rowImage.CornerRadius = 10;
        // A touch on a row is left to what lies behind it, the list's own image, whose object
        // carries the ScrollView.
        rowImage.CatchesTouches = false;
        var label = AddLabel(row, "Text", "", DemoTheme.Body, DemoTheme.Text);
        label.Wrap = false;
        label.VerticalAlign = VerticalAlign.Middle;
        label.Object.Rect!.Stretch(14, 0, 14, 0);
        return row;
    }

    /// <summary>
    /// Returns the child that is shown and hidden, not the canvas, which stays active. Neither
    /// carries a Page, so PageProbe's search through the canvases passes over an open dialog and
    /// still finds the demo page.
    /// </summary>
    private static SceneObject BuildDialog(GameScene scene, DemoPage page)
    {
        var overlay = scene.CreateObject("DialogCanvas");
        overlay.AddComponent<RectElement>();
        Theme.AddCanvas(overlay, 100);
        var dialog = overlay.CreateChild("DialogManager");
        dialog.Rect!.Stretch();
        // the backdrop catches every touch, so nothing behind the dialog can be pressed
        dialog.AddComponent<ImageElement>().Color = DemoTheme.Backdrop;

        var panel = dialog.CreateChild("panel");
        panel.Rect!.Place(0.5f, 0.5f, 420, 340);
        var panelImage = panel.AddComponent<ImageElement>();
        panelImage.Color = DemoTheme.Card;
        panelImage.CornerRadius = DemoTheme.CornerRadius;
        var message = AddLabel(panel, "messageUI", "Bu bir deneme penceresidir. Arkadaki düğmelere basılamaz.", DemoTheme.Body, DemoTheme.Text);
        message.Align = TextAlign.Center;
        message.Object.Rect!.TopBand(72, top: 24, left: 24, right: 24);
        page.noteUI = BuildNote(panel);
        var close = AddButton(panel, "Close", "Kapat", DemoTheme.Accent, DemoTheme.DarkText, page.CloseDialog);
        // With ButtonHeight at 56 the button stands from 24 to 80 above the panel's bottom, or 260
        // to 316 below its top; the note ends at 224.
        close.Object.Rect!.Place(0.5f, 0, 200, DemoTheme.ButtonHeight, 0, 24 + 28);
        close.Object.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        // Hidden only once it is fully built; afterwards OpenDialog and CloseDialog just switch
        // this same object on and off.
        dialog.SetActive(false);
        return dialog;
    }

    // a field of several lines with no limit: long text typed or pasted fast must all arrive and stay quick to edit
    private static TextInput BuildNote(SceneObject panel)
    {
        var field = panel.CreateChild("noteUI");
        field.Rect!.TopBand(120, top: 104, left: 24, right: 24);
        // The text can grow taller than the field's 120, so it is cut off at the edge instead of
        // running over the Close button.
        field.Rect!.ClipsChildren = true;
        var fieldImage = field.AddComponent<ImageElement>();
        fieldImage.Color = DemoTheme.InputBackground;
        fieldImage.CornerRadius = 12;
        var input = field.AddComponent<TextInput>();
        input.Multiline = true;
        var text = AddLabel(field, "Text", "", DemoTheme.Small, DemoTheme.DarkText);
        text.Object.Rect!.Stretch(14, 10, 14, 10);
        input.TextLabel = text;
        var placeholder = AddLabel(field, "Placeholder", "Bir not yazın", DemoTheme.Small, Color.FromHex("#6B7194"));
        placeholder.Object.Rect!.Stretch(14, 10, 14, 10);
        input.Placeholder = placeholder;
        return input;
    }

    /// <summary>
    /// Wrapping, alignment and place are left as the new label has them, so each caller sets those
    /// it needs through the returned label.
    /// </summary>
    private static Label AddLabel(SceneObject parent, string name, string text, float size, Color color)
    {
        var obj = parent.CreateChild(name);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// The caption stretches over the whole button and follows its size, but the button itself has
    /// no place yet: the caller must set one.
    /// </summary>
    private static Button AddButton(SceneObject parent, string name, string caption, Color color, Color textColor, Action onClick)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent<ImageElement>();
        image.Color = color;
        image.CornerRadius = DemoTheme.CornerRadius;
        var button = obj.AddComponent<Button>();
        button.OnClick.BindScene(onClick);
        var label = AddLabel(obj, "Caption", caption, DemoTheme.Body, textColor);
        label.Bold = true;
        label.Wrap = false;
        label.Align = TextAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        label.Object.Rect!.Stretch();
        return button;
    }

    private static readonly string[] Names = ["Ayşe", "Çağrı", "Işıl", "Şükrü", "Gözde", "Ümit", "İpek", "Oğuz", "Çiğdem", "Ömer"];

    /// <summary>
    /// The names repeat every ten rows: 0 and 10 both give Ayşe. The index must not be negative, as
    /// the remainder would be too and the lookup would throw.
    /// </summary>
    private static string RowName(int index) => Names[index % Names.Length];
}
