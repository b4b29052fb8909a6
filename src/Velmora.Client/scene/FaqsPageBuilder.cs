/*
 * Builds the FAQ page under the canvas from a header, a scrolling list and one hidden row, whose
 * two labels are reached through FaqParts.
 */
using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

public static class FaqsPageBuilder
{
    public static FaqsPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "FaqsPage");
        var page = obj.AddComponent<FaqsPage>();
        UiKit.Header(page, "OpenPreviousPage");
        var (view, content) = UiKit.ScrollList(obj, "List", "rootContent");
        // One unit is left below the header; the bottom inset of 0 runs the list to the page's
        // edge.
        view.Object.Rect!.Stretch(Theme.Margin, Theme.HeaderHeight + Theme.Unit, Theme.Margin, 0);
        page.rootContent = content;

        // the template row, cloned for every question
        var row = UiKit.Card(content, "Row");
        var stack = row.Object.AddComponent<StackLayout>();
        stack.Padding = Padding.All(Theme.Gap + 4);
        stack.Spacing = Theme.Unit;
        var parts = row.Object.AddComponent<FaqParts>();
        parts.question = UiKit.Label(row.Object, "Question", "", Theme.BodySize, Theme.Text, bold: true);
        parts.answer = UiKit.Label(row.Object, "Answer", "", Theme.SmallSize, Theme.MutedText);
        // Hidden because its texts are empty, yet it remains a child of content, so code that
        // walks those children meets it too.
        row.Object.SetActive(false);
        return page;
    }
}
