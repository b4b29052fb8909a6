using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Timing;

/// <summary>
/// Named operations of components run after a number of seconds of game time. They fire whether the
/// object is active or not, and die with it.
/// </summary>
public sealed class DelayedCallQueue
{
    private readonly GameScene _scene;
    private readonly List<Entry> _entries = new();

    internal DelayedCallQueue(GameScene scene) => _scene = scene;

    internal void Schedule(Component owner, string name, float seconds, Action action) =>
        _entries.Add(new Entry(owner, name, _scene.Clock.GameTime + Math.Max(0, seconds), action));

    internal void Cancel(Component owner, string name) => _entries.RemoveAll(e => e.Owner == owner && e.Name == name);

    internal void CancelAllOf(Component owner) => _entries.RemoveAll(e => e.Owner == owner);

    internal bool IsPending(Component owner, string name) => _entries.Exists(e => e.Owner == owner && e.Name == name);

    /// <summary>Real seconds until the first pending call is due; infinity with none pending or game time standing still.</summary>
    internal double SecondsUntilNextDue()
    {
        var soonest = double.PositiveInfinity;
        foreach (var e in _entries)
        {
            soonest = Math.Min(soonest, _scene.Clock.RealSecondsUntilGameTime(e.DueAt));
        }
        return soonest;
    }

    /// <summary>Frame phase: runs the calls that are due, in the order they were scheduled.</summary>
    internal void RunFrame()
    {
        if (_entries.Count == 0)
        {
            return;
        }
        var now = _scene.Clock.GameTime;
        var due = _entries.Where(e => e.DueAt <= now + 1e-9).ToList();
        if (due.Count == 0)
        {
            return;
        }
        _entries.RemoveAll(e => e.DueAt <= now + 1e-9);
        foreach (var e in due)
        {
            if (e.Owner.IsDestroyed)
            {
                continue;
            }
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Error($"delayed call {e.Name} of {e.Owner.GetType().Name} failed", ex);
            }
        }
    }

    private sealed record Entry(Component Owner, string Name, double DueAt, Action Action);
}
