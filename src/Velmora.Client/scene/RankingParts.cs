using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>Parts the leaderboard, awards and history pages share: the tab row and the round photo frame.</summary>
public static class RankingParts
{
    public const float TabsTop = Theme.HeaderHeight + Theme.Unit;
    public const float TabsHeight = 56;

    public static void Tabs(SceneObject page, (string Name, string Caption, Action Action) left, (string Name, string Caption, Action Action) right)
    {
        // each half of the page less its margins, so a wider page widens both
        var a = UiKit.Button(page, left.Name, left.Caption, ButtonStyle.Secondary, left.Action);
        a.Object.Rect!.Share(0, 2, TabsHeight, Theme.Margin, Theme.Gap, 1, -TabsTop);
        var b = UiKit.Button(page, right.Name, right.Caption, ButtonStyle.Secondary, right.Action);
        b.Object.Rect!.Share(1, 2, TabsHeight, Theme.Margin, Theme.Gap, 1, -TabsTop);
    }

    /// <summary>A frame object whose child 0 is the photo image, preset to the default avatar.</summary>
    public static SceneObject PhotoFrame(SceneObject parent, string name, float size, Color outline)
    {
        var frame = parent.CreateChild(name);
        frame.Rect!.Size = new System.Numerics.Vector2(size, size);
        var image = UiKit.Image(frame, "Image", Art.DefaultAvatar, size, size);
        image.Object.Rect!.Stretch();
        image.Circular = true;
        image.Outline = outline;
        return frame;
    }

    /// <summary>The photo image inside a frame made by <see cref="PhotoFrame"/>.</summary>
    public static ImageElement PhotoOf(SceneObject frame) => frame.GetChild(0).GetComponent<ImageElement>()!;

    public const string RetryText = "Tekrar dene";
    public const float NoteHeight = 152;

    /// <summary>
    /// A note in place of a list, inactive until the page shows it; with <paramref name="retry"/> it carries the
    /// button that asks again. The caller places it.
    /// </summary>
    public static StatusNote Note(SceneObject parent, string name, string text, Action? retry = null)
    {
        var root = parent.CreateChild(name);
        root.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth, NoteHeight);
        var stack = root.AddComponent<StackLayout>();
        stack.Spacing = Theme.Gap;
        stack.Padding = new Padding(0, Theme.Gap, 0, 0);
        stack.ControlCrossSize = false;
        stack.Alignment = ChildAlignment.UpperCenter;
        var label = UiKit.Label(root, "Text", text, Theme.BodySize, Theme.MutedText, TextAlign.Center);
        label.Object.Rect!.Size = new System.Numerics.Vector2(Theme.ContentWidth - (2 * Theme.Margin), Theme.BodySize * 2.8f);
        Button? button = null;
        if (retry != null)
        {
            button = UiKit.Button(root, "Retry", RetryText, ButtonStyle.Primary, retry);
            button.Object.Rect!.Size = new System.Numerics.Vector2(200, Theme.ButtonHeight);
        }
        root.SetActive(false);
        return new StatusNote(root, label, button);
    }

    /// <summary>The "Sen" mark on the player's own slot or row; inactive until the page finds the player there.</summary>
    public static SceneObject OwnMark(SceneObject parent)
    {
        var badge = UiKit.Card(parent, "Me", Theme.Accent);
        badge.CatchesTouches = false;
        var text = UiKit.Label(badge.Object, "Text", OwnMarkText, Theme.SmallSize, Theme.DarkText, TextAlign.Center, bold: true);
        text.Object.Rect!.Stretch();
        text.VerticalAlign = VerticalAlign.Middle;
        text.Wrap = false;
        badge.Object.SetActive(false);
        return badge.Object;
    }

    public const string OwnMarkText = "Sen";

    /// <summary>A holder object whose child 0 is a one-line label.</summary>
    public static Label Holder(SceneObject parent, string name, float size, Color color, TextAlign align, bool bold = false)
    {
        var holder = parent.CreateChild(name);
        var label = UiKit.Label(holder, "Value", "", size, color, align, bold);
        label.Object.Rect!.Stretch();
        label.VerticalAlign = VerticalAlign.Middle;
        label.Wrap = false;
        return label;
    }
}
