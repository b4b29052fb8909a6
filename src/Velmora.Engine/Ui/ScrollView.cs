using System.Numerics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// A vertically scrolling view: <see cref="Content"/> moves inside <see cref="Viewport"/>, which clips it.
/// <see cref="VerticalPosition"/> runs from 0 (the bottom end of the content) to 1 (its top).
/// </summary>
public sealed class ScrollView : Component, IMeasured
{
    private float _offset;
    private float? _requestedPosition;
    private RectElement? _content;

    public RectElement? Viewport { get; set; }
    public RectElement? Content
    {
        get => _content;
        set
        {
            if (_content != null)
            {
                _content.ScrollOwner = null;
            }
            _content = value;
            if (value != null)
            {
                value.ScrollOwner = this;
            }
        }
    }

    // a view bounded by a largest height grows with its content up to it; otherwise it is as large as it was made
    private bool GrowsWithContent => _content != null && Object.GetComponent<LayoutSize>() is { MaxHeight: not null };

    bool IMeasured.CachesMeasure => GrowsWithContent;

    Vector2 IMeasured.Measure(float width, LayoutContext layout)
    {
        var own = LayoutEngine.OwnSize(Object.Rect!);
        return GrowsWithContent ? new Vector2(own.X, LayoutEngine.Preferred(_content!, width, layout).Y) : own;
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Velocity in canvas units per second left by a drag or a wheel turn; it decays (inertia).</summary>
    public float Velocity { get; set; }

    /// <summary>A finger or the mouse holds the content: it follows the pointer and does not coast.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float ScrollOffset => _offset;

    /// <summary>How far the content can move: its height beyond the viewport's, as of the last layout pass.</summary>
    public float ScrollableHeight { get; private set; }

    /// <summary>0 = bottom, 1 = top. Setting it takes effect at the next layout pass, when the content's height is known.</summary>
    public float VerticalPosition
    {
        get
        {
            if (_requestedPosition.HasValue)
            {
                return _requestedPosition.Value;
            }
            var range = ScrollableHeight;
            return range <= 0 ? 1f : 1f - (_offset / range);
        }
        set
        {
            _requestedPosition = Math.Clamp(value, 0f, 1f);
            Velocity = 0;
            Content?.MarkLayoutDirty();
        }
    }

    /// <summary>Moves the content by a distance in canvas units (positive: towards the bottom of the content).</summary>
    public void ScrollBy(float units)
    {
        ResolveRequest();
        SetOffset(_offset + units);
    }

    public void Wheel(float notches)
    {
        ScrollBy(-notches * WheelStep);
        Velocity = -notches * WheelStep * 4f;
    }

    /// <summary>Called by the layout pass once the content has its size: the content's offset inside the viewport.</summary>
    internal float ResolveOffset(float contentHeight, float viewportHeight)
    {
        ScrollableHeight = MathF.Max(0, contentHeight - viewportHeight);
        ResolvedBottomRequest = _requestedPosition == 0f;
        ResolveRequest();
        _offset = Math.Clamp(_offset, 0, ScrollableHeight);
        return _offset;
    }

    /// <summary>Whether the last layout pass resolved a request for the bottom end (position 0).</summary>
    internal bool ResolvedBottomRequest { get; private set; }

    /// <summary>
    /// Called by the layout pass when measured rows changed the content's height after the offset was resolved:
    /// a view at the bottom end stays there; otherwise it moves by <paramref name="shift"/>, what rows above it grew.
    /// </summary>
    internal float Reanchor(float contentHeight, float viewportHeight, float shift, bool atEnd)
    {
        ScrollableHeight = MathF.Max(0, contentHeight - viewportHeight);
        _offset = atEnd ? ScrollableHeight : Math.Clamp(_offset + shift, 0, ScrollableHeight);
        return _offset;
    }

    private void ResolveRequest()
    {
        if (_requestedPosition is { } p)
        {
            _requestedPosition = null;
            _offset = (1f - p) * ScrollableHeight;
        }
    }

    private void SetOffset(float offset)
    {
        var clamped = Math.Clamp(offset, 0, ScrollableHeight);
        if (MathF.Abs(clamped - _offset) < 0.001f)
        {
            _offset = clamped;
            return;
        }
        _offset = clamped;
        Content?.MarkLayoutDirty();
    }

    protected override void OnCloned(Component original)
    {
        if (_content != null)
        {
            _content.ScrollOwner = this;
        }
    }

    // a held content moves with the pointer, whose input brings the frames
    public override bool WantsFrames => !IsHeld && MathF.Abs(Velocity) >= 5f;

    protected override void OnUpdate()
    {
        if (IsHeld)
        {
            return;
        }
        if (MathF.Abs(Velocity) < 5f)
        {
            Velocity = 0;
            return;
        }
        var dt = Clock.RealDeltaTime;
        SetOffset(_offset + (Velocity * dt));
        // exponential decay: the coast covers about a tenth of the release speed
        Velocity *= MathF.Exp(-10f * dt);
        if (_offset <= 0 || _offset >= ScrollableHeight)
        {
            Velocity = 0;
        }
    }
}
