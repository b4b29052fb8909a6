/*
 * Builds the first page under a given canvas and returns its WelcomePage component, whose methods
 * the three buttons call when pressed. The halo and texts hang from the top edge at offsets
 * chained from one constant to the next, while the buttons stand on the bottom edge, so a change
 * in page height goes into the space between the two groups. The buttons sit in nested stacks: a
 * column holds the start button and a row with the two smaller ones.
 */
using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The first page: the name, a start button, and the ways to the FAQ and the contact page.</summary>
public static class WelcomePageBuilder
{
    public const float StartHeight = 80;

    /// <summary>The start button above the two smaller ways, kept this far above the bottom edge.</summary>
    public const float WaysBottom = 14 * Theme.Unit;
    public const float WaysSpacing = 3 * Theme.Unit;
    /// <summary>
    /// Adds up what the column holds: the start button, one spacing and the row of smaller buttons.
    /// Another row needs its height and one more spacing added here.
    /// </summary>
    public const float WaysHeight = StartHeight + WaysSpacing + Theme.ButtonHeight;

    /// <summary>From the top down: the star in its halo, the name, the tagline, the few words about the game.</summary>
    public const float HaloTop = 17 * Theme.Unit;
    public const float HaloSize = 26 * Theme.Unit;
    public const float MarkSize = 112;
    /// <summary>
    /// In units, 17 + 26 + 5 = 48 below the top; the tagline follows at 48 + 10 + 1 = 59, so moving
    /// the halo moves the texts below it too.
    /// </summary>
    public const float TitleTop = HaloTop + HaloSize + (5 * Theme.Unit);
    public const float TitleHeight = 10 * Theme.Unit;
    public const float TaglineTop = TitleTop + TitleHeight + Theme.Unit;
    public const float TaglineHeight = 5 * Theme.Unit;
    public const float AboutTop = TaglineTop + TaglineHeight + Theme.Gap;
    public const float AboutHeight = 12 * Theme.Unit;

    public static WelcomePage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "WelcomePage", active: true);
        // Added before the buttons, since their click handlers are methods of this instance.
        var page = obj.AddComponent<WelcomePage>();

        var halo = UiKit.Card(obj, "Halo", Theme.Card);
        halo.Circular = true;
        halo.CatchesTouches = false;
        halo.Outline = Theme.Accent;
        // Anchored to the top edge (1), so the distance down is negative; the ways below are
        // anchored to the bottom (0) with a positive one.
        halo.Object.Rect!.Place(0.5f, 1, HaloSize, HaloSize, 0, -HaloTop);
        var mark = UiKit.Label(halo.Object, "Mark", "★", MarkSize, Theme.Accent, TextAlign.Center);
        mark.Object.Rect!.Stretch();
        mark.VerticalAlign = VerticalAlign.Middle;
        mark.Wrap = false;

        var title = UiKit.Label(obj, "Title", "Velmora", Theme.DisplaySize, Theme.Text, TextAlign.Center, bold: true);
        title.Object.Rect!.Place(0.5f, 1, Theme.ContentWidth, TitleHeight, 0, -TitleTop);
        var tagline = UiKit.Label(obj, "Tagline", "Bil, yarış, kazan!", Theme.HeadingSize, Theme.Accent, TextAlign.Center);
        tagline.Object.Rect!.Place(0.5f, 1, Theme.ContentWidth, TaglineHeight, 0, -TaglineTop);
        var about = UiKit.Label(obj, "About",
            "Her gün yeni sorular, her hafta en iyilere ödüller. Bilgine güveniyorsan yarışmaya katıl.",
            Theme.BodySize, Theme.MutedText, TextAlign.Center);
        about.Object.Rect!.Place(0.5f, 1, Theme.ContentWidth - Theme.Margin, AboutHeight, 0, -AboutTop);

        // the start button, then the FAQ and contact side by side, stacked up from the bottom
        var ways = obj.CreateChild("Ways");
        ways.Rect!.Place(0.5f, 0, Theme.ContentWidth, WaysHeight, 0, WaysBottom);
        var column = ways.AddComponent<StackLayout>();
        column.Spacing = WaysSpacing;
        // Heights come from the sizes set on the children below, which must add up to WaysHeight.
        column.ControlMainSize = false;
        var start = UiKit.Button(ways, "StartEvent", "Başla", ButtonStyle.Primary, page.StartEvent, Theme.HeadingSize);
        start.Object.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, StartHeight);
        var pair = ways.CreateChild("More");
        pair.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, Theme.ButtonHeight);
        var row = pair.AddComponent<StackLayout>();
        row.Axis = LayoutAxis.Horizontal;
        row.Spacing = Theme.Gap;
        row.ControlMainSize = false;
        // Two halves and the one gap between them fill the content width exactly, so the row lines
        // up with the start button.
        var half = (Theme.ContentWidth - Theme.Gap) / 2;
        var faqs = UiKit.Button(pair, "FaqsEvent", "?  SSS", ButtonStyle.Secondary, page.FaqsEvent);
        faqs.Object.Rect!.Size = new System.Numerics.Vector2(half, Theme.ButtonHeight);
        var contact = UiKit.Button(pair, "ContactEvent", "✉  İletişim", ButtonStyle.Secondary, page.ContactEvent);
        contact.Object.Rect!.Size = new System.Numerics.Vector2(half, Theme.ButtonHeight);
        return page;
    }
}
