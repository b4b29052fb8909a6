using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The chat: a scrolling list whose first two children are the row templates, and the send bar below it.</summary>
public static class MessagingPageBuilder
{
    public const float BarHeight = 88;
    private const float Indent = 64;

    public static MessagingPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "MessagingPage");
        var page = obj.AddComponent<MessagingPage>();
        UiKit.Header(page, "OpenPreviousPage");
        var (view, content) = UiKit.ScrollList(obj, "List", "rootContent", Theme.Gap - 4, new Padding(0, Theme.Unit, 0, Theme.Unit));
        view.Object.Rect!.Stretch(Theme.Gap + Theme.Unit, Theme.HeaderHeight + Theme.Unit, Theme.Gap + Theme.Unit, BarHeight);
        page.rootContent = content;
        page.adminTemplate = Template(content, "adminTemplate", Theme.CardRaised, Theme.Text, TextAlign.Left, new Padding(0, 0, Indent, 0));
        page.memberTemplate = Template(content, "memberTemplate", Theme.Accent, Theme.DarkText, TextAlign.Right, new Padding(Indent, 0, 0, 0));

        var bar = obj.CreateChild("SendBar");
        bar.Rect!.BottomBand(BarHeight, 0, Theme.Gap + Theme.Unit, Theme.Gap + Theme.Unit);
        page.input = UiKit.Input(bar, "input", "Mesajını yaz…");
        page.input.Object.Rect!.Stretch(0, Theme.Unit + 4, Theme.FieldHeight + Theme.Unit, Theme.Unit + 4);
        page.input.OnSubmit.BindScene(page.Send);
        page.sendButton = UiKit.IconButton(bar, "sendButton", "➤", page.Send, Theme.Accent);
        page.sendButton.Object.Rect!.Place(1, 0.5f, Theme.FieldHeight, Theme.FieldHeight);
        page.sendButton.Object.GetChild(0).GetComponent<Label>()!.Color = Theme.DarkText;
        return page;
    }

    /// <summary>Child 0 the bubble, whose child 0 is the text; child 1 the time.</summary>
    private static SceneObject Template(SceneObject content, string name, Color bubbleColor, Color textColor, TextAlign timeAlign, Padding indent)
    {
        var row = content.CreateChild(name);
        var stack = row.AddComponent<StackLayout>();
        stack.Padding = indent;
        stack.Spacing = 4;
        var bubble = UiKit.Card(row, "Bubble", bubbleColor);
        var bubbleStack = bubble.Object.AddComponent<StackLayout>();
        bubbleStack.Padding = Padding.Symmetric(Theme.Gap, Theme.Gap - 4);
        UiKit.Label(bubble.Object, "Text", "", Theme.BodySize, textColor);
        var time = UiKit.Label(row, "Time", "", Theme.SmallSize, Theme.MutedText, timeAlign);
        time.Object.Rect!.Size = new System.Numerics.Vector2(0, 24);
        row.SetActive(false);
        return row;
    }
}
