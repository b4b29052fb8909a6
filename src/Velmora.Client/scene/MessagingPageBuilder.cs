using Velmora.Client.Pages;
using Velmora.Client.Ui;
using Velmora.Client.Ui.Parts;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The chat: a scrolling list whose first two children are the row templates, and the send bar below it.</summary>
public static class MessagingPageBuilder
{
    public const float BarHeight = Theme.FieldHeight + (2 * BarPadding);
    public const float BarPadding = Theme.Unit + 4;

    /// <summary>Lines the message field grows to before it scrolls.</summary>
    public const int InputLines = 4;
    private const float Indent = 64;
    private const float CounterHeight = 28;

    // a one-line message: the bubble's line and padding, the spacing and the time under it
    private const float OneLineRowHeight = 96;

    public static MessagingPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "MessagingPage");
        var page = obj.AddComponent<MessagingPage>();
        UiKit.Header(page, "OpenPreviousPage");
        // the list takes what the send bar leaves; the bar grows with the message being written
        var body = obj.CreateChild("Body");
        body.Rect!.Stretch(Theme.Gap + Theme.Unit, Theme.HeaderHeight + Theme.Unit, Theme.Gap + Theme.Unit, 0);
        body.AddComponent<StackLayout>();
        var (view, content, rows) = UiKit.ScrollRows(body, "List", "rootContent", OneLineRowHeight, Theme.Gap - 4, new Padding(0, Theme.Unit, 0, Theme.Unit));
        // a message is as tall as its lines: each row is measured as it comes into view
        rows.MeasuresRows = true;
        rows.KindOf = page.KindOf;
        rows.CreateRow = page.CreateRow;
        rows.BindRow = page.BindRow;
        view.Object.Rect!.Size = System.Numerics.Vector2.Zero;
        view.Object.AddComponent<LayoutSize>().Flexible = 1;
        page.rootContent = content;
        page.adminTemplate = Template(content, "adminTemplate", Theme.CardRaised, Theme.Text, TextAlign.Left, new Padding(0, 0, Indent, 0));
        page.memberTemplate = Template(content, "memberTemplate", Theme.Accent, Theme.DarkText, TextAlign.Right, new Padding(Indent, 0, 0, 0));

        var bar = body.CreateChild("SendBar");
        bar.Rect!.Size = new System.Numerics.Vector2(0, BarHeight);
        var barStack = bar.AddComponent<StackLayout>();
        barStack.Padding = new Padding(0, BarPadding, Theme.FieldHeight + Theme.Unit, BarPadding);
        // room for the focus ring between the counter and the field
        barStack.Spacing = Theme.Unit;
        // above the field (the send button stays beside its last line), at its right edge, only near the limit
        page.counterUI = UiKit.Label(bar, "counterUI", "", Theme.SmallSize, Theme.MutedText, TextAlign.Right);
        page.counterUI.Object.Rect!.Size = new System.Numerics.Vector2(0, CounterHeight);
        page.counterUI.Wrap = false;
        page.counterUI.VerticalAlign = VerticalAlign.Middle;
        page.counterUI.Object.SetActive(false);
        page.counterColor = Theme.MutedText;
        page.counterOverColor = Theme.WrongText;
        page.input = UiKit.Input(bar, "input", "Mesajını yaz…");
        page.input.Multiline = true;
        page.input.MaxVisibleLines = InputLines;
        foreach (var label in new[] { page.input.TextLabel!, page.input.Placeholder! })
        {
            label.Wrap = true;
            label.Object.Rect!.Stretch(Theme.Gap + 4, Theme.Unit + 4, Theme.Gap + 4, Theme.Unit + 4);
        }
        page.input.OnSubmit.BindScene(page.Send);
        page.input.ValueChanged += _ => page.ShowCount();
        page.sendButton = UiKit.IconButton(bar, "sendButton", "➤", page.Send, Theme.Accent);
        // stays beside the field's last line as the field grows
        page.sendButton.Object.Rect!.Place(1, 0, Theme.FieldHeight, Theme.FieldHeight, 0, BarPadding);
        page.sendButton.Object.Rect!.IgnoreLayout = true;
        page.sendButton.Object.GetChild(0).GetComponent<Label>()!.Color = Theme.DarkText;
        return page;
    }

    /// <summary>The bubble with the text in it, then the time below.</summary>
    private static SceneObject Template(SceneObject content, string name, Color bubbleColor, Color textColor, TextAlign timeAlign, Padding indent)
    {
        var row = content.CreateChild(name);
        var stack = row.AddComponent<StackLayout>();
        stack.Padding = indent;
        stack.Spacing = 4;
        var bubble = UiKit.Card(row, "Bubble", bubbleColor);
        var bubbleStack = bubble.Object.AddComponent<StackLayout>();
        bubbleStack.Padding = Padding.Symmetric(Theme.Gap, Theme.Gap - 4);
        // what players write is shown as typed, never read as markup
        var text = UiKit.Label(bubble.Object, "Text", "", Theme.BodySize, textColor);
        text.RichText = false;
        var time = UiKit.Label(row, "Time", "", Theme.SmallSize, Theme.MutedText, timeAlign);
        time.Object.Rect!.Size = new System.Numerics.Vector2(0, 24);
        var parts = row.AddComponent<MessageParts>();
        parts.text = text;
        parts.time = time;
        row.SetActive(false);
        return row;
    }
}
