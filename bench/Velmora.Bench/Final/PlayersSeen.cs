/*
 * Gathers, in memory, what all simulated players of one process observe, and turns it into a
 * PlayersReport. Players call in from their own hub callbacks and tasks at the same time, so the
 * tallies live in concurrent dictionaries and bags or are raised with Interlocked, without a
 * common lock. Deduplication is left to SimulatedPlayer, which counts an answer once per question
 * and the end once per player. Report copies one collection after another, so figures taken while
 * callbacks still arrive may belong to slightly different moments.
 */
using System.Collections.Concurrent;
using Velmora.Server.Final.Wire;

namespace Velmora.Bench.Final;

/// <summary>What one process's players saw, gathered from every player's callbacks.</summary>
internal sealed class PlayersSeen
{
    private readonly ConcurrentDictionary<int, ConcurrentBag<long>> _delivery = new();
    private readonly ConcurrentDictionary<int, ConcurrentBag<long>> _revealArrivals = new();
    /// <summary>
    /// Keyed by (question index, option), so players answering alike raise one number.
    /// </summary>
    private readonly ConcurrentDictionary<(int, int), int> _accepted = new();
    private readonly ConcurrentDictionary<int, int[]> _counts = new();
    private readonly ConcurrentDictionary<string, int> _refused = new();
    private readonly ConcurrentDictionary<string, int> _failures = new();
    private readonly ConcurrentDictionary<string, ConcurrentBag<long>> _back = new();
    private readonly ConcurrentDictionary<string, int> _lost = new();
    private readonly ConcurrentDictionary<int, int> _outUnplanned = new();
    private int _finished;
    /// <summary>
    /// Stays -1 until a player hears the end, which sets it apart from a final with zero winners.
    /// </summary>
    private int _winnerCount = -1;
    private int _stormed;
    private int _stormAnswered;

    public void Question(int index, long delivery) => _delivery.GetOrAdd(index, _ => []).Add(delivery);

    public void Reveal(RevealMessage reveal, long now)
    {
        // Every player hears the same reveal, so the last writer's counts stand, while arrivals
        // below are kept one per player.
        _counts[reveal.Index] = reveal.Counts.ToArray();
        _revealArrivals.GetOrAdd(reveal.Index, _ => []).Add(now);
    }

    public void Accepted(int index, int option) => _accepted.AddOrUpdate((index, option), 1, (_, n) => n + 1);

    public void Refused(string reason) => _refused.AddOrUpdate(reason, 1, (_, n) => n + 1);

    public void Finished(FinishedMessage finished)
    {
        Interlocked.Increment(ref _finished);
        _winnerCount = finished.WinnerCount;
    }

    public void Failed(string what) => _failures.AddOrUpdate(what, 1, (_, n) => n + 1);

    /// <summary>A player's connection was lost (by the storm, or with its instance).</summary>
    public void Lost(string cause) => _lost.AddOrUpdate(cause, 1, (_, n) => n + 1);

    /// <summary>A player whose connection was lost (by the storm, or with its instance) heard the present moment again.</summary>
    public void Back(string cause, long afterMs) => _back.GetOrAdd(cause, _ => []).Add(afterMs);

    /// <summary>A player stopped standing at question <paramref name="index"/>; expected when it was their planned wrong answer.</summary>
    public void Out(int index, bool expected)
    {
        // A planned wrong answer leaves no trace here; only the unexpected exits are tallied.
        if (!expected)
            _outUnplanned.AddOrUpdate(index, 1, (_, n) => n + 1);
    }

    public void Stormed() => Interlocked.Increment(ref _stormed);

    public void StormAnswered() => Interlocked.Increment(ref _stormAnswered);

    /// <summary>
    /// Accepted answers are regrouped per question into four slots, with zero for an option nobody
    /// chose: (3, 1) = 5 and (3, 2) = 2 become 3 → [0, 5, 2, 0]. An option outside 0 to 3 would be
    /// left out.
    /// </summary>
    public PlayersReport Report(int players) => new(
        players,
        _delivery.ToDictionary(e => e.Key, e => e.Value.ToArray()),
        _revealArrivals.ToDictionary(e => e.Key, e => e.Value.ToArray()),
        _accepted.GroupBy(e => e.Key.Item1).ToDictionary(g => g.Key, g => Enumerable.Range(0, 4).Select(o => g.Where(e => e.Key.Item2 == o).Sum(e => e.Value)).ToArray()),
        _counts.ToDictionary(e => e.Key, e => e.Value),
        _refused.ToDictionary(e => e.Key, e => e.Value),
        _failures.ToDictionary(e => e.Key, e => e.Value),
        _finished,
        _winnerCount,
        _lost.ToDictionary(e => e.Key, e => e.Value),
        _back.ToDictionary(e => e.Key, e => e.Value.ToArray()),
        _outUnplanned.ToDictionary(e => e.Key, e => e.Value),
        _stormed,
        _stormAnswered);
}
