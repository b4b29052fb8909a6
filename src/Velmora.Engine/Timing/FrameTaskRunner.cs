/*
 * Start runs a new routine at once up to its first wait; RunFrame then steps the tasks whose wait
 * is over and drops the finished ones. Stopping a task only marks it finished, and RunFrame alone
 * takes entries off the list. SecondsUntilNextReady reports the shortest wait among unfinished
 * tasks.
 */
using System.Collections;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Timing;

/// <summary>Holds the running frame tasks of a scene and resumes them once per frame, in start order.</summary>
public sealed class FrameTaskRunner
{
    private readonly GameScene _scene;
    private readonly List<FrameTask> _tasks = new();

    internal FrameTaskRunner(GameScene scene) => _scene = scene;

    public int Count => _tasks.Count(t => !t.IsFinished);

    internal FrameTask Start(Component owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine);
        if (!owner.ActiveInHierarchy)
        {
            Log.Warning($"frame task of {owner.GetType().Name} not started: its object {owner.Object.PathName} is inactive");
            task.Stop();
            return task;
        }
        // Listed before its first step, so a task the routine starts during that step gets a later
        // place.
        _tasks.Add(task);
        task.Step(_scene.Clock);
        return task;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner == owner)
            {
                t.Stop();
            }
        }
    }

    /// <summary>Real seconds until the first running task may resume; infinity with none running.</summary>
    internal double SecondsUntilNextReady()
    {
        var soonest = double.PositiveInfinity;
        foreach (var t in _tasks)
        {
            if (!t.IsFinished)
            {
                soonest = Math.Min(soonest, t.SecondsUntilReady(_scene.Clock));
            }
        }
        return soonest;
    }

    /// <summary>Frame phase: resumes every task whose wait is over.</summary>
    internal void RunFrame()
    {
        // Tasks started during the loop are appended past this count; they already ran to their
        // first wait.
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (t.IsFinished)
            {
                continue;
            }
            if (!t.Owner.ActiveInHierarchy)
            {
                // An inactive owner ends its task for good; reactivating the object does not
                // resume it.
                t.Stop();
                continue;
            }
            // A waiter already stepped this frame by the task it waited for is refused here.
            if (t.IsReady(_scene.Clock))
            {
                t.Step(_scene.Clock);
            }
        }
        _tasks.RemoveAll(static t => t.IsFinished);
    }
}
