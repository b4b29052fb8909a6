using Velmora.Engine.Ui;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A component that draws itself: the drawing pass calls it after its object's image and text, with the object's
/// rectangle on the screen (pixels, y down) and the opacity it inherits; it adds what it shows to the list.
/// </summary>
public interface IDrawn
{
    void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into);

    /// <summary>
    /// Drawn before the object's other components, whatever the order they were added in: a background (a panel,
    /// a picture) that the object's text and marks must cover.
    /// </summary>
    bool DrawsBehind => false;
}
