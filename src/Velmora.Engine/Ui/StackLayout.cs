using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// Arranges the active children one after another along an axis, with padding and spacing.
/// On the main axis a child gets its preferred size (or keeps its own); on the cross axis it fills the container
/// when <see cref="ControlCrossSize"/> is on, otherwise it keeps its size and is placed by <see cref="Alignment"/>.
/// </summary>
public sealed class StackLayout : Component
{
    private LayoutAxis _axis = LayoutAxis.Vertical;
    private Padding _padding;
    private float _spacing;
    private ChildAlignment _alignment = ChildAlignment.UpperLeft;
    private bool _controlMainSize = true;
    private bool _controlCrossSize = true;

    public LayoutAxis Axis { get => _axis; set => Set(ref _axis, value); }
    public Padding Padding { get => _padding; set => Set(ref _padding, value); }
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public ChildAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Children get their preferred size along the axis (otherwise they keep their own).</summary>
    public bool ControlMainSize { get => _controlMainSize; set => Set(ref _controlMainSize, value); }

    /// <summary>Children fill the container across the axis.</summary>
    public bool ControlCrossSize { get => _controlCrossSize; set => Set(ref _controlCrossSize, value); }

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
