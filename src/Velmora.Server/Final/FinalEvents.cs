using Velmora.Server.Telemetry;

namespace Velmora.Server.Final;

/// <summary>
/// What the live final did on this instance, counted in one place for whoever measures it: the
/// connections, the answers and their refusals, the questions asked and the time each step took.
/// Nothing here names a member. The contest's meter hears of each as it happens.
/// </summary>
internal sealed class FinalEvents(ContestMetrics metrics)
{
    private long _connected;
    private long _connections;
    private long _replaced;
    private long _refusedAtDoor;
    private long _answersInTime;
    private readonly Dictionary<string, long> _refused = new(StringComparer.Ordinal);
    private long _questionsAsked;
    private long _reveals;
    private long _finals;

    /// <summary>Connections open now.</summary>
    public long Connected => Interlocked.Read(ref _connected);

    /// <summary>Connections opened since the start.</summary>
    public long Connections => Interlocked.Read(ref _connections);

    /// <summary>Connections closed because the same member connected again.</summary>
    public long Replaced => Interlocked.Read(ref _replaced);

    /// <summary>Hub requests turned away for want of a valid token.</summary>
    public long RefusedAtDoor => Interlocked.Read(ref _refusedAtDoor);

    public long AnswersInTime => Interlocked.Read(ref _answersInTime);
    public long QuestionsAsked => Interlocked.Read(ref _questionsAsked);
    public long Reveals => Interlocked.Read(ref _reveals);
    public long FinalsFinished => Interlocked.Read(ref _finals);

    /// <summary>How long the last reveal took from the close of its window until it was sent.</summary>
    public TimeSpan LastRevealWork { get; private set; }

    /// <summary>Answers refused so far by reason (late answers included, which are recorded but never count).</summary>
    public IReadOnlyDictionary<string, long> Refused
    {
        get
        {
            lock (_refused)
                return new Dictionary<string, long>(_refused);
        }
    }

    public void ConnectionOpened()
    {
        Interlocked.Increment(ref _connected);
        Interlocked.Increment(ref _connections);
        metrics.Final.Connected();
    }

    public void ConnectionClosed()
    {
        Interlocked.Decrement(ref _connected);
        metrics.Final.Disconnected();
    }

    /// <summary>A player of the show connected again after losing the connection (or after a restart).</summary>
    public void PlayerReturned() => metrics.Final.Reconnected();

    /// <summary>A client acknowledged a question this long after it was sent.</summary>
    public void Delivered(TimeSpan lag) => metrics.Final.Delivered(lag);

    public void ConnectionReplaced() => Interlocked.Increment(ref _replaced);

    public void DoorRefused() => Interlocked.Increment(ref _refusedAtDoor);

    public void AnswerTaken(int question, int option)
    {
        Interlocked.Increment(ref _answersInTime);
        metrics.Final.Answered(question, option);
    }

    public void AnswerRefused(string reason)
    {
        lock (_refused)
            _refused[reason] = _refused.GetValueOrDefault(reason) + 1;
    }

    public void QuestionAsked() => Interlocked.Increment(ref _questionsAsked);

    public void Revealed(TimeSpan work, int question, int standing)
    {
        Interlocked.Increment(ref _reveals);
        LastRevealWork = work;
        metrics.Final.Standing(standing, question);
    }

    public void Finished() => Interlocked.Increment(ref _finals);
}
