using Velmora.Engine.Ui;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A component that draws itself: the drawing pass calls it after its object's image and text, with the object's
/// rectangle on the screen (pixels, y down) and the opacity it inherits; it adds what it shows to the list.
/// </summary>
public interface IDrawn
{
    void Draw(RectF screen, float opacity, CanvasTransform transform, DrawList into);
}
