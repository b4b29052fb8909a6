using Velmora.Client.Ui;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The first page: the name, a start button, and the ways to the FAQ and the contact page.</summary>
public static class WelcomePageBuilder
{
    public static WelcomePage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "WelcomePage", active: true);
        var page = obj.AddComponent<WelcomePage>();

        var halo = UiKit.Card(obj, "Halo", Theme.Card);
        halo.Circular = true;
        halo.CatchesTouches = false;
        halo.Outline = Theme.Accent;
        halo.Object.Rect!.Place(0.5f, 1, 208, 208, 0, -136);
        var mark = UiKit.Label(halo.Object, "Mark", "★", 112, Theme.Accent, TextAlign.Center);
        mark.Object.Rect!.Stretch();
        mark.VerticalAlign = VerticalAlign.Middle;
        mark.Wrap = false;

        var title = UiKit.Label(obj, "Title", "Velmora", Theme.DisplaySize, Theme.Text, TextAlign.Center, bold: true);
        title.Object.Rect!.Place(0.5f, 1, Theme.ContentWidth, 80, 0, -384);
        var tagline = UiKit.Label(obj, "Tagline", "Bil, yarış, kazan!", Theme.HeadingSize, Theme.Accent, TextAlign.Center);
        tagline.Object.Rect!.Place(0.5f, 1, Theme.ContentWidth, 40, 0, -472);
        var about = UiKit.Label(obj, "About",
            "Her gün yeni sorular, her hafta en iyilere ödüller. Bilgine güveniyorsan yarışmaya katıl.",
            Theme.BodySize, Theme.MutedText, TextAlign.Center);
        about.Object.Rect!.Place(0.5f, 1, Theme.ContentWidth - Theme.Margin, 96, 0, -528);

        var start = UiKit.Button(obj, "StartEvent", "Başla", ButtonStyle.Primary, page.StartEvent, Theme.HeadingSize);
        start.Object.Rect!.Place(0.5f, 0, Theme.ContentWidth, 80, 0, 200);
        var half = (Theme.ContentWidth - Theme.Gap) / 2;
        var faqs = UiKit.Button(obj, "FaqsEvent", "?  SSS", ButtonStyle.Secondary, page.FaqsEvent);
        faqs.Object.Rect!.Place(0, 0, half, Theme.ButtonHeight, Theme.Margin, 112);
        var contact = UiKit.Button(obj, "ContactEvent", "✉  İletişim", ButtonStyle.Secondary, page.ContactEvent);
        contact.Object.Rect!.Place(1, 0, half, Theme.ButtonHeight, -Theme.Margin, 112);
        return page;
    }
}
