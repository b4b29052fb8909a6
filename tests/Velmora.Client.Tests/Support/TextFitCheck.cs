/*
 * Lays a scene out for one window size, walks each active canvas from the top down and turns texts
 * that do not fit into findings. Walk carries the opacity product and the clip intersection to the
 * children, CheckLabel compares a label's laid-out lines with its box and clip, and CheckField
 * looks at the caret instead. Labels leave their visible part in a list, and only when the whole
 * canvas has been walked are those parts compared in pairs, page by page. No state outlives a
 * call: both lists are created in Run and filled further down.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Support;

/// <summary>
/// Walks every visible label and text field of a scene as laid out for a window size and reports each text whose
/// laid-out lines leave the label's own rectangle, leave the visible area of what clips it (sideways for a scroll
/// view, whose rows may lie partly above or below it; every way for other clips), and each two texts of one page
/// whose lines overlap. A field's text is allowed past its rectangle only as it scrolls: its caret must be inside.
/// </summary>
public static class TextFitCheck
{
    /// <summary>
    /// Slack for every comparison, in canvas units: a line ending at 100.4 in a box ending at 100
    /// passes, one ending at 100.6 is reported.
    /// </summary>
    private const float Tolerance = 0.5f;

    /// <summary>One problem found, named by the objects' paths.</summary>
    public readonly record struct Finding(string Page, string What)
    {
        public override string ToString() => $"{Page}: {What}";
    }

    public static IReadOnlyList<Finding> Run(GameScene scene, Vector2 screenSize)
    {
        // Has to come first, because every rectangle read below is the result of this layout.
        LayoutEngine.Run(scene, screenSize);
        var findings = new List<Finding>();
        foreach (var root in scene.RootObjects)
        {
            if (!root.ActiveSelf || root.GetComponent<Canvas>() is not { } canvas || root.Rect is not { } rootRect)
            {
                continue;
            }
            var scale = canvas.TransformFor(screenSize).Scale;
            // A new list per canvas, so texts of two canvases are never reported as overlapping
            // each other.
            var texts = new List<PlacedText>();
            Walk(root, root.Name, rootRect.Opacity, canvas.Bounds, false, scale, texts, findings);
            foreach (var group in texts.GroupBy(t => t.Page))
            {
                var list = group.ToList();
                for (var i = 0; i < list.Count; i++)
                {
                    // Starting at i + 1 meets each pair once and never compares a text with
                    // itself.
                    for (var j = i + 1; j < list.Count; j++)
                    {
                        var overlap = list[i].Visible.Intersect(list[j].Visible);
                        // Both sides must exceed the tolerance, so two lines that share a strip of
                        // 30x0.4 still pass.
                        if (overlap.Width > Tolerance && overlap.Height > Tolerance)
                        {
                            findings.Add(new Finding(group.Key, $"\"{Short(list[i].Label)}\" ({list[i].Label.Object.PathName}) overlaps \"{Short(list[j].Label)}\" ({list[j].Label.Object.PathName}) by {overlap.Width:0.#}x{overlap.Height:0.#}"));
                        }
                    }
                }
            }
        }
        return findings;
    }

    private readonly record struct PlacedText(string Page, Label Label, RectF Visible);

    private static void Walk(SceneObject obj, string page, float opacity, RectF clip, bool clipScrolls, float scale, List<PlacedText> texts, List<Finding> findings)
    {
        foreach (var child in obj.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed || child.Rect is not { } rect)
            {
                continue;
            }
            // Opacity multiplies down the tree: 0.05 inside 0.05 gives 0.0025, which is under the
            // limit, and the whole subtree is skipped as invisible.
            var childOpacity = opacity * rect.Opacity;
            if (childOpacity <= 0.003f)
            {
                continue;
            }
            // A direct child of a canvas object starts a new page, e.g. "Canvas/SomePage";
            // everything deeper inherits that name.
            var childPage = obj.GetComponent<Canvas>() != null ? $"{obj.Name}/{child.Name}" : page;
            var box = rect.WorldRect;
            // Only the object's own checks depend on this. Its children are walked regardless,
            // since they may lie outside its box and still be visible.
            if (box.Overlaps(clip))
            {
                if (child.GetComponent<Label>() is { Text.Length: > 0 } label)
                {
                    CheckLabel(label, box, childPage, clip, clipScrolls, scale, texts, findings);
                }
                if (child.GetComponent<TextInput>() is { } input)
                {
                    CheckField(input, childPage, scale, findings);
                }
            }
            var childClip = clip;
            var childScrolls = clipScrolls;
            if (rect.ClipsChildren)
            {
                childClip = clip.Intersect(box);
                // The scroll view may sit on the clipping object or on its parent. The nearest
                // clip decides alone: a plain clip inside a scroll view turns the vertical check
                // on again.
                childScrolls = child.GetComponent<ScrollView>() != null || child.Parent?.GetComponent<ScrollView>() != null;
                // With no area left to show, nothing below can be seen, so the subtree is dropped.
                if (childClip.Width <= 0 || childClip.Height <= 0)
                {
                    continue;
                }
            }
            Walk(child, childPage, childOpacity, childClip, childScrolls, scale, texts, findings);
        }
    }

    private static void CheckLabel(Label label, RectF box, string page, RectF clip, bool clipScrolls, float scale, List<PlacedText> texts, List<Finding> findings)
    {
        var (layout, xShift, yShift) = SceneDrawer.Placed(label, box, scale);
        // Only the label the input names as its text counts as field text; another label under the
        // same input is held to its box like any other.
        var isField = label.Object.Parent?.GetComponent<TextInput>() is { } input && input.TextLabel == label;
        var bounds = Bounds(layout, box, xShift, yShift);
        var name = $"\"{Short(label)}\" ({label.Object.PathName})";
        if (!isField && !Inside(bounds, box, vertical: true))
        {
            findings.Add(new Finding(page, $"{name} needs {bounds.Width:0.#}x{bounds.Height:0.#} at ({bounds.X:0.#}, {bounds.Y:0.#}) but has {box.Width:0.#}x{box.Height:0.#} at ({box.X:0.#}, {box.Y:0.#})"));
        }
        // Field text may run past its box by scrolling, so it is cut to the box before the clip
        // check.
        var shown = isField ? bounds.Intersect(box) : bounds;
        if (!Inside(shown, clip, vertical: !clipScrolls))
        {
            findings.Add(new Finding(page, $"{name} leaves the visible area {clip} at {shown}"));
        }
        // Overlap is judged on what can be seen, so parts hidden by the clip cannot collide.
        var visible = shown.Intersect(clip);
        if (visible.Width > 0 && visible.Height > 0)
        {
            texts.Add(new PlacedText(page, label, visible));
        }
    }

    private static void CheckField(TextInput input, string page, float scale, List<Finding> findings)
    {
        if (input.TextLabel is not { } label || label.Object.Rect is not { } rect || input.LabelLayout(scale) is not { } layout)
        {
            return;
        }
        var box = rect.WorldRect;
        var (_, xShift, yShift) = SceneDrawer.Placed(label, box, scale);
        var caret = layout.GetCaretRect(input.DisplayIndex(input.CaretIndex));
        var x = box.X + xShift + caret.X;
        // Layout y runs down from the top while the box has y up, hence the subtraction: YMax 200,
        // yShift 5 and caret.Y 22 put the caret's top at 173, and a height of 20 its bottom at
        // 153.
        var top = box.YMax - yShift - caret.Y;
        if (x < box.X - Tolerance || x > box.XMax + Tolerance || top > box.YMax + Tolerance || top - caret.Height < box.Y - Tolerance)
        {
            findings.Add(new Finding(page, $"the caret of {input.Object.PathName} is at ({x:0.#}, {top:0.#}) outside its text area {box}"));
        }
    }

    /// <summary>The box a layout's lines take, placed in the label's rectangle (canvas units, y up).</summary>
    private static RectF Bounds(TextLayout layout, RectF box, float xShift, float yShift)
    {
        // Infinite start values let the first line with a width set both edges; lines without
        // width are ignored.
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        foreach (var line in layout.Lines)
        {
            if (line.Width > 0)
            {
                left = MathF.Min(left, line.X);
                right = MathF.Max(right, line.X + line.Width);
            }
        }
        // No line had a width: the box collapses to zero width instead of carrying infinities into
        // the rectangle.
        if (float.IsPositiveInfinity(left))
        {
            left = right = 0;
        }
        // YMax 300, yShift 4 and a height of 50 give Y = 246, so the lines span 246 to 296.
        return new RectF(box.X + xShift + left, box.YMax - yShift - layout.Height, right - left, layout.Height);
    }

    private static bool Inside(RectF inner, RectF outer, bool vertical) =>
        inner.X >= outer.X - Tolerance && inner.XMax <= outer.XMax + Tolerance
        && (!vertical || (inner.Y >= outer.Y - Tolerance && inner.YMax <= outer.YMax + Tolerance));

    /// <summary>
    /// Keeps a finding on one line: breaks become spaces, and a text of 30 characters becomes its
    /// first 24 plus the ellipsis.
    /// </summary>
    private static string Short(Label label)
    {
        var text = label.Text.ReplaceLineEndings(" ");
        return text.Length <= 24 ? text : text[..24] + "…";
    }
}
