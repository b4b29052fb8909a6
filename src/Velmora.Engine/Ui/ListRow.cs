using Velmora.Engine.Scene;

namespace Velmora.Engine.Ui;

/// <summary>
/// Marks a row object made by a <see cref="RowList"/>: which item it shows now, and a stamp that moves on every
/// binding, so work started for one binding (a photo on its way) can tell that the row has since moved on.
/// </summary>
public sealed class ListRow : Component
{
    /// <summary>The item the row shows, or -1 while it waits in the list's pool.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>Moves every time the row is bound to an item.</summary>
    public long Binding { get; internal set; }

    /// <summary>The kind of row it is; it only ever shows items of that kind.</summary>
    public int Kind { get; internal set; }

    // the row's layout version when its height was last measured
    internal long MeasuredVersion { get; set; } = -1;

    public override bool WantsFrames => false;
}
