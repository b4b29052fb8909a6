/*
 * Builds three overlays that can cover the pages: loading, dialog and share sheet. Each build
 * method follows the same path: Root makes an object with its own canvas, the manager component is
 * added, Backdrop covers the area behind, and a card with the content comes last. The parts the
 * component works with are stored in its fields, and the root is then switched off, so an overlay
 * stays hidden until it is activated.
 */
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The overlays above the pages, each on its own canvas: the loading overlay, the dialog, the share sheet.</summary>
public static class OverlayBuilder
{
    /// <summary>
    /// The three orders are distinct, so overlays shown together have a fixed stacking: loading
    /// 200, dialog 300, share sheet 400.
    /// </summary>
    public const int LoadingOrder = 200;
    public const int DialogOrder = 300;
    public const int ShareOrder = 400;
    public const float DialogWidth = 460;

    /// <summary>The tallest a dialog's text is shown before it scrolls: the card with three buttons still fits the screen.</summary>
    public const float DialogTextMaxHeight = 560;

    /// <summary>The loading card: three dots in a row near its top, the word below them.</summary>
    public const float LoadingWidth = 25 * Theme.Unit;
    public const float LoadingHeight = 15 * Theme.Unit;
    public const float DotSize = Theme.Gap;
    /// <summary>
    /// Measured from one dot's centre to the next, not as the space between their edges.
    /// </summary>
    public const float DotSpacing = 4 * Theme.Unit;
    public const float DotsTop = 4 * Theme.Unit;
    /// <summary>
    /// Centred in the card, this leaves half a gap free on each side of the word.
    /// </summary>
    public const float LoadingTextWidth = LoadingWidth - Theme.Gap;
    public const float LoadingTextHeight = 28;
    public const float LoadingTextBottom = 3 * Theme.Unit;

    public static LoadingManager BuildLoading(GameScene scene)
    {
        var root = Root(scene, "LoadingManager", LoadingOrder);
        var manager = root.AddComponent<LoadingManager>();
        Backdrop(root);
        var card = UiKit.Card(root, "Indicator");
        card.Object.Rect!.Place(0.5f, 0.5f, LoadingWidth, LoadingHeight);
        var indicator = card.Object.AddComponent<LoadingIndicator>();
        var dots = new RectElement[3];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = UiKit.Card(card.Object, "Dot" + i, Theme.Accent);
            dot.Circular = true;
            dot.CatchesTouches = false;
            // The middle dot is the origin: i = 0, 1, 2 gives offsets of -4, 0 and 4 units, so the
            // row is centred. The negative y moves down from the card's top.
            dot.Object.Rect!.Place(0.5f, 1, DotSize, DotSize, (i - 1) * DotSpacing, -DotsTop);
            dots[i] = dot.Object.Rect!;
        }
        // The array keeps the dots in left-to-right order.
        indicator.dots = dots;
        var text = UiKit.Label(card.Object, "Text", "Yükleniyor", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        text.Object.Rect!.Place(0.5f, 0, LoadingTextWidth, LoadingTextHeight, 0, LoadingTextBottom);
        text.Wrap = false;
        root.SetActive(false);
        return manager;
    }

    public static DialogManager BuildDialog(GameScene scene)
    {
        var root = Root(scene, "DialogManager", DialogOrder);
        // The show trigger sets the opacity to 1 with no duration. This undoes the 0 on which the
        // 0.3 second hide tween ends, so the same dialog object can be shown again after a close.
        var manager = root.AddComponent<DialogManager>();
        // the closing fade runs on game time within the half second before the box goes; the entry fade on real time
        root.AddComponent<Animator>()
            .OnTrigger(DialogManager.ShowTrigger, new Tween(AnimatedProperty.Opacity, 1, 1, 0))
            .OnTrigger(DialogManager.HideTrigger, new Tween(AnimatedProperty.Opacity, 1, 0, 0.3f));
        root.AddComponent<FadeIn>();
        Backdrop(root);
        var card = UiKit.Card(root, "Card");
        // The height of 0 is only a start: the size fitter below sets it from the stacked text and
        // buttons, and the centre anchor keeps the card in the middle as it grows.
        card.Object.Rect!.Place(0.5f, 0.5f, DialogWidth, 0);
        var stack = card.Object.AddComponent<StackLayout>();
        stack.Padding = Padding.All(Theme.Margin - Theme.Unit);
        stack.Spacing = Theme.Margin - Theme.Unit;
        card.Object.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        // the card grows with its text up to what the screen holds; a longer text scrolls inside it
        var textView = card.Object.CreateChild("contentView");
        textView.Rect!.ClipsChildren = true;
        // Draws nothing, but gives the view an element that touches can land on for scrolling.
        textView.AddComponent<ImageElement>().Color = Color.Transparent;
        // Caps the view, not the label inside it. A text 300 high gets a view of 300; one 900 high
        // gets a view of 560 and leaves 340 to scroll.
        textView.AddComponent<LayoutSize>().MaxHeight = DialogTextMaxHeight;
        var scroll = textView.AddComponent<ScrollView>();
        manager.content = UiKit.Label(textView, "content", "", Theme.BodySize, Theme.Text, TextAlign.Center);
        // Held at the top of the view with no height of its own, so the fitter on the next line
        // makes it grow downward and a long text starts at its first line.
        manager.content.Object.Rect!.TopBand(0);
        manager.content.Object.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        scroll.Viewport = textView.Rect;
        scroll.Content = manager.content.Object.Rect;
        var buttons = card.Object.CreateChild("buttonContent");
        var buttonStack = buttons.AddComponent<StackLayout>();
        buttonStack.Spacing = Theme.Unit + 4;
        manager.buttonContent = buttons;
        // No click action is bound here and the button is switched off below, so the dialog has no
        // usable button until one is set up at run time.
        manager.button = UiKit.Button(buttons, "button", DialogManager.DefaultButtonText, ButtonStyle.Primary);
        manager.destructiveColor = Theme.Destructive;
        manager.destructiveTextColor = Theme.Text;
        manager.button.Object.SetActive(false);
        root.SetActive(false);
        return manager;
    }

    public static ShareSheet BuildShareSheet(GameScene scene)
    {
        var root = Root(scene, "ShareSheet", ShareOrder);
        var sheet = root.AddComponent<ShareSheet>();
        Backdrop(root);
        var panel = UiKit.Card(root, "Panel");
        // Anchored to the bottom with height 0, so the panel grows upward as the fitter applies
        // the height of its content.
        panel.Object.Rect!.BottomBand(0, Theme.Gap, Theme.Gap, Theme.Gap);
        var stack = panel.Object.AddComponent<StackLayout>();
        stack.Padding = Padding.All(Theme.Margin - Theme.Unit);
        stack.Spacing = Theme.Gap;
        panel.Object.AddComponent<SizeFitter>().Vertical = FitMode.PreferredSize;
        sheet.titleUI = UiKit.Label(panel.Object, "titleUI", "", Theme.BodySize, Theme.Text, TextAlign.Center, bold: true);
        var box = UiKit.Card(panel.Object, "TextBox", Theme.Field);
        var boxStack = box.Object.AddComponent<StackLayout>();
        boxStack.Padding = Padding.All(Theme.Gap);
        sheet.textUI = UiKit.Label(box.Object, "textUI", "", Theme.SmallSize, Theme.MutedText);
        // The shared text is shown character for character, not read as markup.
        sheet.textUI.RichText = false;
        var copy = UiKit.Button(panel.Object, "Copy", ShareSheet.CopyText, ButtonStyle.Primary, sheet.Copy);
        sheet.copyButton = copy;
        sheet.copyLabel = copy.Object.GetComponentInChildren<Label>(includeInactive: true)!;
        UiKit.Button(panel.Object, "SendMail", "✉  E-posta ile gönder", ButtonStyle.Secondary, sheet.SendMail);
        UiKit.Button(panel.Object, "Close", "Vazgeç", ButtonStyle.Link, sheet.Close);
        root.SetActive(false);
        return sheet;
    }

    /// <summary>
    /// A top-level object is given its rectangle here, before the canvas; the backdrop and cards
    /// are laid out against it.
    /// </summary>
    private static SceneObject Root(GameScene scene, string name, int order)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<RectElement>();
        Theme.AddCanvas(root, order);
        return root;
    }

    /// <summary>Dims the pages and catches every touch meant for them.</summary>
    private static void Backdrop(SceneObject root)
    {
        // Has to be made before the card, so that as the earlier sibling it lies behind it and
        // does not cover its buttons.
        var backdrop = root.CreateChild("Backdrop");
        backdrop.Rect!.Stretch();
        backdrop.AddComponent<ImageElement>().Color = Theme.Backdrop;
    }
}
