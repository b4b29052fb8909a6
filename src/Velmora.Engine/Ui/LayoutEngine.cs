using System.Numerics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// Places every rect element, from the root canvases down. Only what changed since the last pass is
/// placed again: a change dirties its element and the element's ancestors, and a clean subtree whose
/// parent rectangle did not move is skipped whole.
/// </summary>
public static class LayoutEngine
{
    /// <summary>Lays out every root canvas of the scene (and root rect elements without one) at 1 pixel per canvas unit.</summary>
    public static void Run(GameScene scene) => Run(scene, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));

    /// <summary>Lays out every root canvas for a screen of <paramref name="screenSize"/> pixels.</summary>
    public static void Run(GameScene scene, Vector2 screenSize)
    {
        foreach (var root in scene.RootObjects)
        {
            if (!root.ActiveSelf || root.IsDestroyed)
            {
                continue;
            }
            var rect = root.GetComponent<RectElement>();
            if (rect == null)
            {
                continue;
            }
            var canvas = root.GetComponent<Canvas>();
            if (canvas != null)
            {
                canvas.Size = canvas.SizeFor(screenSize);
                canvas.LaidOutScreenSize = screenSize;
            }
            var bounds = canvas?.Bounds ?? new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            var scale = canvas?.TransformFor(screenSize).Scale ?? 1f;
            if (canvas != null && canvas.LayoutPixelScale != scale)
            {
                // a new pixel density changes every measured text: place the whole canvas again
                canvas.LayoutPixelScale = scale;
                MarkSubtreeDirty(root);
            }
            if (rect.LaidOutTextScale != scene.TextScale)
            {
                // so does a new text size
                rect.LaidOutTextScale = scene.TextScale;
                MarkSubtreeDirty(root);
            }
            // text is measured at the pixel density it will be drawn at, so wrapping is the same on screen as in layout
            var layout = canvas?.Layout ?? new LayoutContext();
            layout.PixelScale = scale;
            LayoutRoot(rect, bounds, layout);
        }
    }

    /// <summary>Brings the layout of the canvas holding <paramref name="obj"/> up to date now, within the frame, at the density of the last pass.</summary>
    public static void UpdateNow(SceneObject obj) => Run(obj.Scene, LastScreenSize(obj.Scene));

    private static Vector2 LastScreenSize(GameScene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponent<Canvas>() is { LayoutPixelScale: > 0 } c)
            {
                return c.LaidOutScreenSize;
            }
        }
        return new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }

    private static void MarkSubtreeDirty(SceneObject obj)
    {
        obj.GetComponent<RectElement>()?.MarkLayoutDirty();
        foreach (var child in obj.ChildList)
        {
            MarkSubtreeDirty(child);
        }
    }

    private static void LayoutRoot(RectElement root, RectF bounds, LayoutContext layout)
    {
        if (!root.LayoutDirty && root.HasLaidOut && root.WorldRect == bounds)
        {
            return;
        }
        root.WorldRect = bounds;
        root.LastParentRect = bounds;
        root.HasLaidOut = true;
        root.ClearDirty();
        ArrangeAndRecurse(root, bounds, layout);
    }

    private static void LayoutNode(RectElement e, RectF parentRect, LayoutContext layout)
    {
        if (!e.LayoutDirty && e.HasLaidOut)
        {
            var last = e.LastParentRect;
            if (last == parentRect)
            {
                return;
            }
            if (last.Width == parentRect.Width && last.Height == parentRect.Height)
            {
                // the parent only moved (a scroll): everything below moves with it, nothing is measured again
                Translate(e, parentRect.X - last.X, parentRect.Y - last.Y);
                return;
            }
        }
        var rect = OwnRect(e, parentRect, layout);
        e.WorldRect = rect;
        e.LastParentRect = parentRect;
        e.HasLaidOut = true;
        e.ClearDirty();
        ArrangeAndRecurse(e, rect, layout);
    }

    private static void ArrangeAndRecurse(RectElement e, RectF rect, LayoutContext layout)
    {
        if (e.Object.GetComponent<IArranged>() is { } arranged)
        {
            arranged.Arrange(rect, layout);
        }
        foreach (var child in e.Object.ChildList)
        {
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var cr = child.GetComponent<RectElement>();
            if (cr == null)
            {
                continue;
            }
            if (cr.ScrollOwner is { } scroll && !scroll.IsDestroyed)
            {
                // the content's height decides how far it may scroll: size it first, then shift it
                var unshifted = OwnRect(cr, rect, layout);
                var offset = scroll.ResolveOffset(unshifted.Height, rect.Height);
                if (child.GetComponent<IScrolledContent>() is { } shown)
                {
                    offset = shown.ShowInView(scroll, rect, unshifted, offset, layout);
                }
                LayoutNode(cr, new RectF(rect.X, rect.Y + offset, rect.Width, rect.Height), layout);
                continue;
            }
            LayoutNode(cr, rect, layout);
        }
    }

    private static void Translate(RectElement e, float dx, float dy)
    {
        var r = e.WorldRect;
        e.WorldRect = new RectF(r.X + dx, r.Y + dy, r.Width, r.Height);
        var p = e.LastParentRect;
        e.LastParentRect = new RectF(p.X + dx, p.Y + dy, p.Width, p.Height);
        var children = e.Object.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<RectElement>() is { HasLaidOut: true, LayoutDirty: false } cr)
            {
                Translate(cr, dx, dy);
            }
        }
    }

    /// <summary>The element's rectangle inside its parent's, with size fitting applied.</summary>
    public static RectF OwnRect(RectElement e, RectF parentRect, LayoutContext layout)
    {
        var rect = e.ComputeRect(parentRect);
        var fitter = e.Object.GetComponent<SizeFitter>();
        if (fitter == null)
        {
            return rect;
        }
        float? w = null;
        float? h = null;
        if (fitter.Horizontal == FitMode.PreferredSize)
        {
            w = Preferred(e, float.PositiveInfinity, layout).X;
        }
        if (fitter.Vertical == FitMode.PreferredSize)
        {
            h = Preferred(e, w ?? rect.Width, layout).Y;
        }
        return e.ComputeRect(parentRect, w, h);
    }

    /// <summary>The size an element asks of its container, when it is given <paramref name="width"/> to fill.</summary>
    public static Vector2 Preferred(RectElement e, float width, LayoutContext layout)
    {
        if (e.PreferredVersion == e.Version && e.PreferredForWidth.Equals(width))
        {
            return e.PreferredCache;
        }
        var hint = e.Object.GetComponent<LayoutSize>();
        Vector2 pref;
        var measured = e.Object.GetComponent<IMeasured>();
        if (measured != null)
        {
            pref = measured.Measure(width, layout);
        }
        else
        {
            pref = OwnSize(e);
        }
        if (hint != null)
        {
            pref = new Vector2(
                MathF.Max(hint.MinWidth, hint.PreferredWidth ?? pref.X),
                MathF.Max(hint.MinHeight, MathF.Min(hint.MaxHeight ?? float.PositiveInfinity, hint.PreferredHeight ?? pref.Y)));
        }
        if (measured is { CachesMeasure: true })
        {
            // measured content depends only on this subtree and the width: cache it until the subtree changes
            e.PreferredVersion = e.Version;
            e.PreferredForWidth = width;
            e.PreferredCache = pref;
        }
        return pref;
    }

    /// <summary>The size the element has of itself: its set size, or on a stretched axis the size it was last given.</summary>
    public static Vector2 OwnSize(RectElement e)
    {
        var w = e.AnchorMin.X == e.AnchorMax.X || !e.HasLaidOut ? e.Size.X : e.WorldRect.Width;
        var h = e.AnchorMin.Y == e.AnchorMax.Y || !e.HasLaidOut ? e.Size.Y : e.WorldRect.Height;
        return new Vector2(MathF.Max(0, w), MathF.Max(0, h));
    }
}
