using Velmora.Engine.Timing;

namespace Velmora.Client.Quiz;

/// <summary>
/// The quiz's pause as counted holds: judging a choice and a notice each take a hold
/// and release their own, and game time stands still while any hold is taken. Holds cannot undo one another:
/// a verdict that arrives while a notice is open leaves the notice's hold in force.
/// </summary>
public sealed class QuizPause
{
    private readonly Clock _clock;
    private readonly HashSet<Hold> _holds = new();

    public QuizPause(Clock clock) => _clock = clock;

    public bool IsPaused => _holds.Count > 0;

    /// <summary>The reasons of the holds in force, for the log and tests.</summary>
    public IReadOnlyList<string> Reasons => _holds.Select(h => h.Reason).ToList();

    public Hold Take(string reason)
    {
        var hold = new Hold(this, reason);
        _holds.Add(hold);
        Apply();
        return hold;
    }

    /// <summary>Ends every hold: the run is over, nothing it paused for is left.</summary>
    public void ReleaseAll()
    {
        _holds.Clear();
        Apply();
    }

    private void Release(Hold hold)
    {
        _holds.Remove(hold);
        Apply();
    }

    private void Apply() => _clock.TimeScale = _holds.Count > 0 ? 0 : 1;

    /// <summary>One taken hold; releasing it twice, or after <see cref="ReleaseAll"/>, changes nothing.</summary>
    public sealed class Hold
    {
        private readonly QuizPause _owner;

        internal Hold(QuizPause owner, string reason)
        {
            _owner = owner;
            Reason = reason;
        }

        public string Reason { get; }

        public bool IsHeld => _owner._holds.Contains(this);

        public void Release()
        {
            if (IsHeld)
            {
                _owner.Release(this);
            }
        }
    }
}
