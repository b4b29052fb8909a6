using System.Collections.Concurrent;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Final;

/// <summary>
/// The live final as this client follows it: the hub connection (made, lost and made again here alone), the show's
/// present moment as the server last described it, the player's answer to the current question, and the next
/// final the server announces. Messages arrive on the connection's threads and are applied on the UI thread at the
/// start of a frame; pages only read this state and call <see cref="Answer"/>, and <see cref="Version"/> moves on every
/// change so they redraw when it does.
/// </summary>
public sealed partial class FinalConnection : Component, ISceneSingleton<FinalConnection>
{
    public const string ObjectName = "FinalConnection";

    /// <summary>An answer the server holds without saying which option (a snapshot that answers only "answered").</summary>
    public const int UnknownOption = 4;

    // posted by the connection's threads, applied by the UI thread
    private readonly ConcurrentQueue<Action> _inbox = new();

    public static FinalConnection GetInstance() => SceneServices.Instance<FinalConnection>();

    public ServerClock ServerClock { get; private set; } = new(TimeProvider.System);

    /// <summary>Moves on every change of what the pages show.</summary>
    public int Version { get; private set; }

    public FinalLink Link { get; private set; } = FinalLink.Offline;

    public FinalPhase Phase { get; private set; } = FinalPhase.None;

    /// <summary>The player's part: standing, eliminated, watching, or once the show ended winner.</summary>
    public string You { get; private set; } = FinalStanding.Standing;

    public FinalLobby? Lobby { get; private set; }

    public FinalQuestion? Question { get; private set; }

    public FinalReveal? Reveal { get; private set; }

    public FinalFinished? Finished { get; private set; }

    /// <summary>The option chosen for the current question, -1 for none yet.</summary>
    public int AnsweredOption { get; private set; } = -1;

    /// <summary>True once the server took the answer to the current question.</summary>
    public bool AnswerAccepted { get; private set; }

    /// <summary>The reason of the last refusal of an answer to the current question, else null.</summary>
    public string? Refusal { get; private set; }

    /// <summary>The number of the question at whose reveal the player was eliminated; 0 while standing or only watching.</summary>
    public int EliminatedAt { get; private set; }

    public bool IsStanding => You == FinalStanding.Standing;

    /// <summary>The question is open for an answer from this player, by the server's time as measured here.</summary>
    public bool CanAnswer =>
        Phase == FinalPhase.Question && Question != null && IsStanding && AnsweredOption < 0
        && Link == FinalLink.Connected && ServerClock.SecondsUntil(Question.Deadline) > -LateGraceSeconds;

    /// <summary>The server counts an answer that reaches it this long after the deadline.</summary>
    public const double LateGraceSeconds = 0.5;

    public override bool WantsFrames => !_inbox.IsEmpty;

    protected override void OnCreate()
    {
        ServerClock = new ServerClock(Scene.Services.Find<TimeProvider>() ?? TimeProvider.System);
    }

    protected override void OnUpdate()
    {
        ApplyArrived();
        FollowSession();
    }

    /// <summary>
    /// Applies what arrived since the last frame. The pages call it before they draw, so a page never shows a frame
    /// of a moment the connection has already left, whichever of them updates first.
    /// </summary>
    public void ApplyArrived()
    {
        while (_inbox.TryDequeue(out var apply))
        {
            apply();
        }
    }

    protected override void OnDestroyed() => Leave();

    private void Post(int generation, Action apply) => _inbox.Enqueue(() =>
    {
        // a late message of a connection the player has left changes nothing
        if (generation == _generation)
        {
            apply();
        }
    });

    /// <summary>Raised on the UI thread after every change, for parts that do not redraw each frame.</summary>
    public event Action? StateChanged;

    private void Changed()
    {
        Version++;
        StateChanged?.Invoke();
    }

    private void ApplyLobby(FinalLobby lobby)
    {
        Lobby = lobby;
        if (Phase is FinalPhase.None or FinalPhase.Lobby)
        {
            Phase = FinalPhase.Lobby;
            // before the first question everyone connected has joined: there is no join call
            SetYou(FinalStanding.Standing, 0);
        }
        Changed();
    }

    private void ApplyQuestion(FinalQuestion question, long receivedAt)
    {
        ServerClock.Sample(question.ServerNow, receivedAt);
        if (Question?.Index != question.Index || Question.FinalId != question.FinalId)
        {
            AnsweredOption = -1;
            AnswerAccepted = false;
            Refusal = null;
        }
        Question = Sanitised(question);
        Reveal = null;
        Phase = FinalPhase.Question;
        Changed();
    }

    private void ApplyReveal(FinalReveal reveal)
    {
        var counts = new int[4];
        Array.Copy(reveal.Counts ?? [], counts, Math.Min(4, reveal.Counts?.Length ?? 0));
        Reveal = reveal with { Counts = counts };
        SetYou(reveal.You, reveal.Index);
        Phase = FinalPhase.Reveal;
        Changed();
    }

    private void ApplyFinished(FinalFinished finished)
    {
        Finished = finished with { Winners = finished.Winners ?? [] };
        You = finished.You ?? You;
        Phase = FinalPhase.Finished;
        Changed();
    }

    /// <summary>The present moment in full, replacing whatever this client believed while it was away.</summary>
    private void ApplySnapshot(FinalSnapshot snapshot, long receivedAt)
    {
        Log.Info($"final: the present moment: {snapshot.Phase}, {snapshot.You}");
        var previous = Question;
        Lobby = snapshot.Lobby;
        // during a reveal the present moment is the reveal: the question it closes is kept if this client saw it
        Question = snapshot.Question is { } q ? Sanitised(q)
            : snapshot.Reveal is { } r && previous is { } p && p.FinalId == r.FinalId && p.Index == r.Index ? previous
            : snapshot.Reveal is { } unseen ? new FinalQuestion(unseen.FinalId, unseen.Index, unseen.Index, "", ["", "", "", ""], 0, 0)
            : null;
        Reveal = null;
        Finished = null;
        if (snapshot.Question is { } question)
        {
            ServerClock.Sample(question.ServerNow, receivedAt);
        }
        var sameQuestion = previous != null && Question != null && previous.Index == Question.Index && previous.FinalId == Question.FinalId;
        var held = snapshot.AnsweredOption;
        if (held >= 0)
        {
            // the server holds an answer: ours if it is the one we sent, else the one it says
            AnsweredOption = sameQuestion && AnsweredOption >= 0 && held == UnknownOption ? AnsweredOption : held;
            AnswerAccepted = true;
        }
        else if (!sameQuestion || (!AnswerAccepted && !AnswerInFlight))
        {
            // an answer lost with the connection never reached the server: the player may answer again while time is left
            AnsweredOption = -1;
            AnswerAccepted = false;
            Refusal = null;
        }
        var phase = snapshot.Phase switch
        {
            "lobby" => FinalPhase.Lobby,
            "question" => FinalPhase.Question,
            "reveal" => FinalPhase.Reveal,
            "finished" => FinalPhase.Finished,
            _ => FinalPhase.None,
        };
        if (snapshot.Reveal is { } reveal && phase is FinalPhase.Reveal or FinalPhase.Finished)
        {
            ApplyReveal(reveal);
        }
        if (snapshot.Finished is { } finished)
        {
            ApplyFinished(finished);
        }
        Phase = phase;
        // back in a window after missing the one before: that one was the last question they stood through
        var atQuestion = Reveal?.Index ?? Math.Max(0, (Question?.Index ?? 0) - (phase == FinalPhase.Question ? 1 : 0));
        // with nothing on, "you" says nothing about the show to come: whoever is connected when its lobby opens joins it
        if (phase != FinalPhase.None)
        {
            SetYou(snapshot.You, atQuestion);
        }
        else if (You == FinalStanding.Watching)
        {
            You = FinalStanding.Standing;
        }
        Changed();
    }

    private void SetYou(string? you, int atQuestion)
    {
        if (string.IsNullOrEmpty(you))
        {
            return;
        }
        if (you == FinalStanding.Eliminated && You != FinalStanding.Eliminated && EliminatedAt == 0)
        {
            EliminatedAt = atQuestion;
        }
        if (you != You)
        {
            Log.Info($"final: {You} → {you} (question {atQuestion})");
        }
        You = you;
    }

    // what a page can rely on whatever came: four options, never null texts
    private static FinalQuestion Sanitised(FinalQuestion question)
    {
        var options = new string[4];
        for (var i = 0; i < 4; i++)
        {
            options[i] = question.Options is { } given && i < given.Length ? given[i] ?? "" : "";
        }
        return question with { Question = question.Question ?? "", Options = options };
    }

    // a new show, or none: nothing of the last one is carried over
    private void ResetShow()
    {
        Phase = FinalPhase.None;
        You = FinalStanding.Standing;
        Lobby = null;
        Question = null;
        Reveal = null;
        Finished = null;
        AnsweredOption = -1;
        AnswerAccepted = false;
        Refusal = null;
        EliminatedAt = 0;
        Changed();
    }
}
