namespace Velmora.Engine.Timing;

/// <summary>
/// What a frame task yields. Besides these, a task may yield null (next frame), another
/// <see cref="FrameTask"/> (until it ends) or a <see cref="System.Threading.Tasks.Task"/> (until it completes, e.g. an HTTP exchange).
/// </summary>
public abstract class Wait
{
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Seconds of game time; stands still at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Seconds of real time; goes on at time scale 0.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    public static Wait ForTask(Task task) => new TaskWait(task);

    /// <summary>Called when the task yields this wait.</summary>
    internal virtual void Begin(Clock clock)
    {
    }

    /// <summary>True when the task may resume in this frame.</summary>
    internal abstract bool IsDone(Clock clock);

    /// <summary>
    /// Real seconds from the clock's present until the wait may be over: 0 when the next frame must look,
    /// infinity when only something outside the clock can end it (game time standing still, a task running elsewhere).
    /// </summary>
    internal virtual double SecondsUntilDone(Clock clock) => 0;

    private sealed class NextFrameWait : Wait
    {
        internal override bool IsDone(Clock clock) => true;
    }

    private sealed class GameSecondsWait(float seconds) : Wait
    {
        private double _until;

        internal override void Begin(Clock clock) => _until = clock.GameTime + seconds;

        internal override bool IsDone(Clock clock) => clock.GameTime >= _until - 1e-9;

        internal override double SecondsUntilDone(Clock clock) => clock.RealSecondsUntilGameTime(_until);
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private double _until;

        internal override void Begin(Clock clock) => _until = clock.RealTime + seconds;

        internal override bool IsDone(Clock clock) => clock.RealTime >= _until - 1e-9;

        internal override double SecondsUntilDone(Clock clock) => Math.Max(0, _until - clock.RealTime);
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override bool IsDone(Clock clock) => condition();
    }

    private sealed class TaskWait(Task task) : Wait
    {
        internal override bool IsDone(Clock clock) => task.IsCompleted;

        // the task completes on another thread; the host looks again at its next poll of the window
        internal override double SecondsUntilDone(Clock clock) => task.IsCompleted ? 0 : double.PositiveInfinity;
    }
}
