using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>Overrides the preferred or minimum size that layout containers and fitters see for an element.</summary>
public sealed class LayoutSize : Component
{
    public float? PreferredWidth { get; set; }
    public float? PreferredHeight { get; set; }
    public float MinWidth { get; set; }
    public float MinHeight { get; set; }

    /// <summary>
    /// Caps the preferred height. An element with a scroll view and a cap asks for its content's height up to
    /// the cap, so it is as tall as what it shows and scrolls only past that.
    /// </summary>
    public float? MaxHeight { get; set; }

    /// <summary>
    /// This element's share of what a stack has left along its axis: room to spare is shared out by these weights,
    /// and when the children need more than there is, these give theirs back first, down to their minimum.
    /// </summary>
    public float Flexible { get; set; }
}
