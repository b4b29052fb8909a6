using Velmora.Engine.Scene;

namespace Velmora.Engine.Input;

/// <summary>
/// A layer's component that lays some of its controls out in a grid, so the arrows move by row and column there
/// (a picture picker) instead of along the tab order.
/// </summary>
public interface IFocusGrid
{
    /// <summary>The control the arrow leads to from <paramref name="from"/>, or null when the grid has no say.</summary>
    Component? Neighbour(Component from, Key arrow);
}
