using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>Sizes its element to the element's preferred content size on the chosen axes.</summary>
public sealed class SizeFitter : Component
{
    public FitMode Horizontal { get; set; }
    public FitMode Vertical { get; set; } = FitMode.PreferredSize;
}
