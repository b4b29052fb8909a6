using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>Overrides the preferred or minimum size that layout containers and fitters see for an element.</summary>
public sealed class LayoutSize : Component
{
    public float? PreferredWidth { get; set; }
    public float? PreferredHeight { get; set; }
    public float MinWidth { get; set; }
    public float MinHeight { get; set; }
}
