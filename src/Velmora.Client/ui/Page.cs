using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui;

/// <summary>
/// A screen the navigator shows: the title its header shows, the control its back action is bound to,
/// and that action. A new page is one builder and one class.
/// </summary>
public abstract class Page : Component
{
    public abstract string Title { get; }

    /// <summary>The back control the builder made, or none; Esc presses it, so what covers it blocks Esc too.</summary>
    public Button? BackButton { get; set; }

    /// <summary>
    /// A page read against the clock (a question), or one with a part kept at the window's foot over its list (the
    /// own row, the message field), is seen whole on any window, at the scale the window's height gives; any other
    /// page keeps its text readable on a low landscape window and scrolls there.
    /// </summary>
    public virtual bool FitsOneScreen => false;

    /// <summary>By default the general back action: to the page the latest transition hid.</summary>
    public virtual void Back() => GameEvents.GetInstance().OpenPreviousPage();
}
