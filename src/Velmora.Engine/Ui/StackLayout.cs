using System.Numerics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// Arranges the active children one after another along an axis, with padding and spacing.
/// On the main axis a child gets its preferred size (or keeps its own); on the cross axis it fills the container
/// when <see cref="ControlCrossSize"/> is on, otherwise it keeps its size and is placed by <see cref="Alignment"/>.
/// </summary>
public sealed class StackLayout : Component, IMeasured, IArranged
{
    private LayoutAxis _axis = LayoutAxis.Vertical;
    private Padding _padding;
    private float _spacing;
    private ChildAlignment _alignment = ChildAlignment.UpperLeft;
    private bool _controlMainSize = true;
    private bool _controlCrossSize = true;
    private bool _keepsHiddenSlots;

    public LayoutAxis Axis { get => _axis; set => Set(ref _axis, value); }
    public Padding Padding { get => _padding; set => Set(ref _padding, value); }
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public ChildAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Children get their preferred size along the axis (otherwise they keep their own).</summary>
    public bool ControlMainSize { get => _controlMainSize; set => Set(ref _controlMainSize, value); }

    /// <summary>Hidden children keep their slot, so hiding some (choices taken away) moves none of the others.</summary>
    public bool KeepsHiddenSlots { get => _keepsHiddenSlots; set => Set(ref _keepsHiddenSlots, value); }

    /// <summary>Children fill the container across the axis.</summary>
    public bool ControlCrossSize { get => _controlCrossSize; set => Set(ref _controlCrossSize, value); }

    /// <summary>The children's preferred sizes one after another along the axis, with the spacing and padding around them.</summary>
    public Vector2 Measure(float width, LayoutContext layout)
    {
        var vertical = Axis == LayoutAxis.Vertical;
        var pad = Padding;
        var innerWidth = float.IsPositiveInfinity(width) ? float.PositiveInfinity : MathF.Max(0, width - pad.Horizontal);
        float main = 0;
        float cross = 0;
        var count = 0;
        foreach (var child in LaidOutChildren())
        {
            count++;
            Vector2 size;
            if (vertical)
            {
                var w = ControlCrossSize && !float.IsPositiveInfinity(innerWidth) ? innerWidth : LayoutEngine.OwnSize(child).X;
                var p = LayoutEngine.Preferred(child, w, layout);
                size = new Vector2(ControlCrossSize ? p.X : LayoutEngine.OwnSize(child).X, ControlMainSize ? p.Y : LayoutEngine.OwnSize(child).Y);
            }
            else
            {
                var own = LayoutEngine.OwnSize(child);
                var w = ControlMainSize ? LayoutEngine.Preferred(child, float.PositiveInfinity, layout).X : own.X;
                var p = LayoutEngine.Preferred(child, w, layout);
                size = new Vector2(w, ControlCrossSize ? p.Y : own.Y);
            }
            main += vertical ? size.Y : size.X;
            cross = MathF.Max(cross, vertical ? size.X : size.Y);
        }
        if (count > 1)
        {
            main += Spacing * (count - 1);
        }
        return vertical
            ? new Vector2(cross + pad.Horizontal, main + pad.Vertical)
            : new Vector2(main + pad.Horizontal, cross + pad.Vertical);
    }

    public void Arrange(RectF rect, LayoutContext layout)
    {
        var vertical = Axis == LayoutAxis.Vertical;
        var pad = Padding;
        var innerW = MathF.Max(0, rect.Width - pad.Horizontal);
        var innerH = MathF.Max(0, rect.Height - pad.Vertical);
        // the pass's scratch spares an allocation per stack and pass
        var children = layout.Children;
        children.Clear();
        foreach (var c in LaidOutChildren())
        {
            children.Add(c);
        }
        var sizes = layout.Sizes(children.Count);
        float total = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var own = LayoutEngine.OwnSize(child);
            if (vertical)
            {
                var w = ControlCrossSize ? innerW : own.X;
                var h = ControlMainSize ? LayoutEngine.Preferred(child, w, layout).Y : own.Y;
                sizes[i] = new Vector2(w, h);
                total += h;
            }
            else
            {
                var w = ControlMainSize ? LayoutEngine.Preferred(child, float.PositiveInfinity, layout).X : own.X;
                var h = ControlCrossSize ? innerH : own.Y;
                sizes[i] = new Vector2(w, h);
                total += w;
            }
        }
        if (children.Count > 1)
        {
            total += Spacing * (children.Count - 1);
        }
        var mainRoom = vertical ? innerH : innerW;
        total = Flex(children, sizes, vertical, total, mainRoom);
        var cursor = total < mainRoom ? (mainRoom - total) * (vertical ? Alignment.Y : Alignment.X) : 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = sizes[i];
            float left;
            float top;
            if (vertical)
            {
                left = pad.Left + ((innerW - size.X) * Alignment.X);
                top = pad.Top + cursor;
                cursor += size.Y + Spacing;
            }
            else
            {
                left = pad.Left + cursor;
                top = pad.Top + ((innerH - size.Y) * Alignment.Y);
                cursor += size.X + Spacing;
            }
            if (child.Object.ActiveSelf)
            {
                child.ArrangeAt(left, top, size);
            }
        }
    }

    /// <summary>Gives flexible children the room left over, or takes back what is missing from them; returns the new total.</summary>
    private static float Flex(List<RectElement> children, Vector2[] sizes, bool vertical, float total, float room)
    {
        var spare = room - total;
        // a child held at its minimum leaves the rest of the shortfall to the others: a few rounds settle it
        for (var round = 0; round < children.Count && MathF.Abs(spare) > 0.01f; round++)
        {
            float weights = 0;
            for (var i = 0; i < children.Count; i++)
            {
                if (Flexible(children[i], sizes[i], vertical, spare) is { } f)
                {
                    weights += f.Flexible;
                }
            }
            if (weights <= 0)
            {
                break;
            }
            var left = spare;
            for (var i = 0; i < children.Count; i++)
            {
                if (Flexible(children[i], sizes[i], vertical, spare) is not { } flex)
                {
                    continue;
                }
                var main = vertical ? sizes[i].Y : sizes[i].X;
                var min = vertical ? flex.MinHeight : flex.MinWidth;
                var changed = MathF.Max(MathF.Min(main, min), main + (spare * flex.Flexible / weights));
                left -= changed - main;
                sizes[i] = vertical ? sizes[i] with { Y = changed } : sizes[i] with { X = changed };
            }
            total += spare - left;
            spare = left;
        }
        return total;
    }

    /// <summary>The child's flexible size when it can still take room (or, short of room, give some back).</summary>
    private static LayoutSize? Flexible(RectElement child, Vector2 size, bool vertical, float spare)
    {
        if (child.Object.GetComponent<LayoutSize>() is not { Flexible: > 0 } flex)
        {
            return null;
        }
        var main = vertical ? size.Y : size.X;
        var min = vertical ? flex.MinHeight : flex.MinWidth;
        return spare > 0 || main > min ? flex : null;
    }

    private IEnumerable<RectElement> LaidOutChildren()
    {
        foreach (var child in Object.ChildList)
        {
            if ((!child.ActiveSelf && !KeepsHiddenSlots) || child.IsDestroyed || child.IsDestroyPending)
            {
                continue;
            }
            var r = child.GetComponent<RectElement>();
            if (r != null && !r.IgnoreLayout)
            {
                yield return r;
            }
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (IsAttached)
        {
            Object.Rect?.MarkLayoutDirty();
        }
    }
}
