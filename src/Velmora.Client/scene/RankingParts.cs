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
        var half = (Theme.ContentWidth - Theme.Gap) / 2;
        var a = UiKit.Button(page, left.Name, left.Caption, ButtonStyle.Secondary, left.Action);
        a.Object.Rect!.Place(0, 1, half, TabsHeight, Theme.Margin, -TabsTop);
        var b = UiKit.Button(page, right.Name, right.Caption, ButtonStyle.Secondary, right.Action);
        b.Object.Rect!.Place(1, 1, half, TabsHeight, -Theme.Margin, -TabsTop);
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
