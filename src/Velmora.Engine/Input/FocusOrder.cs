using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Input;

/// <summary>
/// Which layer the keyboard talks to and in what order its controls take focus. The front layer is the
/// front-most canvas that would take a press: one with a control, or with anything catching touches (a
/// dialog's backdrop, the navigator's shield during a slide, the loading overlay). A layer that catches
/// touches but has no control swallows keys as it swallows presses.
/// </summary>
public static class FocusOrder
{
    public static SceneObject? FrontLayer(GameScene scene)
    {
        foreach (var (root, _) in HitTester.SortedCanvases(scene))
        {
            if (root.SelfAndDescendants().Any(o => o.ActiveInHierarchy && (IsFocusable(o) || CatchesTouches(o))))
            {
                return root;
            }
        }
        return null;
    }

    /// <summary>The layer (canvas root) a control lies on.</summary>
    public static SceneObject? LayerOf(Component control)
    {
        var o = control.Object;
        while (o.Parent != null)
        {
            o = o.Parent;
        }
        return o;
    }

    /// <summary>The controls of a layer that can take focus, in tree order.</summary>
    public static List<Component> Controls(SceneObject layer) =>
        layer.SelfAndDescendants().Where(o => o.ActiveInHierarchy).Select(Control).OfType<Component>().ToList();

    /// <summary>Where the layer wants the focus to start (a dialog's default button), when it says.</summary>
    public static Component? StartOf(SceneObject layer, List<Component> controls) =>
        layer.SelfAndDescendants().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components)
            .OfType<IFocusStart>().Select(s => s.FocusStart).FirstOrDefault(c => c != null && controls.Contains(c));

    /// <summary>Whether the object has a control that takes the focus now.</summary>
    public static bool IsFocusable(SceneObject o) => Control(o) != null;

    /// <summary>Whether a control still takes focus: active, able to and on the layer the keyboard talks to.</summary>
    public static bool IsLive(Component control, SceneObject? layer) =>
        !control.IsDestroyed && control.ActiveInHierarchy && control is IFocusable { CanFocus: true } && layer != null && IsUnder(control.Object, layer);

    // an object's control that can take the focus; one that takes text before any other on the same object
    private static Component? Control(SceneObject o)
    {
        Component? first = null;
        foreach (var c in o.ComponentList)
        {
            if (c is IFocusable { CanFocus: true } focusable)
            {
                if (focusable.TakesText)
                {
                    return c;
                }
                first ??= c;
            }
        }
        return first;
    }

    private static bool CatchesTouches(SceneObject o) => o.ComponentList.Any(c => c is IHitTarget { CatchesTouches: true });

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }
}
