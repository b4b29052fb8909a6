/*
 * Creates the live final's instruments once, on the meter passed to the constructor, and wraps
 * each one in a method that fixes its unit and labels. Callers report an event and never touch an
 * instrument. Only the standing count and the answers carry labels, whose keys come from
 * ContestMetrics.Labels.
 */
using System.Diagnostics.Metrics;

namespace Velmora.Server.Telemetry;

/// <summary>
/// The live final's instruments, in the contest's meter. A question is labelled by its number in the
/// final and an option by its letter: both small closed sets, neither says who answered.
/// </summary>
internal sealed class FinalMetrics
{
    /// <summary>
    /// Indexed by the option after clamping, so an index outside 0 to 3 still counts instead of
    /// throwing: 7 is recorded as D and -1 as A.
    /// </summary>
    private static readonly string[] OptionLetters = ["A", "B", "C", "D"];

    private readonly UpDownCounter<int> _connected;
    private readonly Gauge<int> _standing;
    private readonly Counter<long> _answers;
    private readonly Histogram<double> _deliveryLag;
    private readonly Counter<long> _reconnects;

    public FinalMetrics(Meter meter)
    {
        _connected = meter.CreateUpDownCounter<int>("velmora.final.players.connected", "{player}", "Players connected to the live final");
        _standing = meter.CreateGauge<int>("velmora.final.players.standing", "{player}", "Players still in the live final, after each question");
        _answers = meter.CreateCounter<long>("velmora.final.answers", "{answer}", "Answers to the final's questions, by question and option");
        // The boundaries are in seconds, like the values recorded: a lag of 300 ms arrives as 0.3
        // and falls in the bucket from 0.25 to 0.5.
        _deliveryLag = meter.CreateHistogram("velmora.final.delivery.lag", "s",
            "Time from sending a final's message to the player's acknowledgement of it",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5] });
        _reconnects = meter.CreateCounter<long>("velmora.final.reconnects", "{reconnect}", "Players who came back to the final after losing it");
    }

    public void Connected() => _connected.Add(1);

    /// <summary>
    /// Must be called once for each Connected, since the instrument only sums the two and would
    /// drift otherwise.
    /// </summary>
    public void Disconnected() => _connected.Add(-1);

    public void Standing(int players, int question) =>
        _standing.Record(players, new KeyValuePair<string, object?>(ContestMetrics.Labels.Question, question));

    /// <param name="option">the option's index, 0 to 3</param>
    public void Answered(int question, int option) => _answers.Add(1,
        new KeyValuePair<string, object?>(ContestMetrics.Labels.Question, question),
        new KeyValuePair<string, object?>(ContestMetrics.Labels.Option, OptionLetters[Math.Clamp(option, 0, OptionLetters.Length - 1)]));

    public void Delivered(TimeSpan lag) => _deliveryLag.Record(lag.TotalSeconds);

    public void Reconnected() => _reconnects.Add(1);
}
