using System.Collections;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Timing;

/// <summary>A routine that suspends at waits and is resumed once per frame on the UI thread.</summary>
public sealed class FrameTask
{
    private readonly IEnumerator _routine;
    private Wait? _wait;
    private FrameTask? _waitingFor;
    private List<FrameTask>? _waiters;
    private long _lastStepFrame = -1;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end, failed or was stopped.</summary>
    public bool IsFinished { get; private set; }

    public bool WasStopped { get; private set; }

    public void Stop()
    {
        if (IsFinished)
        {
            return;
        }
        WasStopped = true;
        Finish();
    }

    internal bool IsReady(Clock clock)
    {
        if (IsFinished || _lastStepFrame == clock.FrameCount)
        {
            // at most one step a frame: a task started during this frame's updates resumes in the next one
            return false;
        }
        if (_waitingFor != null)
        {
            return _waitingFor.IsFinished;
        }
        return _wait == null || _wait.IsDone(clock);
    }

    /// <summary>Real seconds until the task may resume (see <see cref="Wait.SecondsUntilDone"/>).</summary>
    internal double SecondsUntilReady(Clock clock)
    {
        if (IsFinished)
        {
            return double.PositiveInfinity;
        }
        if (_waitingFor != null)
        {
            // the task waited for has its own wait, which the runner asks about
            return _waitingFor.IsFinished ? 0 : double.PositiveInfinity;
        }
        return _wait?.SecondsUntilDone(clock) ?? 0;
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(Clock clock)
    {
        if (IsFinished)
        {
            return;
        }
        _wait = null;
        _waitingFor = null;
        _lastStepFrame = clock.FrameCount;
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch (Exception e)
        {
            Platform.Log.Error($"frame task of {Owner.GetType().Name} failed", e);
            Finish();
            return;
        }
        if (!more)
        {
            Finish();
            return;
        }
        switch (_routine.Current)
        {
            case null:
                _wait = Wait.NextFrame;
                break;
            case Wait wait:
                _wait = wait;
                wait.Begin(clock);
                break;
            case FrameTask other:
                if (!other.IsFinished)
                {
                    _waitingFor = other;
                    (other._waiters ??= new List<FrameTask>()).Add(this);
                }
                break;
            case Task task:
                _wait = Wait.ForTask(task);
                break;
            default:
                _wait = Wait.NextFrame;
                break;
        }
    }

    private void Finish()
    {
        IsFinished = true;
        if (_routine is IDisposable d)
        {
            try
            {
                // runs the routine's finally blocks, so a request is released even when stopped
                d.Dispose();
            }
            catch (Exception e)
            {
                Platform.Log.Error("frame task clean-up failed", e);
            }
        }
        var waiters = _waiters;
        _waiters = null;
        if (waiters == null)
        {
            return;
        }
        // a task waiting for this one resumes in the same frame, as if the wait were a call
        foreach (var w in waiters)
        {
            if (!w.IsFinished && w._waitingFor == this && w.Owner.ActiveInHierarchy)
            {
                w.Step(w.Owner.Scene.Clock);
            }
        }
    }
}
