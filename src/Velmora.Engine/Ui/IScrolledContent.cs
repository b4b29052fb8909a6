namespace Velmora.Engine.Ui;

/// <summary>
/// The content of a scroll view whose height depends on which part of it is in view (a list that makes only the
/// rows it shows and measures them as they come): the layout pass asks it to show the part at the offset the view
/// wants, and scrolls to the offset it settled on.
/// </summary>
public interface IScrolledContent
{
    /// <param name="scroll">The view the content scrolls in.</param>
    /// <param name="viewport">The view's rectangle (canvas units, y up).</param>
    /// <param name="unshifted">The content's rectangle before it is scrolled.</param>
    /// <param name="offset">The offset the view asks for.</param>
    /// <param name="layout">The pass asking.</param>
    /// <returns>The offset to scroll the content by.</returns>
    float ShowInView(ScrollView scroll, RectF viewport, RectF unshifted, float offset, LayoutContext layout);
}
