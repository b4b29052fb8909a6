using Velmora.Engine.Scene;

namespace Velmora.Engine.Input;

/// <summary>A layer's component that names where the first Tab lands (a dialog's default button).</summary>
public interface IFocusStart
{
    Component? FocusStart { get; }
}
