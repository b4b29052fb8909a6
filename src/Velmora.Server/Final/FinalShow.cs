using System.Collections.Concurrent;
using System.Diagnostics;
using Velmora.Server.Final.Wire;

namespace Velmora.Server.Final;

/// <summary>
/// One final, live: a state machine (scheduled, lobby, asking, revealing, finished) whose every step
/// is stored before it is announced, so a restarted server resumes it from the database. The
/// conductor alone moves it on; answers and joins come in from hub calls at any time.
/// </summary>
internal sealed class FinalShow
{
    /// <summary>How many winners the end names.</summary>
    public const int WinnersNamed = 100;

    private static readonly long LobbyPushMs = 1000;

    /// <summary>The longest an acknowledgement waits for its answer to be stored.</summary>
    public static readonly TimeSpan StoredPatience = TimeSpan.FromSeconds(2);

    private readonly FinalCrew _crew;
    private readonly ConcurrentDictionary<long, FinalPlayer> _players = new();
    private readonly object _joinGate = new();
    private bool _joinsOpen;
    private IReadOnlyList<DrawnQuestion> _questions = [];
    private volatile AskedQuestion? _asked;
    private volatile RevealMessage? _reveal;
    // when the question out now was broadcast, for the delivery lag its acknowledgements tell
    private long _questionSentAt;
    private volatile FinishedMessage? _finished;
    private volatile int _phase;
    private long _startAt;
    private long _nextAskAt;
    private long _lastLobbyPush = long.MinValue;
    private int _lastLobbyCount = -1;
    // with other instances, those who joined on any of them, as the database counts them
    private int _joinedEverywhere;

    private FinalShow(FinalRow final, FinalCrew crew)
    {
        Final = final;
        _crew = crew;
        _startAt = final.StartsAt;
    }

    public FinalRow Final { get; private set; }

    public long Id => Final.Id;

    /// <summary>When the first question is due (later than planned when the lobby opened late).</summary>
    public long LobbyStartAt => _startAt;

    public ShowPhase Phase
    {
        get => (ShowPhase)_phase;
        private set => _phase = (int)value;
    }

    /// <summary>Distinct members who joined (with other instances, as many as this one knows of).</summary>
    public int Waiting => Math.Max(_players.Count, _joinedEverywhere);

    /// <summary>Players standing now.</summary>
    public int StandingCount => _players.Values.Count(p => p.Standing);

    private long WindowMs => Final.WindowMs;
    private long GraceMs => (long)_crew.Settings.Grace.TotalMilliseconds;
    private long ResumeLeadMs => (long)_crew.Settings.ResumeLead.TotalMilliseconds;
    private long NowMs => _crew.Clock.NowMs;
    private bool Shared => _crew.Board.Shared;

    /// <summary>
    /// Takes a final up from the database where it stands. A question whose window a restart
    /// interrupted is asked again with a full window after the players had time to reconnect:
    /// answers stored before stay as they were (the first counts), and nobody is knocked out for
    /// an answer the restart may have lost.
    /// </summary>
    /// <param name="conduct">False on an instance that follows another's show: it reads the step as stored and writes nothing.</param>
    /// <param name="startAt">For a follower in the lobby, the start the conductor gave (it may be later than the planned one).</param>
    public static async Task<FinalShow> LoadAsync(FinalRow final, FinalCrew crew, CancellationToken ct, bool conduct = true, long? startAt = null)
    {
        var show = new FinalShow(final, crew);
        foreach ((long memberId, int eliminatedAt) in await crew.Finals.PlayersAsync(final.Id, ct))
            show._players[memberId] = new FinalPlayer(memberId, eliminatedAt);
        long now = crew.Clock.NowMs;
        switch (final.State)
        {
            case FinalStates.Scheduled:
                show.Phase = ShowPhase.Scheduled;
                break;
            case FinalStates.Lobby:
                show.Phase = ShowPhase.Lobby;
                show._joinsOpen = true;
                // those in the lobby when the server stopped get time to come back before the start
                if (!conduct)
                    show._startAt = startAt ?? final.StartsAt;
                else if (now + show.ResumeLeadMs > final.StartsAt)
                    show._startAt = now + show.ResumeLeadMs;
                break;
            case FinalStates.Asking when !conduct:
            {
                show._questions = await crew.Finals.QuestionsAsync(final.Id, ct);
                FinalQuestionRow step = (await crew.Finals.QuestionStepAsync(final.Id, final.CurrentIndex, ct))!;
                AnswerTally tally = show.NewTally(final.CurrentIndex, step.Deadline ?? now);
                foreach (ReceivedAnswer answer in await crew.Finals.AnswersAsync(final.Id, final.CurrentIndex, ct))
                    tally.Restore(answer);
                show.Put(show._questions[final.CurrentIndex - 1], tally, step.AskedAt ?? now);
                Volatile.Write(ref show._questionSentAt, step.AskedAt ?? now);
                break;
            }
            case FinalStates.Asking:
            {
                show._questions = await crew.Finals.QuestionsAsync(final.Id, ct);
                long deadline = now + show.ResumeLeadMs + final.WindowMs;
                AnswerTally tally = show.NewTally(final.CurrentIndex, deadline);
                foreach (ReceivedAnswer answer in await crew.Finals.AnswersAsync(final.Id, final.CurrentIndex, ct))
                    tally.Restore(answer);
                await crew.Finals.AskAsync(final.Id, final.CurrentIndex, now, deadline, again: true, ct);
                show.Put(show._questions[final.CurrentIndex - 1], tally, now);
                crew.Log.LogWarning("final {Id} resumed: question {Index} asked again, deadline in {Seconds} s",
                    final.Id, final.CurrentIndex, (deadline - now) / 1000);
                break;
            }
            case FinalStates.Revealing:
            {
                show._questions = await crew.Finals.QuestionsAsync(final.Id, ct);
                FinalQuestionRow step = (await crew.Finals.QuestionStepAsync(final.Id, final.CurrentIndex, ct))!;
                DrawnQuestion question = show._questions[final.CurrentIndex - 1];
                AnswerTally tally = show.NewTally(final.CurrentIndex, step.Deadline ?? now);
                tally.Close();
                show._asked = new AskedQuestion(question, show.QuestionMessageOf(question, step.Deadline ?? now, now), tally);
                show._reveal = new RevealMessage(final.Id, question.Index, question.Correct, step.Counts, step.Standing ?? 0, Place.Standing);
                show._nextAskAt = conduct
                    ? Math.Max((step.RevealedAt ?? now) + final.RevealMs, now + show.ResumeLeadMs)
                    : (step.RevealedAt ?? now) + final.RevealMs;
                show.Phase = ShowPhase.Revealing;
                break;
            }
            case FinalStates.Finished:
                show._finished = new FinishedMessage(final.Id, await crew.Finals.WinnerNamesAsync(final.Id, WinnersNamed, ct),
                    final.WinnerCount ?? 0, final.PrizeEach ?? 0, Place.Winner);
                show.Phase = ShowPhase.Finished;
                break;
            default:
                show.Phase = ShowPhase.Finished;
                break;
        }
        return show;
    }

    /// <summary>Takes in a plan changed while the show waits (a moved start); the lobby closes again if the start moved beyond it.</summary>
    /// <returns>True when the lobby closed again.</returns>
    public bool Replan(FinalRow final)
    {
        if (Phase is not (ShowPhase.Scheduled or ShowPhase.Lobby))
            return false;
        Final = final;
        _startAt = final.StartsAt;
        if (final.State == FinalStates.Scheduled && Phase == ShowPhase.Lobby)
        {
            lock (_joinGate)
                _joinsOpen = false;
            Phase = ShowPhase.Scheduled;
            return true;
        }
        return false;
    }

    /// <summary>Joins a member who connects before the first question; false once it is out.</summary>
    public bool Join(long memberId)
    {
        lock (_joinGate)
        {
            if (!_joinsOpen)
                return false;
            if (_players.TryAdd(memberId, new FinalPlayer(memberId)))
                _crew.Recorder.Add(new JoinedPlayer(Id, memberId, NowMs));
            return true;
        }
    }

    /// <summary>No one joins any more (the conductor is about to ask the first question).</summary>
    public void CloseJoins()
    {
        lock (_joinGate)
            _joinsOpen = false;
    }

    /// <summary>Closes the window of question <paramref name="index"/> if it is the one out here (the conductor closed it).</summary>
    public void CloseWindow(int index)
    {
        if (_asked is { } asked && asked.Tally.Index == index)
            asked.Tally.Close();
    }

    /// <summary>
    /// Takes in the stored answer to the open question of a member who connects here while it is
    /// out: answered through another instance, it still counts as their first.
    /// </summary>
    public async Task RecallAsync(long memberId, CancellationToken ct)
    {
        if (Phase != ShowPhase.Asking || _asked is not { } asked || asked.Tally.Answered(memberId) is not null)
            return;
        if (await _crew.Finals.AnswerAsync(Id, asked.Tally.Index, memberId, ct) is { } answer)
            asked.Tally.Restore(answer);
    }

    /// <summary>Where a member stands in this show, as the wire says it.</summary>
    public string PlaceOf(long memberId) =>
        !_players.TryGetValue(memberId, out FinalPlayer? player) ? Place.Watching
        : !player.Standing ? Place.Eliminated
        : Phase == ShowPhase.Finished ? Place.Winner
        : Place.Standing;

    /// <summary>
    /// Judges an answer as received now. A wrong answer in time is taken as a right one is; null
    /// for an option that is not one of the four. An answer in time is acknowledged once it is
    /// stored (within the recorder's next batch), so an instance that dies after its reply has lost
    /// no acknowledged answer; a database that keeps the batch waiting past <see cref="StoredPatience"/>
    /// holds the reply no longer (the answer stays queued for the next try).
    /// </summary>
    public async Task<AnswerReply?> AnswerAsync(long memberId, int question, int option, long receivedAt)
    {
        if (option is < 0 or > 3)
            return null;
        if (!_players.TryGetValue(memberId, out FinalPlayer? player))
            return AnswerReply.Refused(AnswerReasons.Watching);
        AskedQuestion? asked = _asked;
        if (!player.Standing && !KnockedOutByMissing(player, asked, question))
            return AnswerReply.Refused(AnswerReasons.Eliminated);
        if (asked is null || asked.Tally.Index != question)
            return AnswerReply.Refused(AnswerReasons.NotCurrent);
        Task stored = Task.CompletedTask;
        bool? inTime = asked.Tally.TryRecord(memberId, option, receivedAt,
            taken => stored = _crew.Recorder.Add(new ReceivedAnswer(Id, question, memberId, option, receivedAt, taken)));
        if (inTime is null)
            return AnswerReply.Refused(AnswerReasons.Duplicate);
        if (!inTime.Value)
            return AnswerReply.Refused(AnswerReasons.Late);
        await stored.WaitAsync(StoredPatience).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return AnswerReply.Taken;
    }

    // an answer to the question that has just knocked its player out for answering nothing is late, and kept as
    // such, whether it comes before the reveal or after it
    private static bool KnockedOutByMissing(FinalPlayer player, AskedQuestion? asked, int question) =>
        asked is not null && asked.Tally.Index == question && player.EliminatedAt == question
        && asked.Tally.Answered(player.MemberId) is null;

    /// <summary>How long the question now out took to reach a client that acknowledges it at <paramref name="receivedAt"/>; null for another question.</summary>
    public TimeSpan? DeliveryLag(int question, long receivedAt) =>
        _asked is { } asked && asked.Tally.Index == question
            ? TimeSpan.FromMilliseconds(Math.Max(0, receivedAt - Volatile.Read(ref _questionSentAt)))
            : null;

    /// <summary>True for a member who is a player of this show already: connecting now, they come back.</summary>
    public bool IsPlayer(long memberId) => _players.ContainsKey(memberId);

    /// <summary>The present moment as this member should see it on (re)connecting.</summary>
    public StateMessage StateFor(long memberId) => StateAs(PlaceOf(memberId), _asked?.Tally.Answered(memberId));

    /// <summary>The present moment as anyone who stands at <paramref name="you"/> sees it.</summary>
    public StateMessage StateAs(string you, int? answered = null) => Phase switch
    {
        ShowPhase.Lobby => new StateMessage(Phases.Lobby, you, null, LobbyMessage(), null, null, null),
        ShowPhase.Asking when _asked is { } asked =>
            new StateMessage(Phases.Question, you, answered, null, asked.Message with { ServerNow = NowMs }, null, null),
        ShowPhase.Revealing when _reveal is { } reveal =>
            new StateMessage(Phases.Reveal, you, null, null, null, reveal with { You = you }, null),
        ShowPhase.Finished when _finished is { } finished =>
            new StateMessage(Phases.Finished, you, null, null, null, null, finished with { You = you }),
        _ => Nothing(you),
    };

    public static StateMessage Nothing(string you = Place.Watching) => new(Phases.None, you, null, null, null, null, null);

    /// <summary>Takes whatever step is due now; answers when the next one is due (unix ms).</summary>
    public async Task<long> StepAsync(CancellationToken ct)
    {
        long now = NowMs;
        switch (Phase)
        {
            case ShowPhase.Scheduled:
                if (now - Final.StartsAt > (long)_crew.Settings.MissedAfter.TotalMilliseconds)
                {
                    await _crew.Finals.SetStateAsync(Id, FinalStates.Missed, now, ct);
                    _crew.Log.LogWarning("final {Id} missed: the server was not running at its start", Id);
                    Phase = ShowPhase.Finished;
                    return long.MaxValue;
                }
                long lobbyAt = Final.StartsAt - (long)_crew.Settings.LobbyLead.TotalMilliseconds;
                if (now < lobbyAt)
                    return lobbyAt;
                await OpenLobbyAsync(now, ct);
                return now;
            case ShowPhase.Lobby:
                if (now >= _startAt)
                {
                    await StartAsync(now, ct);
                    return now;
                }
                await PushLobbyAsync(now);
                return Math.Min(_startAt, _lastLobbyPush + LobbyPushMs);
            case ShowPhase.Asking:
                AnswerTally tally = _asked!.Tally;
                if (now < tally.ClosesAt)
                    return tally.ClosesAt;
                await RevealAsync(now, ct);
                return now;
            case ShowPhase.Revealing:
                if (now < _nextAskAt)
                    return _nextAskAt;
                int index = _asked!.Tally.Index;
                if (index >= _questions.Count || StandingCount == 0)
                    await FinishAsync(now, ct);
                else
                    await AskAsync(_questions[index], now, ct);
                return now;
            default:
                return long.MaxValue;
        }
    }

    private async Task OpenLobbyAsync(long now, CancellationToken ct)
    {
        await _crew.Finals.SetStateAsync(Id, FinalStates.Lobby, now, ct);
        // a server that was down when the lobby should have opened gives those who come a moment
        if (now + ResumeLeadMs > _startAt)
            _startAt = now + ResumeLeadMs;
        lock (_joinGate)
            _joinsOpen = true;
        Phase = ShowPhase.Lobby;
        // those connected before the lobby opened join now, as connecting later would have joined them
        foreach (long memberId in _crew.Audience.Members.ToArray())
            Join(memberId);
        await _crew.Board.SyncAsync(FinalNotice.Of(FinalNotice.Moved, Id, startAt: _startAt), _crew.Settings.HandInPatience, ct);
        await _crew.Audience.PlaceEveryoneAsync();
        await PushLobbyAsync(now, force: true);
        // those who heard there was nothing (or a final since moved) hear the lobby they are in now
        await _crew.Audience.SendByPlaceAsync(HubMethods.State, you => StateAs(you));
    }

    private async Task PushLobbyAsync(long now, bool force = false)
    {
        if (!force && now - _lastLobbyPush < LobbyPushMs)
            return;
        // the count is looked at once a second and pushed when it changed; the look is what sets the
        // next step, else an unchanged count would have the conductor look again at once, without end
        _lastLobbyPush = now;
        if (Shared)
            _joinedEverywhere = await _crew.Finals.PlayerCountAsync(Id, CancellationToken.None);
        int waiting = Waiting;
        if (!force && waiting == _lastLobbyCount)
            return;
        _lastLobbyCount = waiting;
        await _crew.Audience.BroadcastAsync(HubMethods.Lobby, LobbyMessage());
    }

    private LobbyMessage LobbyMessage() => new(Id, _startAt, Waiting);

    private async Task StartAsync(long now, CancellationToken ct)
    {
        lock (_joinGate)
            _joinsOpen = false;
        // every join is stored before the first question is: a restart then knows who plays; with
        // other instances, theirs too, and then the players are those the database holds
        await _crew.Recorder.FlushAsync(ct);
        if (Shared)
        {
            await _crew.Board.SyncAsync(FinalNotice.Of(FinalNotice.CloseJoins, Id), _crew.Settings.HandInPatience, ct);
            await ReloadPlayersAsync(ct);
        }
        IReadOnlyList<long> ids = FinalDraw.Pick(await _crew.Finals.DrawableAsync(_crew.Clock.StartOfWeekMs, ct), Final.Questions, Random.Shared);
        var drawn = new List<DrawnQuestion>(ids.Count);
        foreach (long id in ids)
        {
            Quiz.QuestionRow row = (await _crew.Questions.FindAsync(id, ct))!;
            drawn.Add(new DrawnQuestion(drawn.Count + 1, id, row.Question, row.Options, "abcd".IndexOf(row.RightOption, StringComparison.Ordinal)));
        }
        if (drawn.Count == 0)
        {
            _crew.Log.LogError("final {Id} cannot start: no question is in play", Id);
            await _crew.Finals.SetStateAsync(Id, FinalStates.Missed, now, ct);
            Phase = ShowPhase.Finished;
            await _crew.Audience.BroadcastAsync(HubMethods.State, Nothing());
            return;
        }
        if (drawn.Count < Final.Questions)
            _crew.Log.LogWarning("final {Id} asks {Count} questions: the bank has no more in play", Id, drawn.Count);
        _questions = drawn;
        now = NowMs;
        long deadline = now + WindowMs;
        await _crew.Finals.StartAsync(Id, ids, now, deadline, ct);
        await SyncMovedAsync(ct);
        await AnnounceAsync(drawn[0], NewTally(1, deadline), now);
    }

    private async Task AskAsync(DrawnQuestion question, long now, CancellationToken ct)
    {
        long deadline = now + WindowMs;
        await _crew.Finals.AskAsync(Id, question.Index, now, deadline, again: false, ct);
        // every instance knows the question before any player does, so none refuses an early answer to it
        await SyncMovedAsync(ct);
        await AnnounceAsync(question, NewTally(question.Index, deadline), now);
    }

    /// <summary>
    /// An instance did not store its answers in time (it died, or lost Redis): the question is asked
    /// again as after a restart, with time to reconnect and a full window; every stored answer stands.
    /// </summary>
    private async Task AskAgainAsync(AskedQuestion asked, CancellationToken ct)
    {
        long now = NowMs;
        long deadline = now + ResumeLeadMs + WindowMs;
        AnswerTally tally = NewTally(asked.Tally.Index, deadline);
        foreach (ReceivedAnswer answer in await _crew.Finals.AnswersAsync(Id, asked.Tally.Index, ct))
            tally.Restore(answer);
        await _crew.Finals.AskAsync(Id, asked.Tally.Index, now, deadline, again: true, ct);
        Put(asked.Question, tally, now);
        Volatile.Write(ref _questionSentAt, now);
        _crew.Log.LogWarning("final {Id}: question {Index} asked again, an instance did not hand in its answers; deadline in {Seconds} s",
            Id, asked.Tally.Index, (deadline - now) / 1000);
        await _crew.Board.SyncAsync(FinalNotice.Of(FinalNotice.Moved, Id, resend: true), _crew.Settings.HandInPatience, ct);
        await SendEachStateAsync();
    }

    /// <summary>Each connection of this instance hears the present moment as its member should see it.</summary>
    public Task SendEachStateAsync() => _crew.Audience.SendEachAsync(HubMethods.State, memberId => StateFor(memberId));

    private Task SyncMovedAsync(CancellationToken ct) =>
        _crew.Board.SyncAsync(FinalNotice.Of(FinalNotice.Moved, Id), _crew.Settings.HandInPatience, ct);

    private async Task ReloadPlayersAsync(CancellationToken ct)
    {
        foreach ((long memberId, int eliminatedAt) in await _crew.Finals.PlayersAsync(Id, ct))
        {
            if (_players.TryGetValue(memberId, out FinalPlayer? player))
                player.EliminatedAt = eliminatedAt;
            else
                _players[memberId] = new FinalPlayer(memberId, eliminatedAt);
        }
    }

    private async Task AnnounceAsync(DrawnQuestion question, AnswerTally tally, long now)
    {
        AskedQuestion asked = Put(question, tally, now);
        _crew.Events.QuestionAsked();
        long sentAt = NowMs;
        Volatile.Write(ref _questionSentAt, sentAt);
        await _crew.Audience.BroadcastAsync(HubMethods.Question, asked.Message with { ServerNow = sentAt });
    }

    private AskedQuestion Put(DrawnQuestion question, AnswerTally tally, long now)
    {
        var asked = new AskedQuestion(question, QuestionMessageOf(question, tally.Deadline, now), tally);
        _asked = asked;
        _reveal = null;
        Phase = ShowPhase.Asking;
        return asked;
    }

    private QuestionMessage QuestionMessageOf(DrawnQuestion question, long deadline, long now) =>
        new(Id, question.Index, _questions.Count, question.Text, question.Options, deadline, now);

    private AnswerTally NewTally(int index, long deadline) => new(index, deadline, deadline + GraceMs);

    private async Task RevealAsync(long now, CancellationToken ct)
    {
        long started = Stopwatch.GetTimestamp();
        AskedQuestion asked = _asked!;
        asked.Tally.Close();
        await _crew.Recorder.FlushAsync(ct);
        // every instance stores what it took and hands its tally in; without one of them, nobody is judged yet
        if (!await _crew.Board.SyncAsync(FinalNotice.Of(FinalNotice.CloseWindow, Id, asked.Tally.Index), _crew.Settings.HandInPatience, ct))
        {
            await AskAgainAsync(asked, ct);
            return;
        }
        int correct = asked.Question.Correct;
        var knockedOut = new List<FinalPlayer>();
        int standing = 0;
        int[] counts;
        if (Shared)
        {
            // the tallies of all instances, as stored: each player's first answer, once, wherever it came in
            counts = await _crew.Finals.InTimeCountsAsync(Id, asked.Tally.Index, ct);
            standing = counts[correct];
        }
        else
        {
            foreach (FinalPlayer player in _players.Values)
            {
                if (!player.Standing)
                    continue;
                if (asked.Tally.InTimeOption(player.MemberId) == correct)
                    standing++;
                else
                    knockedOut.Add(player);
            }
            counts = asked.Tally.Counts();
        }
        await _crew.Finals.RevealAsync(Id, asked.Tally.Index, correct, counts, standing, now, ct);
        if (Shared)
            await ReloadPlayersAsync(ct);
        foreach (FinalPlayer player in knockedOut)
            player.EliminatedAt = asked.Tally.Index;
        var reveal = new RevealMessage(Id, asked.Tally.Index, correct, counts, standing, Place.Standing);
        _reveal = reveal;
        _nextAskAt = Math.Max(now, asked.Tally.ClosesAt) + Final.RevealMs;
        Phase = ShowPhase.Revealing;
        // moved before the reveal goes out, so each hears where they stand after it (on every instance)
        await SyncMovedAsync(ct);
        if (Shared)
            await _crew.Audience.PlaceEveryoneAsync();
        else
            await _crew.Audience.PlaceAsync(knockedOut.Select(p => p.MemberId));
        await _crew.Audience.SendByPlaceAsync(HubMethods.Reveal, you => reveal with { You = you });
        _crew.Events.Revealed(Stopwatch.GetElapsedTime(started), asked.Tally.Index, standing);
    }

    private async Task FinishAsync(long now, CancellationToken ct)
    {
        int winners = StandingCount;
        PrizeSplit split = PrizeSplit.Of(Final.Prize, winners);
        await _crew.Finals.FinishAsync(Id, split, winners, now, ct);
        var finished = new FinishedMessage(Id, await _crew.Finals.WinnerNamesAsync(Id, WinnersNamed, ct), winners, split.Each, Place.Winner);
        _finished = finished;
        Phase = ShowPhase.Finished;
        await SyncMovedAsync(ct);
        _crew.Events.Finished();
        _crew.Log.LogInformation("final {Id} finished: {Winners} winner(s), {Each} points each, {Remainder} left over",
            Id, winners, split.Each, split.Remainder);
        await _crew.Audience.SendByPlaceAsync(HubMethods.Finished, you => finished with { You = you }, winners: true);
    }
}
