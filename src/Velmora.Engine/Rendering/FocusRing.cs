using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The ring round the control the keyboard moved the focus to: a bright line with a dark line outside it, so it
/// shows on light cards and dark pages alike. Drawn over the layer the control lies on, under any layer in front.
/// </summary>
public static class FocusRing
{
    /// <summary>Gap between the control's edge and the ring, in canvas units.</summary>
    public const float Gap = 3f;

    // the width each stroke of the window's outline draws
    private const float LineWidth = 2f;

    public static Color Line { get; set; } = Color.White;

    public static Color Halo { get; set; } = new(0.05f, 0.06f, 0.16f, 1f);

    /// <summary>The ring's commands for the focused control when it lies under <paramref name="root"/>.</summary>
    internal static void Add(InputRouter? input, SceneObject root, CanvasTransform t, DrawList into)
    {
        if (input is not { FocusRingVisible: true, FocusedElement: { } control } || control.IsDestroyed
            || !control.ActiveInHierarchy || control.Object.Rect is not { } rect || !IsUnder(control.Object, root))
        {
            return;
        }
        var screen = t.ToScreen(rect.WorldRect);
        var radius = (control.Object.GetComponent<ImageElement>() is { } image ? image.CornerRadius : 0) * t.Scale;
        var circular = control.Object.GetComponent<ImageElement>() is { Circular: true };
        // a 4-pixel bright line in two strokes, then the dark halo outside it
        var gap = Gap * t.Scale;
        for (var i = 0; i < 3; i++)
        {
            var by = gap + (i * LineWidth);
            into.Add(new DrawCommand(DrawKind.Shape, Grow(screen, by), Color.Transparent, null, default, radius + by, circular, i < 2 ? Line : Halo));
        }
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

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
