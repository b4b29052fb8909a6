namespace Velmora.Server.Final;

/// <summary>
/// One question's answers on this instance, in memory: the first answer of each player, and four
/// counters of the answers in time. Answers come in from many hub calls at once; the conductor
/// closes the tally when the grace ends and reads it alone from then on. With several instances,
/// each hands its tally to the conductor once a question.
/// </summary>
internal sealed class AnswerTally(int index, long deadline, long closesAt)
{
    // an answer past the grace is kept for the record, marked so it never counts
    private const int LateMark = 8;

    private readonly Dictionary<long, int> _first = [];
    private readonly int[] _counts = new int[4];
    private bool _closed;

    public int Index { get; } = index;

    /// <summary>The deadline the players were given.</summary>
    public long Deadline { get; } = deadline;

    /// <summary>The deadline and the grace for transit: an answer received by then counts.</summary>
    public long ClosesAt { get; } = closesAt;

    /// <summary>
    /// Records a player's answer unless they answered this question before; null when they did. A recorded
    /// answer is handed to <paramref name="keep"/> (with whether it came in time) inside the window's lock, so
    /// every answer taken before <see cref="Close"/> has been handed on when it returns: a store flushed after
    /// the close holds them all, however long a loaded machine keeps the answering thread waiting.
    /// </summary>
    public bool? TryRecord(long memberId, int option, long receivedAt, Action<bool> keep)
    {
        // a lock per answer costs far less than the hub call around it, and keeps the check of the
        // first answer, the counter, the hand-over and the close of the window one step
        lock (_first)
        {
            bool inTime = !_closed && receivedAt <= ClosesAt;
            if (!_first.TryAdd(memberId, inTime ? option : option | LateMark))
                return null;
            if (inTime)
                _counts[option]++;
            keep(inTime);
            return inTime;
        }
    }

    /// <summary>Takes back an answer stored before a restart, as it was received.</summary>
    public void Restore(ReceivedAnswer answer)
    {
        lock (_first)
        {
            if (_first.TryAdd(answer.MemberId, answer.InTime ? answer.Option : answer.Option | LateMark) && answer.InTime)
                _counts[answer.Option]++;
        }
    }

    /// <summary>Closes the window: no answer after this call counts.</summary>
    public void Close()
    {
        lock (_first)
            _closed = true;
    }

    /// <summary>The option a player chose in time, or -1; a late answer, -1 too.</summary>
    public int InTimeOption(long memberId)
    {
        lock (_first)
            return _first.TryGetValue(memberId, out int option) && option < LateMark ? option : -1;
    }

    /// <summary>The option a player answered with, in time or late, or null.</summary>
    public int? Answered(long memberId)
    {
        lock (_first)
            return _first.TryGetValue(memberId, out int option) ? option & ~LateMark : null;
    }

    public int[] Counts()
    {
        lock (_first)
            return (int[])_counts.Clone();
    }
}
