using System.Globalization;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Final;

/// <summary>
/// The final's question and its reveal, in the quiz's look without jokers: four options, keys 1–4 and A–D, a
/// countdown that is a view of the server's deadline (never a clock of its own), then the right option, how many
/// chose each as bars, and whether the player still stands. Eliminated players and late comers watch.
/// </summary>
public sealed class FinalQuestionPage : FinalPage<FinalQuestionPage>, IKeyHandler
{
    /// <summary>The countdown turns amber, then red, at these seconds left.</summary>
    public const double SoonSeconds = 5;
    public const double LastSeconds = 3;

    // the countdown runs: the question and every option stay on one screen
    public override bool FitsOneScreen => true;

    public static readonly (Key Digit, Key Letter)[] OptionKeys =
    [
        (Key.Digit1, Key.A),
        (Key.Digit2, Key.B),
        (Key.Digit3, Key.C),
        (Key.Digit4, Key.D),
    ];

    // scene configuration
    public Label questionNumberUI = null!;
    public Label standingUI = null!;
    public Label statusUI = null!;
    public SceneObject statusChip = null!;
    public Label timeCounterUI = null!;
    public ImageElement timeCounterImage = null!;
    public Label questionTextUI = null!;
    public SceneObject verdictBanner = null!;
    public Label verdictBannerUI = null!;
    public Label hintUI = null!;
    public FinalOptionParts[] options = [];
    public Color defaultColor = Color.White;
    public Color selectedOptionColor;
    public Color rightAnswerColor;
    public Color wrongAnswerColor;
    public Color markColor = Color.Black;
    public Color countdownColor = Color.White;
    public Color countdownSoonColor = Color.White;
    public Color countdownLastColor = Color.White;

    // what was last played, so a redraw of the same moment plays nothing again
    private (long Final, int Index, FinalPhase Phase) _sounded;
    private bool _ticking;

    /// <summary>The countdown bar moves every frame while a window is open.</summary>
    public override bool WantsFrames => Scene.Services.Find<FinalConnection>()?.Phase == FinalPhase.Question;

    protected override void OnFirstActivation()
    {
        for (var i = 0; i < options.Length; i++)
        {
            var option = i;
            options[i].Button.OnClick.RemoveAllListeners();
            options[i].Button.OnClick.AddListener(() => Choose(option));
        }
    }

    protected override void OnHide() => StopTicking();

    public bool HandleKey(Key key, KeyModifiers modifiers)
    {
        if (!ActiveInHierarchy || modifiers.HasFlag(KeyModifiers.Control))
        {
            return false;
        }
        for (var i = 0; i < OptionKeys.Length && i < options.Length; i++)
        {
            if (key == OptionKeys[i].Digit || key == OptionKeys[i].Letter)
            {
                // a key presses its button, so it obeys what the button obeys
                options[i].Button.Click();
                return true;
            }
        }
        return false;
    }

    /// <summary>The player's choice: sent once, while the window is open and they stand.</summary>
    public void Choose(int option)
    {
        if (Connection.Answer(option))
        {
            SoundManager.GetInstance().PlayClick();
        }
    }

    protected override void Draw(FinalConnection connection)
    {
        var question = connection.Question;
        if (question == null)
        {
            return;
        }
        var reveal = connection.Phase == FinalPhase.Reveal && connection.Reveal is { } r && r.Index == question.Index ? r : null;
        questionNumberUI.Text = FinalTexts.QuestionNumber(question.Index, question.Total);
        questionTextUI.Text = question.Question;
        var standing = reveal?.Standing ?? connection.Reveal?.Standing;
        standingUI.Text = standing is { } s ? "Kalan: " + FinalTexts.Count(s) : "";
        statusChip.SetActive(!connection.IsStanding);
        statusUI.Text = FinalTexts.Watching;
        var total = reveal?.Counts.Sum() ?? 0;
        for (var i = 0; i < options.Length; i++)
        {
            var parts = options[i];
            parts.Text.Text = question.Options[i];
            parts.Button.Interactable = connection.CanAnswer;
            // an answered, closed or watched question keeps its options' full look: only the state changes
            parts.Button.DimsWhenDisabled = false;
            var chosen = connection.AnsweredOption == i;
            var right = reveal != null && reveal.Correct == i;
            parts.Card.Color = right ? rightAnswerColor : reveal != null && chosen ? wrongAnswerColor : chosen ? selectedOptionColor : defaultColor;
            parts.Card.Outline = chosen ? markColor : null;
            parts.Mark.Object.SetActive(right || (reveal != null && chosen));
            parts.Mark.Text = right ? "✓" : "✗";
            parts.Bar.Object.SetActive(reveal != null);
            parts.Count.Object.SetActive(reveal != null);
            if (reveal != null)
            {
                parts.Bar.FillAmount = total == 0 ? 0 : (float)reveal.Counts[i] / total;
                parts.Count.Text = FinalTexts.Count(reveal.Counts[i]);
            }
        }
        ShowVerdict(connection, reveal);
        ShowHint(connection, reveal);
        PlaySounds(connection, question, reveal);
        Tick(connection);
    }

    protected override void Tick(FinalConnection connection)
    {
        if (connection.Question is not { } question)
        {
            return;
        }
        var left = connection.Phase == FinalPhase.Question ? Math.Max(0, connection.ServerClock.SecondsUntil(question.Deadline)) : 0;
        // the window as the server set it, from its own two times; the bar empties with the deadline's approach
        var window = Math.Max(1, (question.Deadline - question.ServerNow) / 1000.0);
        timeCounterUI.Text = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
        timeCounterImage.FillAmount = (float)Math.Clamp(left / window, 0, 1);
        var colour = left <= LastSeconds ? countdownLastColor : left <= SoonSeconds ? countdownSoonColor : countdownColor;
        timeCounterUI.Color = colour;
        timeCounterImage.Color = left <= LastSeconds ? countdownLastColor : countdownSoonColor;
        var open = connection.CanAnswer;
        foreach (var parts in options)
        {
            parts.Button.Interactable = open;
        }
        if (_ticking && (left <= 0 || connection.AnsweredOption >= 0 || !connection.IsStanding))
        {
            StopTicking();
        }
    }

    private void ShowVerdict(FinalConnection connection, FinalReveal? reveal)
    {
        verdictBanner.SetActive(reveal != null);
        if (reveal == null)
        {
            return;
        }
        verdictBannerUI.Text = connection.IsStanding ? FinalTexts.Right(reveal.Standing)
            : connection.EliminatedAt == reveal.Index ? FinalTexts.Eliminated
            : FinalTexts.Watching + " · Kalan: " + FinalTexts.Count(reveal.Standing) + FinalTexts.PeopleSuffix;
    }

    private void ShowHint(FinalConnection connection, FinalReveal? reveal)
    {
        hintUI.Text = reveal != null ? ""
            : !connection.IsStanding ? (connection.You == FinalStanding.Watching ? FinalTexts.ShowStarted : "")
            : connection.AnswerAccepted ? FinalTexts.AnswerTaken + " · " + FinalTexts.WaitForReveal
            : connection.AnsweredOption >= 0 ? FinalTexts.AnswerSent
            : connection.Refusal == "late" ? FinalTexts.Late
            : FinalTexts.KeysHint;
    }

    private void PlaySounds(FinalConnection connection, FinalQuestion question, FinalReveal? reveal)
    {
        var moment = (question.FinalId, question.Index, connection.Phase);
        if (moment == _sounded)
        {
            return;
        }
        _sounded = moment;
        var sound = SoundManager.GetInstance();
        if (reveal == null)
        {
            if (connection.CanAnswer)
            {
                sound.PlayTimer();
                _ticking = true;
            }
            return;
        }
        StopTicking();
        if (connection.IsStanding)
        {
            sound.PlayRightAnswer();
        }
        else if (connection.EliminatedAt == reveal.Index)
        {
            sound.PlayWrongAnswer();
        }
    }

    private void StopTicking()
    {
        if (_ticking)
        {
            _ticking = false;
            SoundManager.GetInstance().StopTimer();
        }
    }
}
