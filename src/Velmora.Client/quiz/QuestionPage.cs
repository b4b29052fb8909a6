using System.Collections;
using System.Globalization;
using Velmora.Client.Api;
using Velmora.Client.Rewards;
using Velmora.Client.Session;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Engine.Timing;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>
/// One quiz run: the question, its 30-second countdown, the choice and the server's verdict, revealed
/// no sooner than 1 s of real time after the press and held for 1 s, then the next question or a result page.
/// The countdown runs on game time and freezes while the quiz is paused: judging and a notice each hold the
/// pause (<see cref="QuizPause"/>), and a run's end lets go of every hold.
/// </summary>
public sealed partial class QuestionPage : Page<QuestionPage>
{
    public override string Title => "Soru";

    // the countdown runs: the question and every option stay on one screen
    public override bool FitsOneScreen => true;

    public const float QuestionSeconds = 30f;
    public const float LeastJudgingSeconds = 1f;
    public const float VerdictHoldSeconds = 1f;
    public const string RightsLeftSuffix = " kez yarışma hakkın kaldı";
    public const string ScorePrefix = "Puan: ";
    public const string FreeRewardsButtonText = "Ücretsiz Kazan";

    // scene configuration
    /// <summary>Where the run ends up, set by the scene (the main page, in a folder above the quiz's).</summary>
    public Page homePage = null!;
    public Label questionTextUI = null!;
    public Label scoreUI = null!;
    public Label contestRightsUI = null!;
    public Label timeCounterUI = null!;
    public ImageElement timeCounterImage = null!;
    public Button buttonA = null!;
    public Button buttonB = null!;
    public Button buttonC = null!;
    public Button buttonD = null!;
    public Button fiftyFiftyUIBtn = null!;
    public Button x2AnswerUIBtn = null!;
    public Color selectedOptionColor;
    public Color rightAnswerColor;
    public Color wrongAnswerColor;

    // page state
    private Color defaultColor = Color.White;
    private Question question = new();
    private int score;
    private bool buttonsIsActivated;
    private string answer = "";
    private Button? selectedButton;
    private double startTime;
    private FrameTask? timerTicker;
    private float questionTime = QuestionSeconds;
    private bool x2AnswerUsable;

    // moves on every start and quit, so a verdict of a run the player has left changes nothing
    private int _run;
    private int _answeredRun;
    private QuizPause? _pause;
    private readonly RunRecord _record = new();
    private VerifyAnswerResponse? _lastVerdict;
    private QuizPause.Hold? _judging;

    /// <summary>The run's pause: game time stands still while any hold is taken.</summary>
    internal QuizPause Pause => _pause ??= new QuizPause(Clock);

    /// <summary>True from the start of a run until it ends (time-out, final verdict, quit).</summary>
    internal bool InRun { get; private set; }

    /// <summary>Seconds left on the current question (the countdown's value).</summary>
    internal float QuestionTime => questionTime;

    /// <summary>The questions of the current (or last) run and how they were answered.</summary>
    internal RunRecord Record => _record;

    public void StartQuiz()
    {
        _run++;
        EndRunHolds();
        InRun = true;
        _record.Clear();
        _lastVerdict = null;
        ApiRequests.GetInstance().RandomQuestion(RandomQuestionResponse);
        var member = Auth.SessionMember;
        if (member != null)
        {
            contestRightsUI.Text = (member.ContestRights - 1).ToString(CultureInfo.InvariantCulture) + RightsLeftSuffix;
        }
        score = 0;
        ShowScore();
        x2AnswerUsable = false;
        fiftyFiftyUIBtn.Interactable = true;
        x2AnswerUIBtn.Interactable = true;
        ResetRunLook();
        ShowJokerStates();
    }

    public void RandomQuestionResponse(string rawResponse, ApiRequests.Response<Question> response)
    {
        LoadingManager.GetInstance().Hide();
        if (response.Status)
        {
            Pager.GetInstance().ShowPage(this);
            SetQuestion(response.Data);
            return;
        }
        DialogManager.GetInstance().Show(response.Error, RefusalButtons(response.Code));
        QuitQuiz();
    }

    /// <summary>
    /// A start refused for want of contest rights offers the page where they are earned; the server marks
    /// that refusal with its own code, so the text can change without the button going away.
    /// </summary>
    public static DialogManager.DialogButton[] RefusalButtons(int code) => code == ResponseCodes.NoContestRights
        ?
        [
            new DialogManager.DialogButton().SetText(DialogManager.DefaultButtonText),
            new DialogManager.DialogButton().SetText(FreeRewardsButtonText)
                .SetAction(() => Pager.GetInstance().Show<ShopPage>()),
        ]
        : NoButtons;

    public void SetQuestion(Question q)
    {
        question = q;
        _record.Asking(q);
        questionTextUI.Text = q.Text;
        foreach (var (button, text) in Options())
        {
            button.Object.SetActive(true);
            OptionLabel(button).Text = text;
            OptionImage(button).Color = defaultColor;
        }
        buttonsIsActivated = true;
        x2AnswerUsable = false;
        ForgetEarlySecondChoice();
        ShowFreshQuestionLook();
        StartTimer();
    }

    public void CheckAnswer(Button button, string answer)
    {
        if (!buttonsIsActivated)
        {
            KeepEarlySecondChoice(button, answer);
            return;
        }
        SoundManager.GetInstance().PlayClick();
        buttonsIsActivated = false;
        OptionImage(button).Color = selectedOptionColor;
        ShowSelectedLook(button);
        selectedButton = button;
        _judging = Pause.Take("judging");
        startTime = Clock.RealTime;
        this.answer = answer;
        _answeredRun = _run;
        var code = RemainingTimeCode.Encode(questionTime);
        ApiRequests.GetInstance().VerifyAnswer(question, code, answer, AnswerVerifyResponse);
    }

    public void AnswerVerifyResponse(string rawResponse, ApiRequests.Response<VerifyAnswerResponse> response)
    {
        StartTask(_AnswerVerifyResponse(rawResponse, response));
    }

    public void StartTimer()
    {
        timerTicker?.Stop();
        timerTicker = GameManager.GetInstance().StartTask(TimerTicker());
        SoundManager.GetInstance().PlayTimer();
    }

    public void StopTimer()
    {
        timerTicker?.Stop();
        SoundManager.GetInstance().StopTimer();
    }

    /// <summary>The countdown: one step a frame on game time; at zero the run ends on the time-out page.</summary>
    public IEnumerator TimerTicker()
    {
        questionTime = QuestionSeconds;
        while (questionTime > 0)
        {
            // label and bar show the value before this frame's subtraction, so the first frame shows 30; they
            // are shown while paused too, so a question that starts behind a notice shows its own full time
            timeCounterUI.Text = CountdownDisplay.Label(questionTime);
            timeCounterImage.FillAmount = CountdownDisplay.BarFill(questionTime);
            ShowCountdownColour(questionTime);
            if (Clock.TimeScale == 0)
            {
                SoundManager.GetInstance().StopTimer();
                yield return null;
                continue;
            }
            SoundManager.GetInstance().PlayTimer();
            questionTime -= Clock.DeltaTime;
            yield return null;
        }
        TimeOut();
    }

    public void QuitQuiz() => EndRunEarly(leftByPlayer: false);

    /// <summary>
    /// The player leaves the run (the back button, "Evet" to the quit question): it ends as a failure's does,
    /// on the result page that says so, with what the run got to.
    /// </summary>
    public void LeaveRun() => EndRunEarly(leftByPlayer: InRun);

    private void EndRunEarly(bool leftByPlayer)
    {
        _run++;
        InRun = false;
        buttonsIsActivated = false;
        EndRunHolds();
        StopTimer();
        if (leftByPlayer)
        {
            WrongAnswerPage.GetInstance().Show(score, _lastVerdict, _record, RunEndReason.Left);
        }
        else
        {
            Pager.GetInstance().ShowPage(homePage);
        }
        // the server took a contest right when the run started (or refused it): the main page shows its counts
        Auth.UpdateMember();
    }

    public override void Back() => LeaveRun();

    protected override void OnFirstActivation()
    {
        foreach (var button in new[] { buttonA, buttonB, buttonC, buttonD })
        {
            button.OnClick.RemoveAllListeners();
        }
        // the option text is read at the press, so the answer sent is always the one on screen
        buttonA.OnClick.AddListener(() => CheckAnswer(buttonA, question.OptionA));
        buttonB.OnClick.AddListener(() => CheckAnswer(buttonB, question.OptionB));
        buttonC.OnClick.AddListener(() => CheckAnswer(buttonC, question.OptionC));
        buttonD.OnClick.AddListener(() => CheckAnswer(buttonD, question.OptionD));
        fiftyFiftyUIBtn.OnClick.AddListener(FiftyFifty);
        x2AnswerUIBtn.OnClick.AddListener(X2Answer);
    }

    private IEnumerator _AnswerVerifyResponse(string rawResponse, ApiRequests.Response<VerifyAnswerResponse> response)
    {
        var run = _answeredRun;
        var elapsed = Clock.RealTime - startTime;
        while (elapsed < LeastJudgingSeconds)
        {
            yield return null;
            elapsed = Clock.RealTime - startTime;
        }
        if (run != _run)
        {
            yield break;
        }
        if (!response.Status)
        {
            DialogManager.GetInstance().Show(response.Error, NoButtons);
            QuitQuiz();
            yield break;
        }
        var verdict = response.Data;
        _record.Judged(answer, verdict);
        _lastVerdict = verdict;
        score += verdict.Score;
        ShowScore();
        var chosen = new List<Button>();
        if (verdict.AnsweredCorrectly)
        {
            SoundManager.GetInstance().PlayRightAnswer();
        }
        else
        {
            SoundManager.GetInstance().PlayWrongAnswer();
            chosen = OptionsWithText(answer);
            foreach (var button in chosen)
            {
                OptionImage(button).Color = wrongAnswerColor;
            }
            if (x2AnswerUsable)
            {
                x2AnswerUsable = false;
                ShowJokerStates();
                // the wrong pick stays in sight, red with its mark, for the hold before it goes
                ShowVerdictLook(chosen, [], false, verdict.Score);
                _wrongFirstChoice = chosen;
                yield return Wait.RealSeconds(VerdictHoldSeconds);
                if (run != _run)
                {
                    yield break;
                }
                foreach (var button in chosen)
                {
                    button.Object.SetActive(false);
                }
                ShowBanner(false);
                _secondAnswer = true;
                buttonsIsActivated = true;
                _judging?.Release();
                TakeEarlySecondChoice();
                yield break;
            }
        }
        var right = OptionsWithText(verdict.RightAnswer);
        foreach (var button in right)
        {
            OptionImage(button).Color = rightAnswerColor;
        }
        ShowVerdictLook(chosen, right, verdict.AnsweredCorrectly, verdict.Score);
        if (x2AnswerUsable)
        {
            // a right verdict ends the arming without use
            x2AnswerUsable = false;
            ShowJokerStates();
        }
        yield return Wait.RealSeconds(VerdictHoldSeconds);
        if (run != _run)
        {
            yield break;
        }
        _judging?.Release();
        if (verdict.NextQuestion.ID != 0)
        {
            SetQuestion(verdict.NextQuestion);
            yield break;
        }
        FinishRun(verdict);
    }

    // a plain method, so the run ends in full even when showing the result page stops this page's tasks
    private void FinishRun(VerifyAnswerResponse verdict)
    {
        _run++;
        InRun = false;
        WrongAnswerPage.GetInstance().Show(score, verdict, _record, RunRecord.EndOf(verdict));
        Auth.UpdateMember();
        Log.Info($"quiz run over: {verdict.Message}");
        EndRunHolds();
        StopTimer();
        ShowInterstitials();
    }

    private void TimeOut()
    {
        _run++;
        InRun = false;
        buttonsIsActivated = false;
        TimeOutPage.GetInstance().Show(score, _record);
        SoundManager.GetInstance().PlayWrongAnswer();
        Auth.UpdateMember();
        EndRunHolds();
        SoundManager.GetInstance().StopTimer();
        ShowInterstitials();
    }

    private static void ShowInterstitials()
    {
        // both sources, in this order, after every run that ends by time-out or by the final verdict
        VexaADS.GetInstance().ShowInterstitial();
        AdHelper.ShowInterstitial();
    }

    private void ShowScore() => scoreUI.Text = ScorePrefix + score.ToString(CultureInfo.InvariantCulture);

    private (Button Button, string Text)[] Options() =>
    [
        (buttonA, question.OptionA),
        (buttonB, question.OptionB),
        (buttonC, question.OptionC),
        (buttonD, question.OptionD),
    ];

    private List<Button> OptionsWithText(string text) =>
        Options().Where(o => string.Equals(o.Text, text, StringComparison.Ordinal)).Select(o => o.Button).ToList();

    private static Label OptionLabel(Button button) =>
        button.Object.GetComponentInChildren<Label>(includeInactive: true)
        ?? throw new InvalidOperationException($"option {button.Object.Name} has no label");

    private static ImageElement OptionImage(Button button) =>
        button.Object.GetComponent<ImageElement>()
        ?? throw new InvalidOperationException($"option {button.Object.Name} has no image");

    private static DialogManager.DialogButton[] NoButtons => [];
}
