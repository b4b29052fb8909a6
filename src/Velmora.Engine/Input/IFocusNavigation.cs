namespace Velmora.Engine.Input;

/// <summary>What a focused control may do with the focus from its keys: let go of it, or move it on.</summary>
public interface IFocusNavigation
{
    /// <summary>Where a control's copy and paste go.</summary>
    IClipboard Clipboard { get; }

    /// <summary>Nothing has the focus afterwards; the next key goes to the layer.</summary>
    void ClearFocus();

    /// <summary>One control on (1) or back (-1) along the front layer's tab order, wrapping round.</summary>
    void Step(int direction);

    /// <summary>The arrow's way: to the neighbour of the layer's grid when it has one, else a step along the tab order.</summary>
    void Arrow(Key arrow);
}
