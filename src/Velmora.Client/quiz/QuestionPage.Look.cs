using System.Collections;
using System.Globalization;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>
/// What the page shows besides colour, so a verdict reads without it: a ✓ on the right option and a ✗ on a
/// wrong choice, a short banner, "+N" rising from the score, the question's number and a countdown that
/// turns amber, then red.
/// </summary>
public sealed partial class QuestionPage
{
    public const string RightMark = "✓";
    public const string WrongMark = "✗";
    public const string RightBannerPrefix = "Doğru! +";
    public const string WrongBanner = "Yanlış";
    public const string SecondAnswerEarnsNothing = "İkinci cevap puan kazandırmaz";
    public const string QuestionNumberPrefix = "Soru ";
    public const string MarkName = "Mark";
    public const float GainRiseSeconds = 0.9f;
    public const float GainRise = 36f;

    // scene configuration beyond the option buttons
    public Label verdictBannerUI = null!;

    // the banner's dark card, which comes and goes with its text
    public SceneObject verdictBanner = null!;
    public Label scoreGainUI = null!;
    public Label questionNumberUI = null!;
    public Button reportButton = null!;
    public Color countdownColor = Color.White;
    public Color countdownSoonColor = Color.White;
    public Color countdownLastColor = Color.White;
    public Color markColor = Color.Black;


    private int _questionNumber;
    private bool _secondAnswer;
    private FrameTask? _gainTask;

    private void ResetRunLook()
    {
        _questionNumber = 0;
        scoreGainUI.Object.SetActive(false);
    }

    private void ShowFreshQuestionLook()
    {
        _questionNumber++;
        _secondAnswer = false;
        questionNumberUI.Text = QuestionNumber(_questionNumber, question.QuestionsInRun);
        ShowBanner(false);
        foreach (var (button, _) in Options())
        {
            SetMark(button, null);
            OptionImage(button).Outline = null;
        }
        ShowJokerStates();
    }

    /// <summary>"Soru 3 / 15", or "Soru 3" when the server does not say how long the run is.</summary>
    public static string QuestionNumber(int number, int questionsInRun) =>
        QuestionNumberPrefix + number.ToString(CultureInfo.InvariantCulture)
        + (questionsInRun > 0 ? " / " + questionsInRun.ToString(CultureInfo.InvariantCulture) : "");

    /// <summary>The armed double answer keeps its full look with a ring: waiting to be used, not used up.</summary>
    private void ShowJokerStates()
    {
        x2AnswerUIBtn.DimsWhenDisabled = !x2AnswerUsable;
        OptionImage(x2AnswerUIBtn).Outline = x2AnswerUsable ? Color.White : null;
    }

    private void ShowBanner(bool shown) => verdictBanner.SetActive(shown);

    private void ShowSelectedLook(Button button) => OptionImage(button).Outline = markColor;

    private void ShowVerdictLook(IEnumerable<Button> wrong, IEnumerable<Button> right, bool answeredCorrectly, int points)
    {
        foreach (var b in wrong)
        {
            SetMark(b, WrongMark);
        }
        foreach (var b in right)
        {
            SetMark(b, RightMark);
        }
        verdictBannerUI.Text = !answeredCorrectly ? WrongBanner
            : points == 0 && _secondAnswer ? SecondAnswerEarnsNothing
            : RightBannerPrefix + points.ToString(CultureInfo.InvariantCulture);
        ShowBanner(true);
        if (points != 0)
        {
            ShowGain(points);
        }
    }

    private void ShowGain(int points)
    {
        _gainTask?.Stop();
        scoreGainUI.Text = (points > 0 ? "+" : "") + points.ToString(CultureInfo.InvariantCulture);
        scoreGainUI.Object.SetActive(true);
        _gainTask = StartTask(RiseAndFade());
    }

    // on real time: the quiz is paused while a verdict shows
    private IEnumerator RiseAndFade()
    {
        var rect = scoreGainUI.Object.Rect!;
        var start = Clock.RealTime;
        while (Clock.RealTime - start < GainRiseSeconds)
        {
            var t = (float)((Clock.RealTime - start) / GainRiseSeconds);
            // with less motion asked for, the points stand still and only fade
            rect.VisualOffsetY = Scene.ReducedMotion ? 0 : t * GainRise;
            rect.Opacity = 1 - (t * t);
            yield return null;
        }
        rect.VisualOffsetY = 0;
        rect.Opacity = 1;
        scoreGainUI.Object.SetActive(false);
    }

    private void ShowCountdownColour(float secondsLeft) =>
        timeCounterUI.Color = CountdownDisplay.Stage(secondsLeft) switch
        {
            CountdownStage.Last => countdownLastColor,
            CountdownStage.Soon => countdownSoonColor,
            _ => countdownColor,
        };

    private static void SetMark(Button option, string? mark)
    {
        var label = option.Object.Children.FirstOrDefault(c => c.Name == MarkName)?.GetComponent<Label>();
        if (label == null)
        {
            return;
        }
        label.Text = mark ?? "";
        label.Object.SetActive(mark != null);
    }
}
