using System.Numerics;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Input;

/// <summary>
/// Finds the front-most object that catches touches at a screen point: canvases from the highest sorting
/// order down, inside a canvas later siblings before earlier ones, children before their parent,
/// and nothing outside a clipping ancestor.
/// </summary>
public static class HitTester
{
    public static HitResult Hit(GameScene scene, Vector2 screenSize, Vector2 screenPoint)
    {
        foreach (var (root, canvas) in SortedCanvases(scene))
        {
            var point = canvas.TransformFor(screenSize).ToCanvas(screenPoint);
            var hit = HitIn(root, point);
            if (hit != null)
            {
                return new HitResult(hit);
            }
        }
        return new HitResult(null);
    }

    /// <summary>Root objects with a canvas, front-most first (a later root wins a tie).</summary>
    public static IEnumerable<(SceneObject Root, Canvas Canvas)> SortedCanvases(GameScene scene, bool frontFirst = true)
    {
        var list = new List<(SceneObject, Canvas, int)>();
        var i = 0;
        foreach (var root in scene.RootObjects)
        {
            if (root.ActiveSelf && !root.IsDestroyed && root.GetComponent<Canvas>() is { } c)
            {
                list.Add((root, c, i));
            }
            i++;
        }
        var ordered = frontFirst
            ? list.OrderByDescending(t => t.Item2.SortingOrder).ThenByDescending(t => t.Item3)
            : list.OrderBy(t => t.Item2.SortingOrder).ThenBy(t => t.Item3);
        return ordered.Select(t => (t.Item1, t.Item2));
    }

    private static SceneObject? HitIn(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        var rect = obj.GetComponent<RectElement>();
        if (rect != null && rect.ClipsChildren && !rect.WorldRect.Contains(point.X, point.Y))
        {
            return null;
        }
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitIn(obj.GetChild(i), point);
            if (hit != null)
            {
                return hit;
            }
        }
        if (rect == null || !rect.WorldRect.Contains(point.X, point.Y))
        {
            return null;
        }
        foreach (var component in obj.ComponentList)
        {
            if (component is IHitTarget { CatchesTouches: true })
            {
                return obj;
            }
        }
        return null;
    }

    /// <summary>The centre of an element on the screen.</summary>
    public static Vector2 ScreenCentre(RectElement rect, Vector2 screenSize)
    {
        var canvas = Canvas.Of(rect.Object) ?? RootCanvas(rect.Object);
        var t = canvas?.TransformFor(screenSize) ?? new CanvasTransform(1, 0, 0, Canvas.ReferenceHeight);
        var r = rect.WorldRect;
        return t.ToScreen(new Vector2(r.CenterX, r.CenterY));
    }

    private static Canvas? RootCanvas(SceneObject obj)
    {
        var o = obj;
        while (o.Parent != null)
        {
            o = o.Parent;
        }
        return o.GetComponent<Canvas>();
    }
}
