using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>A page of one long server text in a scrolling card, left with the general back action.</summary>
public static class TextPageBuilder
{
    /// <summary>Shown until the server's text arrives, and kept if it never does.</summary>
    public const string NotLoadedText = "Bu metin henüz yüklenmedi.";

    /// <summary>The header and the scrolling card of <paramref name="page"/>; returns the label its text goes into.</summary>
    public static Label Build(Page page)
    {
        UiKit.Header(page, "OpenPreviousPage");
        var (view, content) = UiKit.ScrollList(page.Object, "Scroll", "Content");
        view.Object.Rect!.Stretch(Theme.Margin, Theme.HeaderHeight + Theme.Unit, Theme.Margin, 0);
        var card = UiKit.Card(content, "Card");
        var stack = card.Object.AddComponent<StackLayout>();
        stack.Padding = Padding.All(Theme.Margin - Theme.Unit);
        return UiKit.Label(card.Object, "text", NotLoadedText, Theme.BodySize, Theme.Text);
    }
}
