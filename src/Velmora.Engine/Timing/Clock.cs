namespace Velmora.Engine.Timing;

/// <summary>
/// The frame clock. Real time is the unscaled clock: it is not affected by the time scale.
/// Game time advances by the frame's real length multiplied by <see cref="TimeScale"/>.
/// <para>Which clock counts what: game time drives frame-task waits in seconds, delayed calls, page slides,
/// dialog closing and animations (so a time scale of 0 freezes them all); real time drives real-time waits,
/// such as the quiz's verdict pacing, and sound playback.</para>
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 stands game time still.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds of game time since start.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game-time length of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real-time length of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Real seconds until game time reaches <paramref name="gameTime"/> at today's time scale; infinity while it stands still.</summary>
    public double RealSecondsUntilGameTime(double gameTime)
    {
        var left = gameTime - GameTime;
        if (left <= 0)
        {
            return 0;
        }
        return _timeScale > 0 ? left / _timeScale : double.PositiveInfinity;
    }

    /// <summary>Begins a frame that lasted <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }
        RealDeltaTime = realSeconds;
        DeltaTime = realSeconds * _timeScale;
        RealTime += realSeconds;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
