/*
 * Exercises the quiz page's fifty-fifty joker, its double answer joker and the reporting of a
 * question, including how each pauses or resumes the countdown. A test logs in through QuizDriver,
 * starts a run with one question and prepares the stub's answers before it presses anything, so
 * that every request finds its reply. It then waits for a visible sign, such as a colour, a dialog
 * or a new question text, before asserting. The clock is observed in two ways: TimeScale is 0
 * while the game is paused, and QuestionTime is what is left for the question.
 */
using Velmora.Client.Scene;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

public sealed class JokerTests
{
    /// <summary>
    /// The order matters: the bool arrays of FiftyFiftyAnswers are compared with these buttons
    /// position by position.
    /// </summary>
    private static readonly string[] Options = ["buttonA", "buttonB", "buttonC", "buttonD"];

    /// <summary>
    /// Options are matched by their exact text. Ankara is on button B and Bursa on D, which gives
    /// false, true, false, true; the lower-case "ankara" matches nothing, and an empty list hides
    /// all four.
    /// </summary>
    public static TheoryData<string[], bool[]> FiftyFiftyAnswers => new()
    {
        { ["Ankara", "Bursa"], [false, true, false, true] },
        { ["İstanbul"], [true, false, false, false] },
        // texts the question does not have: every option goes until the next question
        { ["Paris", "ankara"], [false, false, false, false] },
        { [], [false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(FiftyFiftyAnswers))]
    public void FiftyFiftyShowsExactlyTheOptionsTheServerNamesUntilTheNextQuestion(string[] staying, bool[] shown)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Stub.Enqueue("/api/fifty-fifty", StubAnswer.Ok(Strings(staying)));

        quiz.Press("QuestionPage/fiftyFiftyUIBtn");
        // The button is locked as soon as it is pressed, before the answer is in, so a second
        // press cannot send another request.
        Assert.False(quiz.Host.IsInteractable("QuestionPage/fiftyFiftyUIBtn"));
        Assert.True(LoadingManager.GetInstance().ActiveInHierarchy);
        // The scheduled Hide shows that the answer has been handled; the 0.6 seconds after it let
        // the loading screen go away.
        quiz.RunUntil(() => LoadingManager.GetInstance().IsScheduled("Hide"));
        quiz.Host.Advance(0.6f);

        Assert.Equal(shown, Options.Select(o => quiz.IsShown($"QuestionPage/{o}")));
        Assert.False(LoadingManager.GetInstance().ActiveInHierarchy);
        Assert.Equal("11", quiz.Stub.Single("/api/fifty-fifty").FormFields().Single(f => f.Key == "question_id").Value);

        // The next question is set directly on the page, which tests the reset of the options
        // without a verdict from the server.
        quiz.Page.SetQuestion(new Velmora.Client.Api.Question { id = 12, question = "Sonraki", option_a = "1", option_b = "2", option_c = "3", option_d = "4" });
        Assert.All(Options, o => Assert.True(quiz.IsShown($"QuestionPage/{o}")));
        // once per run: the joker stays spent on the next question
        Assert.False(quiz.Host.IsInteractable("QuestionPage/fiftyFiftyUIBtn"));
    }

    [Fact]
    public void TheTwoOptionsTheFiftyFiftyLeavesKeepTheirPlaces()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Stub.Enqueue("/api/fifty-fifty", StubAnswer.Ok(Strings(["Ankara", "Bursa"])));
        // One frame runs first, so the places are read after a layout pass.
        quiz.Host.Step();
        // Being a function, it reads the rectangles anew at each call, so the same expression
        // gives the places before and after the joker.
        RectF[] Places() => [quiz.Page.buttonB.Object.Rect!.WorldRect, quiz.Page.buttonD.Object.Rect!.WorldRect];
        var before = Places();

        quiz.Press("QuestionPage/fiftyFiftyUIBtn");
        quiz.RunUntil(() => LoadingManager.GetInstance().IsScheduled("Hide"));
        quiz.Host.Advance(0.6f);

        Assert.False(quiz.IsShown("QuestionPage/buttonA"));
        // Hiding A and C must not make the remaining buttons close up, or a player could press the
        // wrong one.
        Assert.Equal(before, Places());
    }

    [Fact]
    public void AFailedFiftyFiftyPausesTheClockUntilItsNoticeIsClosedAndLeavesTheJokerUnused()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Stub.Enqueue("/api/fifty-fifty", StubAnswer.Refused("Joker şu an kullanılamıyor."));

        quiz.Press("QuestionPage/fiftyFiftyUIBtn");
        quiz.RunUntil(() => quiz.DialogOpen);
        // Taken once the notice is open. After three more seconds the value must be exactly the
        // same, as the paused clock lets nothing run off.
        var left = quiz.Page.QuestionTime;
        quiz.Host.Advance(3f);

        Assert.Equal("Joker şu an kullanılamıyor.", quiz.DialogText);
        Assert.Equal("Kapat", quiz.DialogButtonText);
        Assert.Equal(0f, quiz.Host.Clock.TimeScale);
        Assert.Equal(left, quiz.Page.QuestionTime);
        // A failed request does not use the joker up, so the button that was locked by the press
        // becomes available again.
        Assert.True(quiz.Host.IsInteractable("QuestionPage/fiftyFiftyUIBtn"));
        // The loading screen stays up behind the notice and goes only after the notice has been
        // closed.
        Assert.True(LoadingManager.GetInstance().ActiveInHierarchy);
        Assert.All(Options, o => Assert.True(quiz.IsShown($"QuestionPage/{o}")));

        quiz.CloseDialog();
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        quiz.Host.Advance(0.6f);
        Assert.False(LoadingManager.GetInstance().ActiveInHierarchy);
        Assert.True(quiz.Page.QuestionTime < left);
    }

    [Theory]
    [InlineData(false)]
    // armed while the first choice is judged: it applies to that pending verdict
    [InlineData(true)]
    public void DoubleAnswerTurnsAWrongFirstChoiceIntoASecondChanceAtTheSameQuestion(bool armWhileJudging)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital(id: 21));
        // The first verdict is held at the gate, which makes room to arm the joker while the
        // choice is still being judged. The right verdict is queued behind it for the second
        // choice.
        var gate = quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(false, "Ankara", score: 0, nextQuestionJson: Second())));
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", score: 10, nextQuestionJson: Second())));

        if (!armWhileJudging)
        {
            quiz.Press("QuestionPage/x2AnswerUIBtn");
        }
        quiz.Press("QuestionPage/buttonC");
        // Choosing stops the countdown, so this is the time the second chance has to continue
        // from.
        var frozen = quiz.Page.QuestionTime;
        if (armWhileJudging)
        {
            // Only when the stub has counted the request is the choice known to be sent, and so
            // the joker is armed during the judging and not before it.
            quiz.RunUntil(() => quiz.Verifications == 1);
            quiz.Press("QuestionPage/x2AnswerUIBtn");
        }
        Assert.False(quiz.Host.IsInteractable("QuestionPage/x2AnswerUIBtn"));
        gate.Open();
        // The wrong option disappearing is the sign that the second chance has begun.
        quiz.RunUntil(() => !quiz.IsShown("QuestionPage/buttonC"));

        Assert.Equal(QuizPageScene.WrongAnswerColor, quiz.ColourOf("buttonC"));
        // the right option is not revealed: the player chooses again
        Assert.Equal(Color.White, quiz.ColourOf("buttonB"));
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.Equal(frozen, quiz.Page.QuestionTime);
        quiz.Host.Advance(1f);
        // The countdown resumes where it stopped instead of starting over: one second later about
        // one second is gone, with 0.05 either way for the length of a frame.
        Assert.InRange(quiz.Page.QuestionTime, frozen - 1.05f, frozen - 0.95f);

        quiz.Press("QuestionPage/buttonB");
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");

        var answers = quiz.Stub.RequestsTo(QuizDriver.VerifyPath).Select(r => r.FormFields()).ToList();
        Assert.Equal(2, answers.Count);
        // Fields are read by position: the question's id comes first, the chosen text second. Both
        // requests must name question 21, because the second chance stays on the same question.
        Assert.All(answers, a => Assert.Equal("21", a[0].Value));
        Assert.Equal(new[] { "İzmir", "Ankara" }, answers.Select(a => a[1].Value));
        Assert.Equal("Puan: 10", quiz.Page.scoreUI.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondChoicePressedWhileTheWrongVerdictIsHeldIsTakenOnceTheHoldEnds(bool byKey)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital(id: 21));
        quiz.Stub.Enqueue(QuizDriver.VerifyPath,
            StubAnswer.Ok(Verdict(false, "Ankara", score: 0, nextQuestionJson: Second())),
            StubAnswer.Ok(Verdict(true, "Ankara", score: 10, nextQuestionJson: Second())));
        quiz.Press("QuestionPage/x2AnswerUIBtn");
        quiz.Press("QuestionPage/buttonC");
        // Red but still visible marks the hold between the verdict and the removal of the option;
        // the presses below have to fall into it.
        quiz.RunUntil(() => quiz.ColourOf("buttonC") == QuizPageScene.WrongAnswerColor);
        Assert.True(quiz.IsShown("QuestionPage/buttonC"));

        // pressed in the hold, the wrong pick still red: first the wrong one again (nothing), then the second
        if (byKey)
        {
            quiz.Host.PressKey(Velmora.Engine.Input.Key.C);
            quiz.Host.PressKey(Velmora.Engine.Input.Key.B);
        }
        else
        {
            quiz.Press("QuestionPage/buttonC");
            quiz.Press("QuestionPage/buttonB");
        }
        // The presses are kept and not sent during the hold, so the count is still one. Afterwards
        // just one more request may follow, with Ankara from button B and not a repeated İzmir.
        Assert.Equal(1, quiz.Verifications);
        quiz.RunUntil(() => quiz.Verifications == 2);
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");

        var answers = quiz.Stub.RequestsTo(QuizDriver.VerifyPath).Select(r => r.FormFields()[1].Value);
        Assert.Equal(new[] { "İzmir", "Ankara" }, answers);
        Assert.Equal("Puan: 10", quiz.Page.scoreUI.Text);
    }

    [Fact]
    public void DoubleAnswerSpentOnARightVerdictGivesNoSecondChanceLater()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // The first verdict is right and the second wrong, so a joker that survived the first
        // would show itself at the second.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath,
            StubAnswer.Ok(Verdict(true, "Ankara", nextQuestionJson: Second())),
            StubAnswer.Ok(Verdict(false, "12", nextQuestionJson: Capital(id: 13))));

        quiz.Press("QuestionPage/x2AnswerUIBtn");
        quiz.Press("QuestionPage/buttonB");
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");
        quiz.SettlePages();
        quiz.Press("QuestionPage/buttonA");
        // The right option is revealed at once here, which a second chance would have withheld;
        // the wrong option also stays visible.
        quiz.RunUntil(() => quiz.ColourOf("buttonC") == QuizPageScene.RightAnswerColor);

        Assert.True(quiz.IsShown("QuestionPage/buttonA"));
        Assert.Equal(QuizPageScene.WrongAnswerColor, quiz.ColourOf("buttonA"));
        Assert.False(quiz.Host.IsInteractable("QuestionPage/x2AnswerUIBtn"));
    }

    [Fact]
    public void AReportPausesTheCountdownAtTwelveUntilTheServersConfirmationIsClosed()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital(id: 31));
        quiz.Stub.Enqueue("/api/report-question", StubAnswer.Ok(Message("Bildirimin için teşekkürler.")));
        // Stepping frame by frame stops right where the counter turns to 12, so nearly a full
        // second of that number remains when the report is made.
        while (quiz.Page.timeCounterUI.Text != "12")
        {
            quiz.Host.Step();
        }

        quiz.Report();
        Assert.Equal(0f, quiz.Host.Clock.TimeScale);
        quiz.RunUntil(() => quiz.DialogOpen && quiz.DialogText == "Bildirimin için teşekkürler.");
        // Five seconds with the confirmation open would bring the counter down to 7 if the clock
        // were running.
        quiz.Host.Advance(5f);

        Assert.Equal("12", quiz.Page.timeCounterUI.Text);
        Assert.Equal("Bildirimin için teşekkürler.", quiz.DialogText);
        Assert.Equal("31", quiz.Stub.Single("/api/report-question").FormFields().Single(f => f.Key == "question_id").Value);
        Assert.True(LoadingManager.GetInstance().ActiveInHierarchy);

        quiz.CloseDialog();
        quiz.Host.Advance(0.6f);
        Assert.False(LoadingManager.GetInstance().ActiveInHierarchy);
        Assert.Equal("12", quiz.Page.timeCounterUI.Text);
        quiz.Host.Advance(0.5f);
        // After closing, 0.6 seconds still read 12, and the further 0.5 make 1.1 seconds, which is
        // past the end of that number.
        Assert.Equal("11", quiz.Page.timeCounterUI.Text);
        Assert.True(quiz.IsShown("QuestionPage"));
    }
}
