namespace Velmora.Engine.Ui;

/// <summary>
/// A component that places its object's children itself: the layout pass hands it the object's rectangle
/// (canvas units, y up) and itself, for the children's measures; then it lays out each child in the rectangle the
/// component gave it.
/// </summary>
public interface IArranged
{
    void Arrange(RectF rect, LayoutContext layout);
}
