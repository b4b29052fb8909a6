using System.Numerics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// The rectangle of a UI object in canvas units (x right, y up). Its size and place come from anchors
/// (fractions of the parent's rectangle), a size (added to the anchored span), a pivot and an offset
/// (the pivot's distance from its anchor point).
/// </summary>
public sealed class RectElement : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _position;
    private Vector2 _size = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>The offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 Position { get => _position; set => Set(ref _position, value); }

    /// <summary>Added to the anchored span: the full size when both anchors coincide.</summary>
    public Vector2 Size { get => _size; set => Set(ref _size, value); }

    /// <summary>Draw-only scale around the pivot (animations); layout ignores it.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Draw-only opacity, multiplied down the tree (animations, fades).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Draw-only vertical shift in canvas units (animations).</summary>
    public float VisualOffsetY { get; set; }

    /// <summary>Children are drawn and hit only inside this rectangle (scroll viewports).</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Layout containers leave this element where it is.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The rectangle computed by the last layout pass, in canvas units, y up.</summary>
    public RectF WorldRect { get; internal set; }

    internal bool LayoutDirty { get; private set; } = true;

    /// <summary>Moves on every change of this element or anything below it; keys the preferred-size cache.</summary>
    internal long Version { get; private set; }

    internal long PreferredVersion { get; set; } = -1;
    internal float PreferredForWidth { get; set; }
    internal Vector2 PreferredCache { get; set; }

    /// <summary>Set when this element is the content of a scroll view, which offsets it.</summary>
    internal ScrollView? ScrollOwner { get; set; }
    internal RectF LastParentRect { get; set; }
    internal bool HasLaidOut { get; set; }

    /// <summary>On a root: the scene's text size its subtree was last placed at.</summary>
    internal float LaidOutTextScale { get; set; } = 1f;

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectElement Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>Fixed size at an anchor point of the parent, the pivot on the same point.</summary>
    public RectElement Place(float anchorX, float anchorY, float width, float height, float x = 0, float y = 0)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(anchorX, anchorY);
        Size = new Vector2(width, height);
        Position = new Vector2(x, y);
        return this;
    }

    /// <summary>
    /// Column <paramref name="index"/> of <paramref name="count"/> equal columns across the parent's width, inset by
    /// <paramref name="outer"/> at the parent's edges with <paramref name="gap"/> between them, so all of them grow
    /// with a wider parent; a fixed height at the anchor height <paramref name="anchorY"/>, offset by <paramref name="y"/>.
    /// </summary>
    public RectElement Share(int index, int count, float height, float outer, float gap, float anchorY, float y)
    {
        AnchorMin = new Vector2((float)index / count, anchorY);
        AnchorMax = new Vector2((float)(index + 1) / count, anchorY);
        Pivot = new Vector2(0.5f, anchorY);
        // against the column's share of the width: the same for every column, whatever that width
        var grow = -((2 * outer) + ((count - 1) * gap)) / count;
        Size = new Vector2(grow, height);
        Position = new Vector2(outer + (index * (gap + grow)) + (grow / 2), y);
        return this;
    }

    /// <summary>Spans the parent's width at its top, with a fixed height, offset downwards by <paramref name="top"/>.</summary>
    public RectElement TopBand(float height, float top = 0, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(1, 1);
        Pivot = new Vector2(0.5f, 1);
        Size = new Vector2(-(left + right), height);
        Position = new Vector2((left - right) / 2f, -top);
        return this;
    }

    /// <summary>Spans the parent's width at its bottom, with a fixed height, offset upwards by <paramref name="bottom"/>.</summary>
    public RectElement BottomBand(float height, float bottom = 0, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, 0);
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        Size = new Vector2(-(left + right), height);
        Position = new Vector2((left - right) / 2f, bottom);
        return this;
    }

    /// <summary>The rectangle this element gets inside a parent rectangle, before any size fitting.</summary>
    public RectF ComputeRect(RectF parent) => ComputeRect(parent, null, null);

    internal RectF ComputeRect(RectF parent, float? fixedWidth, float? fixedHeight)
    {
        var ax0 = parent.X + (_anchorMin.X * parent.Width);
        var ax1 = parent.X + (_anchorMax.X * parent.Width);
        var ay0 = parent.Y + (_anchorMin.Y * parent.Height);
        var ay1 = parent.Y + (_anchorMax.Y * parent.Height);
        var w = fixedWidth ?? (ax1 - ax0 + _size.X);
        var h = fixedHeight ?? (ay1 - ay0 + _size.Y);
        var px = ax0 + ((ax1 - ax0) * _pivot.X) + _position.X;
        var py = ay0 + ((ay1 - ay0) * _pivot.Y) + _position.Y;
        return new RectF(px - (w * _pivot.X), py - (h * _pivot.Y), MathF.Max(0, w), MathF.Max(0, h));
    }

    /// <summary>Asks the next layout pass to place this element and its ancestors again.</summary>
    public void MarkLayoutDirty()
    {
        for (var o = IsAttached ? Object : null; o != null; o = o.Parent)
        {
            var r = o.GetComponent<RectElement>();
            if (r == null)
            {
                continue;
            }
            if (r.StopsDirtying)
            {
                break;
            }
            // every ancestor's version moves, so cached preferred sizes up the tree are never stale
            r.LayoutDirty = true;
            r.Version++;
        }
    }

    internal void ClearDirty() => LayoutDirty = false;

    /// <summary>Dirties this element alone, for a layout pass already under way above it.</summary>
    internal void MarkOwnLayoutDirty()
    {
        LayoutDirty = true;
        Version++;
    }

    /// <summary>While set (a row list binding its rows in a pass), dirtying from below walks up to this element and stops short of it.</summary>
    internal bool StopsDirtying { get; set; }

    /// <summary>
    /// Placed by a layout component (a stack, an <see cref="IArranged"/>): its top-left corner at
    /// <paramref name="left"/>, <paramref name="top"/> from the parent's top-left (y down), at <paramref name="size"/>,
    /// without dirtying its ancestors again.
    /// </summary>
    public void ArrangeAt(float left, float top, Vector2 size)
    {
        var topLeft = new Vector2(0, 1);
        SetByLayout(topLeft, topLeft, new Vector2(left + (size.X * Pivot.X), -top - (size.Y * (1 - Pivot.Y))), size);
    }

    /// <summary>Set by layout containers: changes the element without dirtying its ancestors again.</summary>
    internal void SetByLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _position == position && _size == size)
        {
            return;
        }
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _position = position;
        _size = size;
        LayoutDirty = true;
        Version++;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        if (IsAttached)
        {
            MarkLayoutDirty();
        }
    }

    internal override void OnTreeChanged() => MarkLayoutDirty();

    protected override void OnCloned(Component original)
    {
        PreferredVersion = -1;
        LayoutDirty = true;
        HasLaidOut = false;
    }
}
