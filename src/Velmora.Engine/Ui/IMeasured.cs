using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>
/// A component that knows how large its content wants to be: the layout pass asks it for the size it prefers at
/// a width (a stack or a size hint around it decides what it gets), and keeps the answer until its subtree changes.
/// </summary>
public interface IMeasured
{
    /// <param name="width">The width on offer; infinite when the container asks for the natural width.</param>
    /// <param name="layout">The pass asking: the pixel density the content will be drawn at, for its children's measures.</param>
    Vector2 Measure(float width, LayoutContext layout);

    /// <summary>
    /// Whether the answer may be kept until the subtree changes; false when it follows something the subtree's
    /// version does not see (a size the parent gave, a count of items), so the pass asks every time.
    /// </summary>
    bool CachesMeasure => true;
}
