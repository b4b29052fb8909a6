/*
 * Turns events of the contest into counters and histograms on one meter, created once in the
 * constructor and then only added to. Callers report an event through a method, which picks the
 * instrument and translates enums into fixed label strings, so metric names and label values stay
 * in this class. Two sources work the other way round: the active-member gauge is read by a
 * callback, and SQLite's write batches report through a delegate hooked up in the constructor.
 */
using System.Diagnostics.Metrics;
using Velmora.Server.Data;

namespace Velmora.Server.Telemetry;

/// <summary>
/// The contest's own instruments, in the meter <see cref="MeterName"/>. Features record here and never
/// name an exporter; the host decides who listens. Names and units follow OpenTelemetry's semantic
/// conventions (dotted lower-case names, UCUM units, counts in braces). Labels are small closed sets
/// (outcomes, policies, option letters): never a member, a name, an address or a token.
/// </summary>
internal sealed class ContestMetrics
{
    public const string MeterName = "Velmora.Contest";

    /// <summary>
    /// Set once and shared by concurrent requests without a lock, since the instruments of
    /// System.Diagnostics.Metrics are thread-safe.
    /// </summary>
    private readonly Counter<long> _runsStarted;
    private readonly Counter<long> _runsFinished;
    private readonly Counter<long> _answers;
    private readonly Counter<long> _jokers;
    private readonly Counter<long> _reports;
    private readonly Counter<long> _registrations;
    private readonly Counter<long> _logins;
    private readonly Counter<long> _chatMessages;
    private readonly Counter<long> _limiterRefusals;
    private readonly Histogram<int> _writeBatchSize;
    private readonly Histogram<double> _writeBatchCommit;
    private readonly Counter<long> _scoreboardLookups;

    public ContestMetrics(IMeterFactory meters, MemberActivity activity, IContestDatabase database)
    {
        Meter = meters.Create(MeterName);
        _runsStarted = Meter.CreateCounter<long>("velmora.quiz.runs.started", "{run}", "Quiz runs started, each for one contest right");
        _runsFinished = Meter.CreateCounter<long>("velmora.quiz.runs.finished", "{run}", "Quiz runs over, by how they ended");
        _answers = Meter.CreateCounter<long>("velmora.quiz.answers", "{answer}", "Answers judged, by verdict");
        _jokers = Meter.CreateCounter<long>("velmora.quiz.jokers", "{joker}", "Jokers used, by kind");
        _reports = Meter.CreateCounter<long>("velmora.quiz.reports", "{report}", "Questions reported by players");
        _registrations = Meter.CreateCounter<long>("velmora.accounts.registrations", "{member}", "Members registered");
        _logins = Meter.CreateCounter<long>("velmora.accounts.logins", "{login}", "Login attempts, by outcome");
        _chatMessages = Meter.CreateCounter<long>("velmora.chat.messages", "{message}", "Chat messages sent by members");
        _limiterRefusals = Meter.CreateCounter<long>("velmora.limiter.refusals", "{request}", "Requests refused by a rate limit, by policy");
        // The boundaries are upper limits that double each step: a batch of 3 writes falls between
        // 2 and 4, and one above 64 lands in the overflow bucket. They are advice, which a
        // listener may override.
        _writeBatchSize = Meter.CreateHistogram("velmora.db.write_batch.size", "{write}", "Writes committed together in one transaction",
            advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64] });
        // Boundaries are in seconds, from half a millisecond to one second, so samples must be
        // recorded in seconds too.
        _writeBatchCommit = Meter.CreateHistogram("velmora.db.write_batch.duration", "s", "Time of one write batch, from its transaction's start to its commit",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1] });
        _scoreboardLookups = Meter.CreateCounter<long>("velmora.scoreboard.cache.lookups", "{lookup}", "Scoreboard answers, by whether the kept copy served");
        // The callback runs whenever a listener collects, so the count is taken at that moment and
        // nothing has to record it. The lambda keeps the activity object referenced, which is why
        // no field holds it.
        Meter.CreateObservableGauge("velmora.members.active", () => activity.Count(), "{member}",
            "Members who made a request to this instance in the last five minutes");
        // Gets this same meter, so a listener enabled for the one meter name can cover the final's
        // instruments too.
        Final = new FinalMetrics(Meter);
        // the group commit is SQLite's; on PostgreSQL every write is a transaction of its own
        if (database is SqliteContestDatabase sqlite)
            sqlite.WriteBatches.Committed = WriteBatchCommitted;
    }

    /// <summary>The meter itself, for the listeners inside this server (the console's panel).</summary>
    public Meter Meter { get; }

    /// <summary>The live final's instruments.</summary>
    public FinalMetrics Final { get; }

    public void RunStarted() => _runsStarted.Add(1);

    /// <summary>
    /// The last arm catches each remaining value: a new RunEnd member would be counted as "wrong"
    /// until it gets its own arm.
    /// </summary>
    public void RunFinished(RunEnd end) => _runsFinished.Add(1, new KeyValuePair<string, object?>(Labels.RunEnd, end switch
    {
        RunEnd.AllAnswered => "all_answered",
        RunEnd.Late => "late",
        _ => "wrong",
    }));

    /// <summary>
    /// Here too an unlisted verdict is counted as "wrong", so extend the switch along with the
    /// enum.
    /// </summary>
    public void AnswerJudged(Verdict verdict) => _answers.Add(1, new KeyValuePair<string, object?>(Labels.Verdict, verdict switch
    {
        Verdict.Right => "right",
        Verdict.Late => "late",
        _ => "wrong",
    }));

    /// <summary>
    /// Only FiftyFifty is tested; a third kind of joker would be counted as "second_answer".
    /// </summary>
    public void JokerUsed(JokerKind kind) => _jokers.Add(1, new KeyValuePair<string, object?>(Labels.Joker, kind == JokerKind.FiftyFifty ? "fifty_fifty" : "second_answer"));

    public void QuestionReported() => _reports.Add(1);

    public void MemberRegistered() => _registrations.Add(1);

    /// <summary>
    /// Outcomes other than Ok and Slowed are merged into "refused", so the label does not tell them
    /// apart.
    /// </summary>
    public void LoginAttempted(LoginOutcome outcome) => _logins.Add(1, new KeyValuePair<string, object?>(Labels.Login, outcome switch
    {
        LoginOutcome.Ok => "ok",
        LoginOutcome.Slowed => "slowed",
        _ => "refused",
    }));

    public void ChatMessageSent() => _chatMessages.Add(1);

    /// <summary>
    /// The policy goes out exactly as passed, with no mapping to a fixed set. Callers must pass one
    /// of a few constant names, because each distinct value opens another time series.
    /// </summary>
    public void Refused(string policy) => _limiterRefusals.Add(1, new KeyValuePair<string, object?>(Labels.Policy, policy));

    public void WriteBatchCommitted(int writes, TimeSpan duration)
    {
        // Each call gives both histograms one sample, so their sample counts stay equal and size
        // can be compared with duration.
        _writeBatchSize.Record(writes);
        // TotalSeconds keeps the fraction and matches the unit "s": a 3 ms batch is recorded as
        // 0.003 and falls between 0.0025 and 0.005.
        _writeBatchCommit.Record(duration.TotalSeconds);
    }

    /// <summary>
    /// ScoreboardCache calls this once per answer, and reports a miss before it queries, so a
    /// lookup whose query then fails still counts. The hit rate is hits divided by hits plus
    /// misses.
    /// </summary>
    public void ScoreboardLookup(bool hit) =>
        _scoreboardLookups.Add(1, new KeyValuePair<string, object?>(Labels.CacheResult, hit ? "hit" : "miss"));

    /// <summary>The label names, each a closed set of values.</summary>
    public static class Labels
    {
        /// <summary>
        /// These keys leave the process with each measurement, so renaming one breaks the queries
        /// and dashboards that group by it.
        /// </summary>
        public const string RunEnd = "velmora.run.end";
        public const string Verdict = "velmora.answer.verdict";
        public const string Joker = "velmora.joker.kind";
        public const string Login = "velmora.login.outcome";
        public const string Policy = "velmora.limiter.policy";
        public const string CacheResult = "velmora.cache.result";
        public const string Question = "velmora.final.question";
        public const string Option = "velmora.final.option";
    }
}
