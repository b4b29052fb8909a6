/*
 * Turns the scene's object trees into one flat list of draw commands per frame. Build empties the
 * list, then for each canvas runs the recursive Draw and adds the focus ring, so list order is
 * paint order. Draw hands opacity and clip down as arguments, which keeps siblings independent,
 * and components add their own commands through IDrawn. Placed is no step of that walk: it works
 * out a label's layout and shift for a given box.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Walks the canvases back to front and lists what to draw in screen pixels. Text is laid out at the
/// canvas's pixel density so glyphs come 1:1 from their atlas; anything outside a clipping ancestor is skipped.
/// </summary>
public static class SceneDrawer
{
    public static void Build(GameScene scene, Vector2 screenSize, DrawList into, InputRouter? input = null)
    {
        into.Clear();
        foreach (var (root, canvas) in HitTester.SortedCanvases(scene, frontFirst: false))
        {
            var t = canvas.TransformFor(screenSize);
            var clip = new RectF(0, 0, screenSize.X, screenSize.Y);
            Draw(root, t, 1f, clip, into);
            FocusRing.Add(input, root, t, into);
        }
    }

    private static void Draw(SceneObject obj, CanvasTransform t, float opacity, RectF clip, DrawList into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var rect = obj.GetComponent<RectElement>();
        // An object without a rectangle ends the walk here, so its children are not drawn either.
        if (rect == null)
        {
            return;
        }
        // Opacity multiplies down the tree: 0.05 inside 0.05 gives 0.0025, under the cut-off, and
        // the whole subtree is skipped.
        opacity *= rect.Opacity;
        if (opacity <= 0.003f)
        {
            return;
        }
        var screen = t.ToScreen(rect.WorldRect);
        // Scales about the pivot, which counts y upwards while the screen counts it down, hence 1
        // - Pivot.Y. A 200x50 box at (100, 100) with a centred pivot and scale 0.5 becomes 100x25
        // at (150, 112.5). A positive VisualOffsetY moves it up.
        if (rect.Scale != 1f || rect.VisualOffsetY != 0f)
        {
            var cx = screen.X + (screen.Width * rect.Pivot.X);
            var cy = screen.Y + (screen.Height * (1 - rect.Pivot.Y));
            var w = screen.Width * rect.Scale;
            var h = screen.Height * rect.Scale;
            screen = new RectF(cx - (w * rect.Pivot.X), cy - (h * (1 - rect.Pivot.Y)) - (rect.VisualOffsetY * t.Scale), w, h);
        }
        // Set again for each object, since drawing an earlier subtree may have left a narrower
        // clip here.
        into.Clip = clip;
        var visible = screen.Overlaps(clip);
        if (visible)
        {
            DrawComponents(obj, screen, opacity, t, into, behind: true);
            DrawComponents(obj, screen, opacity, t, into, behind: false);
        }
        // Reached even when the object itself is out of view, because a child may lie outside its
        // parent's box.
        if (obj.ChildCount == 0)
        {
            return;
        }
        var childClip = clip;
        if (rect.ClipsChildren)
        {
            childClip = clip.Intersect(screen);
            // Returning before the push keeps PushClip and PopClip paired.
            if (childClip.Width <= 0 || childClip.Height <= 0)
            {
                return;
            }
            into.Add(new DrawCommand(DrawKind.PushClip, childClip, Color.White));
        }
        foreach (var child in obj.ChildList)
        {
            Draw(child, t, opacity, childClip, into);
        }
        if (rect.ClipsChildren)
        {
            into.Add(new DrawCommand(DrawKind.PopClip, clip, Color.White));
        }
    }

    private static void DrawComponents(SceneObject obj, RectF screen, float opacity, CanvasTransform t, DrawList into, bool behind)
    {
        foreach (var component in obj.ComponentList)
        {
            if (component is IDrawn drawn && drawn.DrawsBehind == behind)
            {
                drawn.Draw(screen, opacity, t, into);
            }
        }
    }

    /// <summary>A label's layout for its box and where it sits in it, moved as far as a text field scrolled it.</summary>
    public static (TextLayout Layout, float XShift, float YShift) Placed(Label label, RectF box, float pixelScale)
    {
        if (label.Object.Parent?.GetComponent<TextInput>() is { } input && input.TextLabel == label && input.LabelLayout(pixelScale) is { } fieldLayout)
        {
            var offset = input.ScrollToCaret(fieldLayout, box);
            var (x, y) = label.Shift(fieldLayout, box);
            // A multiline field scrolls vertically, and only once its text is taller than the box;
            // a single-line one scrolls sideways, so a shift of 0 with an offset of 30 gives -30.
            return input.Multiline
                ? (fieldLayout, x, fieldLayout.Height > box.Height ? -offset : y)
                : (fieldLayout, x - offset, y);
        }
        // the label decides whether the box's width counts (wrapping, fitting, cutting)
        var layout = label.GetLayout(box.Width, box.Height, pixelScale);
        var (xShift, yShift) = label.Shift(layout, box);
        return (layout, xShift, yShift);
    }
}
