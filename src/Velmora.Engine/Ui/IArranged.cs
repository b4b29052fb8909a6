namespace Velmora.Engine.Ui;

/// <summary>
/// A component that places its object's children itself: the layout pass hands it the object's rectangle
/// (canvas units, y up), then lays out each child in the rectangle the component gave it.
/// </summary>
public interface IArranged
{
    void Arrange(RectF rect);
}
