using System.Numerics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// The rows of a long list, on the content of a scroll view: the list knows how many items there are, makes
/// row objects with <see cref="CreateRow"/> and fills them with <see cref="BindRow"/>, but keeps alive only the
/// rows in view and <see cref="Margin"/> more at each end. Rows scrolled away wait inactive and are bound again
/// to the items scrolling in, so a frame costs what is on screen, not what is in the list.
/// Live rows stay in item order among the content's children, so tree order (the focus order) is reading order.
/// </summary>
public sealed class RowList : Component, IMeasured, IArranged, IScrolledContent
{
    private readonly List<ListRow> _live = new();
    private readonly List<ListRow> _scratch = new();
    // rows scrolled away, by kind, waiting to be bound to an item of their kind
    private readonly Dictionary<int, Stack<ListRow>> _pools = new();
    private int _count;
    private long _bindings;

    // measured rows only: each item's height once seen (NaN until then) and the tops they add up to
    private float[] _heights = [];
    private float[] _tops = [];
    private bool _topsStale = true;

    /// <summary>
    /// Makes a new row object of a kind under the given content (a clone of that kind's template, say); it is
    /// bound before it shows.
    /// </summary>
    public Func<SceneObject, int, SceneObject>? CreateRow { get; set; }

    /// <summary>The kind of row an item takes (an administrator's message or the player's); all one kind when unset.</summary>
    public Func<int, int>? KindOf { get; set; }

    /// <summary>Fills a row with the item at an index; called whenever a row comes to show an item.</summary>
    public Action<SceneObject, int>? BindRow { get; set; }

    /// <summary>A row's height; with <see cref="MeasuresRows"/>, the guess for rows not yet seen.</summary>
    public float RowHeight { get; set; } = 56;

    /// <summary>Each row is as tall as its content asks, measured when it is first bound.</summary>
    public bool MeasuresRows { get; set; }

    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Rows kept alive beyond each edge of the view, so a short scroll or a focus step finds its row ready.</summary>
    public int Margin { get; set; } = 2;

    /// <summary>How many items the list shows.</summary>
    public int Count => _count;

    /// <summary>The row objects alive now, in item order.</summary>
    public IReadOnlyList<ListRow> LiveRows => _live;

    // a list has no work of its own between frames: scrolling and binding come through layout
    public override bool WantsFrames => false;

    /// <summary>New items: every row object is made anew at the next layout (nothing of the old rows is reused).</summary>
    public void Reload(int count)
    {
        foreach (var row in _live)
        {
            Scene.Destroy(row.Object);
        }
        foreach (var pool in _pools.Values)
        {
            while (pool.Count > 0)
            {
                Scene.Destroy(pool.Pop().Object);
            }
        }
        _live.Clear();
        _count = Math.Max(0, count);
        _heights = MeasuresRows ? NewHeights(_count) : [];
        _topsStale = true;
        Changed();
    }

    /// <summary>More or fewer items at the end (a message appended); rows that still have their item keep it.</summary>
    public void SetCount(int count)
    {
        count = Math.Max(0, count);
        if (count == _count)
        {
            return;
        }
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].Index >= count)
            {
                Release(_live[i]);
                _live.RemoveAt(i);
            }
        }
        if (MeasuresRows)
        {
            var heights = NewHeights(count);
            Array.Copy(_heights, heights, Math.Min(count, _heights.Length));
            _heights = heights;
        }
        _count = count;
        _topsStale = true;
        Changed();
    }

    /// <summary>Binds every live row again (the items changed in place); a row of another kind now is made again.</summary>
    public void RebindAll()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var row = _live[i];
            if (row.Kind != Kind(row.Index))
            {
                Release(row);
                _live.RemoveAt(i);
                Changed();
                continue;
            }
            Bind(row, row.Index);
        }
    }

    /// <summary>The live row showing an item, or none while the item is out of view.</summary>
    public ListRow? RowFor(int index)
    {
        foreach (var row in _live)
        {
            if (row.Index == index)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>Whether a row still shows what it was bound to when <paramref name="binding"/> was its stamp.</summary>
    public static bool StillShows(ListRow row, long binding) =>
        !row.IsDestroyed && !row.Object.IsDestroyPending && row.Binding == binding && row.Index >= 0;

    /// <summary>The distance from the content's top to an item's row.</summary>
    public float TopOf(int index)
    {
        if (!MeasuresRows)
        {
            return Padding.Top + (index * (RowHeight + Spacing));
        }
        EnsureTops();
        return _tops[Math.Clamp(index, 0, _count)];
    }

    public float HeightOf(int index) =>
        MeasuresRows && index >= 0 && index < _heights.Length && !float.IsNaN(_heights[index]) ? _heights[index] : RowHeight;

    /// <summary>The content's full height: every item's row, the spacing between them and the padding.</summary>
    public float ContentHeight
    {
        get
        {
            if (_count == 0)
            {
                return Padding.Vertical;
            }
            return TopOf(_count - 1) + HeightOf(_count - 1) + Padding.Bottom;
        }
    }

    /// <summary>Scrolls the view the least that brings an item's whole row into sight.</summary>
    public void ScrollToRow(int index)
    {
        if (Object.Rect?.ScrollOwner is not { Viewport: { } viewport } view || index < 0 || index >= _count)
        {
            return;
        }
        var top = TopOf(index);
        var bottom = top + HeightOf(index);
        var shown = viewport.WorldRect.Height;
        if (top < view.ScrollOffset)
        {
            view.ScrollBy(top - view.ScrollOffset);
        }
        else if (bottom > view.ScrollOffset + shown)
        {
            view.ScrollBy(bottom - (view.ScrollOffset + shown));
        }
    }

    /// <summary>
    /// Makes the live rows those of the items between <paramref name="offset"/> and the view's bottom, plus the
    /// margin. Reports whether any row came or went, and, for measured rows, how much taller the rows above the
    /// offset turned out than guessed (the view moves by as much, so what is on screen stays put).
    /// </summary>
    internal (bool RowsChanged, bool HeightsChanged, float ShiftAbove) Realize(float offset, float viewHeight, float width, LayoutContext layout)
    {
        var first = Math.Max(0, IndexAt(offset) - Margin);
        var last = Math.Min(_count - 1, IndexAt(offset + viewHeight) + Margin);
        var changed = false;
        _scratch.Clear();
        foreach (var row in _live)
        {
            if (row.Index < first || row.Index > last || row.IsDestroyed || row.Object.IsDestroyPending)
            {
                Release(row);
                changed = true;
            }
            else
            {
                _scratch.Add(row);
            }
        }
        _live.Clear();
        var kept = 0;
        for (var i = first; i <= last; i++)
        {
            if (kept < _scratch.Count && _scratch[kept].Index == i)
            {
                _live.Add(_scratch[kept++]);
                continue;
            }
            if (Take(Kind(i)) is not { } row)
            {
                break;
            }
            Bind(row, i);
            row.Object.SetActive(true);
            _live.Add(row);
            changed = true;
        }
        _scratch.Clear();
        if (changed)
        {
            KeepChildOrder();
        }
        var (heightsChanged, shift) = MeasuresRows ? Measure(offset, width, layout) : (false, 0f);
        return (changed, heightsChanged, shift);
    }

    // known from the item count without touching a row; cheap, so never kept
    bool IMeasured.CachesMeasure => false;

    Vector2 IMeasured.Measure(float width, LayoutContext layout) => new(LayoutEngine.OwnSize(Object.Rect!).X, ContentHeight);

    void IArranged.Arrange(RectF rect, LayoutContext layout)
    {
        if (Object.Rect!.ScrollOwner == null)
        {
            // a list outside a scroll view shows every row its own rectangle holds
            RealizeRows(Object.Rect!, 0, rect.Height, rect.Width, layout);
        }
        Arrange(rect);
    }

    /// <summary>
    /// Brings the rows to the items in view. Measured rows may turn out taller or shorter than guessed; the
    /// content's height and the offset are then worked out again, a few rounds at most.
    /// </summary>
    float IScrolledContent.ShowInView(ScrollView scroll, RectF viewport, RectF unshifted, float offset, LayoutContext layout)
    {
        var content = Object.Rect!;
        // asked for the bottom end (a chat opening at its newest message) or resting there: measuring keeps it there,
        // even when the guessed heights made the content shorter than the view
        var atEnd = scroll.ResolvedBottomRequest || (scroll.ScrollableHeight > 0 && offset >= scroll.ScrollableHeight - 0.5f);
        for (var round = 0; round < 4; round++)
        {
            var (heightsChanged, shift) = RealizeRows(content, offset, viewport.Height, unshifted.Width, layout);
            if (!heightsChanged)
            {
                break;
            }
            unshifted = LayoutEngine.OwnRect(content, viewport, layout);
            offset = scroll.Reanchor(unshifted.Height, viewport.Height, shift, atEnd);
        }
        return offset;
    }

    private (bool HeightsChanged, float Shift) RealizeRows(RectElement content, float offset, float height, float width, LayoutContext layout)
    {
        // while rows are bound, changes inside them stop at the content: its size does not depend on them, and the
        // pass that is running places the rows anyway
        var outer = content.StopsDirtying;
        content.StopsDirtying = true;
        try
        {
            var (rowsChanged, heightsChanged, shift) = Realize(offset, height, width, layout);
            if (rowsChanged || heightsChanged)
            {
                // rows came, went or changed size: the content is placed again rather than only moved
                content.MarkOwnLayoutDirty();
            }
            return (heightsChanged, shift);
        }
        finally
        {
            content.StopsDirtying = outer;
        }
    }

    /// <summary>Places the live rows at their items' places inside the content's rectangle.</summary>
    private void Arrange(RectF rect)
    {
        var width = MathF.Max(0, rect.Width - Padding.Horizontal);
        var topLeft = new Vector2(0, 1);
        foreach (var row in _live)
        {
            if (row.Object.Rect is not { } r)
            {
                continue;
            }
            var size = new Vector2(width, HeightOf(row.Index));
            var position = new Vector2(Padding.Left + (size.X * r.Pivot.X), -TopOf(row.Index) - (size.Y * (1 - r.Pivot.Y)));
            r.SetByLayout(topLeft, topLeft, position, size);
            row.MeasuredVersion = r.Version;
        }
    }

    private (bool Changed, float Shift) Measure(float offset, float width, LayoutContext layout)
    {
        var changed = false;
        float shift = 0;
        var inner = MathF.Max(1, width - Padding.Horizontal);
        foreach (var row in _live)
        {
            if (row.Object.Rect is not { } r || r.Version == row.MeasuredVersion)
            {
                continue;
            }
            var height = LayoutEngine.Preferred(r, inner, layout).Y;
            row.MeasuredVersion = r.Version;
            var old = HeightOf(row.Index);
            _heights[row.Index] = height;
            if (MathF.Abs(height - old) < 0.01f)
            {
                continue;
            }
            changed = true;
            if (TopOf(row.Index) + old <= offset)
            {
                shift += height - old;
            }
            _topsStale = true;
        }
        return (changed, shift);
    }

    private int IndexAt(float y)
    {
        if (_count == 0)
        {
            return 0;
        }
        if (!MeasuresRows)
        {
            var step = MathF.Max(1, RowHeight + Spacing);
            return Math.Clamp((int)MathF.Floor((y - Padding.Top) / step), 0, _count - 1);
        }
        EnsureTops();
        // the last row whose top is at or above y
        var lo = 0;
        var hi = _count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_tops[mid] <= y)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    private void EnsureTops()
    {
        if (!_topsStale && _tops.Length == _count + 1)
        {
            return;
        }
        if (_tops.Length != _count + 1)
        {
            _tops = new float[_count + 1];
        }
        var y = Padding.Top;
        for (var i = 0; i < _count; i++)
        {
            _tops[i] = y;
            y += HeightOf(i) + Spacing;
        }
        _tops[_count] = y;
        _topsStale = false;
    }

    private void Bind(ListRow row, int index)
    {
        row.Index = index;
        row.Binding = ++_bindings;
        BindRow?.Invoke(row.Object, index);
    }

    private int Kind(int index) => KindOf?.Invoke(index) ?? 0;

    private ListRow? Take(int kind)
    {
        if (_pools.TryGetValue(kind, out var pool))
        {
            while (pool.Count > 0)
            {
                var pooled = pool.Pop();
                if (!pooled.IsDestroyed && !pooled.Object.IsDestroyPending)
                {
                    return pooled;
                }
            }
        }
        if (CreateRow?.Invoke(Object, kind) is not { } obj)
        {
            return null;
        }
        var row = obj.GetComponent<ListRow>() ?? obj.AddComponent<ListRow>();
        row.Kind = kind;
        return row;
    }

    private void Release(ListRow row)
    {
        row.Index = -1;
        row.Binding = ++_bindings;
        if (row.IsDestroyed || row.Object.IsDestroyPending)
        {
            return;
        }
        row.Object.SetActive(false);
        if (!_pools.TryGetValue(row.Kind, out var pool))
        {
            _pools[row.Kind] = pool = new Stack<ListRow>();
        }
        pool.Push(row);
    }

    /// <summary>Puts the live rows in item order on the places among the content's children that they hold.</summary>
    private void KeepChildOrder()
    {
        var children = Object.ChildList;
        var places = new List<int>(_live.Count);
        foreach (var row in _live)
        {
            places.Add(children.IndexOf(row.Object));
        }
        places.Sort();
        for (var i = 0; i < _live.Count; i++)
        {
            if (places[i] >= 0)
            {
                children[places[i]] = _live[i].Object;
            }
        }
    }

    private void Changed() => Object.Rect?.MarkLayoutDirty();

    private static float[] NewHeights(int count)
    {
        var heights = new float[count];
        Array.Fill(heights, float.NaN);
        return heights;
    }
}
