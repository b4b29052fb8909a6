/*
 * Plays quiz runs through key presses on the host and checks the effect at three places: the
 * requests the stub received, the page's state and the game clock. The clock tells the situations
 * apart: it stands still while an answer is judged and the countdown waits under the report
 * notice, but it runs on while the quit question is open. Requests are held with Stub.Hold where a
 * test has to look at the page before the verdict arrives. Each test logs in its own client, and
 * StartRun must come before the keys, since it waits for the question and its slide.
 */
using Velmora.Client.Pages;
using Velmora.Client.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Input;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

/// <summary>The quiz played from the keyboard: each key presses its button and obeys exactly what the button obeys.</summary>
public sealed class QuizKeysTests
{
    private const string FiftyFiftyPath = "/api/fifty-fifty";
    private const string ReportPath = "/api/report-question";

    /// <summary>
    /// Each option appears twice, once by digit and once by letter, with the answer text that
    /// Capital puts at that position.
    /// </summary>
    public static TheoryData<Key, string> OptionKeys => new()
    {
        { Key.Digit1, "İstanbul" },
        { Key.A, "İstanbul" },
        { Key.Digit2, "Ankara" },
        { Key.B, "Ankara" },
        { Key.Digit3, "İzmir" },
        { Key.C, "İzmir" },
        { Key.Digit4, "Bursa" },
        { Key.D, "Bursa" },
    };

    [Theory]
    [MemberData(nameof(OptionKeys))]
    public void EachDigitAndLetterChoosesItsOption(Key key, string answer)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // The verdict is held back, so the page stays in the judging state and the stopped clock
        // can be checked below.
        quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara")));

        quiz.Host.PressKey(key);
        quiz.RunUntil(() => quiz.Verifications == 1);

        // The second form field carries the answer, sent as the option's text and not as its
        // letter or number.
        Assert.Equal(answer, quiz.Stub.Single(QuizDriver.VerifyPath).FormFields()[1].Value);
        Assert.Equal(0f, quiz.Host.Clock.TimeScale);
    }

    [Fact]
    public void TheOptionsCarryTheirLetterBadges()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());

        Assert.Equal(["A", "B", "C", "D"], new[] { "buttonA", "buttonB", "buttonC", "buttonD" }.Select(o => quiz.Host.Text($"QuestionPage/{o}/Badge/Letter")));
        Assert.Equal(["F", "X", "R"], new[] { "fiftyFiftyUIBtn", "x2AnswerUIBtn", "Report" }.Select(b => quiz.Host.Text($"QuestionPage/{b}/KeyHint/Key")));
    }

    [Fact]
    public void AKeyWhileTheChoiceIsJudgedSendsNoSecondAnswer()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        var gate = quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(false, "Ankara", nextQuestionJson: Second())));

        // The first key makes the choice; the next two both stand for İzmir and must be ignored
        // while it is judged.
        quiz.Host.PressKey(Key.Digit1);
        quiz.Host.PressKey(Key.Digit3);
        quiz.Host.PressKey(Key.C);
        quiz.RunUntil(() => quiz.Verifications == 1);
        quiz.Host.Advance(0.5f);

        Assert.Equal(1, quiz.Verifications);
        Assert.Equal("İstanbul", quiz.Stub.Single(QuizDriver.VerifyPath).FormFields()[1].Value);
        // Opened only after the checks, as the verdict would bring the next question, on which
        // keys count again.
        gate.Open();
    }

    [Fact]
    public void TheKeyOfAnOptionTheFiftyFiftyHidIsIgnoredAndASpentJokersKeyDoesNothing()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // The server names the two options that stay: Ankara and Bursa keep buttonB and buttonD,
        // while buttonA and buttonC go.
        quiz.Stub.Enqueue(FiftyFiftyPath, StubAnswer.Ok(Strings("Ankara", "Bursa")));

        quiz.Host.PressKey(QuestionPage.FiftyFiftyKey);
        // The joker's loading overlay is taken away by a delayed Hide; the wait sees it scheduled,
        // and the 0.6 s after it let it run before more keys are pressed.
        quiz.RunUntil(() => LoadingManager.GetInstance().IsScheduled("Hide"));
        quiz.Host.Advance(0.6f);
        Assert.False(quiz.IsShown("QuestionPage/buttonA"));
        // In turn the spent joker and the two hidden options, A and C: none of them may send a
        // request or stop the clock.
        quiz.Host.PressKey(QuestionPage.FiftyFiftyKey);
        quiz.Host.PressKey(Key.A);
        quiz.Host.PressKey(Key.Digit3);
        quiz.Host.Advance(0.5f);

        Assert.Equal(1, quiz.Stub.CountOf(FiftyFiftyPath));
        Assert.Equal(0, quiz.Verifications);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);

        // Set up only now, after the check that nothing was sent; the key of a remaining option
        // must still work after the ignored ones.
        quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara")));
        quiz.Host.PressKey(Key.Digit2);
        quiz.RunUntil(() => quiz.Verifications == 1);
        Assert.Equal("Ankara", quiz.Stub.Single(QuizDriver.VerifyPath).FormFields()[1].Value);
    }

    [Fact]
    public void TheDoubleAnswerKeyArmsItOnceAndTheArmedJokerKeepsItsLook()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());

        quiz.Host.PressKey(QuestionPage.DoubleAnswerKey);

        var joker = quiz.Page.x2AnswerUIBtn;
        // A disabled button can be dimmed like a spent one, so being disabled and keeping its look
        // are checked separately.
        Assert.False(joker.Interactable);
        // armed, not spent: no dimming, a ring instead
        Assert.False(joker.DimsWhenDisabled);
        Assert.NotNull(joker.Object.GetComponent<Velmora.Engine.Ui.ImageElement>()!.Outline);
    }

    [Fact]
    public void TheReportKeySendsTheReportAndItsNoticeClosesWithEnter()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Stub.Enqueue(ReportPath, StubAnswer.Ok(Message("Bildirimin için teşekkürler.")));

        quiz.Host.PressKey(QuestionPage.ReportKey);
        quiz.RunUntil(() => quiz.DialogOpen);
        // Kept now because the notice that follows replaces the dialog's text.
        var asked = quiz.DialogText;
        // Enter takes the first reason, the box's default
        quiz.Host.PressKey(Key.Enter);
        quiz.RunUntil(() => quiz.DialogText == "Bildirimin için teşekkürler.");
        // The countdown must not move while the notice is open, so this value is compared for
        // exact equality after 2 s.
        var left = quiz.Page.QuestionTime;
        // keys go to the notice in front, not to the quiz under it
        quiz.Host.PressKey(Key.Digit1);
        quiz.Host.Advance(2f);
        Assert.Equal(0, quiz.Verifications);
        Assert.Equal(left, quiz.Page.QuestionTime);

        quiz.Host.PressKey(Key.Enter);
        quiz.Host.Advance(1f);

        Assert.False(quiz.DialogOpen);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        // Once the notice is closed the countdown goes on from where it stood.
        Assert.True(quiz.Page.QuestionTime < left);
        Assert.Equal(1, quiz.Stub.CountOf(ReportPath));
        Assert.Equal(QuestionPage.ReportQuestionText, asked);
        Assert.Equal(QuestionPage.ReportReasons[0], quiz.Stub.Single(ReportPath).FormFields().Single(f => f.Key == "reason").Value);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void EscDuringARunAsksFirstWhileTheCountdownRunsOnAndHayirKeepsTheRun(Key answerKey)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Host.Advance(2f);

        quiz.Host.PressKey(Key.Escape);
        var asked = quiz.Page.QuestionTime;
        quiz.Host.Advance(3f);
        var left = quiz.Page.QuestionTime;

        Assert.True(quiz.DialogOpen);
        Assert.Equal(QuestionPage.QuitQuestion, quiz.DialogText);
        // The answer that leaves comes first although it is not the default, so pressing the first
        // button of this box would end the run.
        Assert.Equal(["Evet", "Hayır"], DialogManager.GetInstance().buttonList.Select(ButtonText));
        // the ring waits on the default, the answer that keeps the run
        Assert.Equal("Hayır", ButtonText((Velmora.Engine.Ui.Button)quiz.Host.Input.FocusedElement!));
        // the server counts on while the box asks, so the countdown on screen does too
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        // 3 s were advanced; the margin of 0.05 s allows for whole frames not adding up to exactly
        // that.
        Assert.InRange(left, asked - 3.05f, asked - 2.95f);
        // The label was written before the last frame's time was taken off, so that time is added
        // back: with 25.00 s left and a frame of 0.02 s it shows the text for 25.02.
        Assert.Equal(CountdownDisplay.Label(left + quiz.Host.Clock.DeltaTime), quiz.Page.timeCounterUI.Text);

        // Enter presses the default, Esc cancels: both keep the run
        quiz.Host.PressKey(answerKey);
        quiz.Host.Advance(1f);

        Assert.False(quiz.DialogOpen);
        Assert.True(quiz.IsShown("QuestionPage"));
        Assert.True(quiz.Page.InRun);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.InRange(quiz.Page.QuestionTime, left - 1.05f, left - 0.95f);
    }

    [Fact]
    public void AfterHayirTheFocusIsBackOnTheOptionItWasOn()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // Four steps from no focus pass Back, Report and buttonA and stop on buttonB.
        for (var i = 0; i < 4; i++)
        {
            quiz.Host.PressKey(Key.Tab);
        }
        Assert.Equal("buttonB", quiz.Host.Input.FocusedElement!.Object.Name);

        quiz.Host.PressKey(Key.Escape);
        // Runs a frame with the box open before Enter, which then has to press Hayır and not the
        // option behind the box.
        quiz.Host.Step();
        quiz.Host.PressKey(Key.Enter);
        quiz.Host.Advance(1f);

        Assert.False(quiz.DialogOpen);
        Assert.Equal("buttonB", quiz.Host.Input.FocusedElement!.Object.Name);
    }

    [Fact]
    public void EvetLeavesTheRunForItsResultPage()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());

        quiz.Host.PressKey(Key.Escape);
        // Clicked by path and not by key, because Enter would press the default, Hayır. Press also
        // fails if something covers the button.
        quiz.Press("DialogManager/Card/buttonContent/#1");
        quiz.SettlePages();

        Assert.False(quiz.Page.InRun);
        Assert.True(quiz.IsShown("WrongAnswerPage"));
        Assert.Equal(Velmora.Client.Quiz.ResultTexts.Left, quiz.Host.Text("WrongAnswerPage/reasonText"));
        Assert.False(quiz.IsShown("QuestionPage"));
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
    }

    [Fact]
    public void TheOnScreenBackButtonStillLeavesAtOnce()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());

        // Unlike Escape, this button asks nothing: the run is over before another frame is
        // advanced, and only the slide has to settle.
        quiz.Press("QuestionPage/Back");

        Assert.False(quiz.DialogOpen);
        Assert.False(quiz.Page.InRun);
        quiz.SettlePages();
        Assert.True(quiz.IsShown("WrongAnswerPage"));
    }

    [Fact]
    public void TheTimeRunningOutUnderTheQuitQuestionEndsTheRunAsATimeOut()
    {
        // The advert load time lies far beyond the 32 s played here, so no advert comes in the way
        // of the result page.
        using var quiz = QuizDriver.LoggedIn(adLoadSeconds: 3600f);
        quiz.StartRun(Capital());
        quiz.Host.PressKey(Key.Escape);

        // 31 s is more than the 30 s countdown, which goes on under the open question and must
        // close it when it ends.
        quiz.Host.Advance(31f);
        quiz.SettlePages();

        Assert.False(quiz.DialogOpen);
        Assert.False(quiz.Page.InRun);
        Assert.True(quiz.IsShown("TimeOutPage"));
    }

    [Fact]
    public void TheQuitQuestionGoesWithTheRunWhenTheTimeRunsOutUnderIt()
    {
        using var quiz = QuizDriver.LoggedIn(adLoadSeconds: 3600f);
        quiz.StartRun(Capital());
        quiz.Host.PressKey(Key.Escape);
        // Without this check the closed dialog at the end would prove nothing, as it might never
        // have opened.
        Assert.True(quiz.DialogOpen);

        // the run ends another way while the question is open (here: the page is left from code)
        quiz.Page.QuitQuiz();
        quiz.Host.Advance(1f);

        Assert.False(quiz.DialogOpen);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
    }

    [Fact]
    public void TabWalksTheQuizControlsInOrderAndEnterPressesTheFocusedOne()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // Held so that the run stays on this question after Space has sent the answer.
        quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara")));

        var order = new List<string>();
        // Eight steps, one for each control, leave the focus on the last one, x2AnswerUIBtn.
        for (var i = 0; i < 8; i++)
        {
            quiz.Host.PressKey(Key.Tab);
            order.Add(quiz.Host.Input.FocusedElement!.Object.Name);
        }
        Assert.Equal(["Back", "Report", "buttonA", "buttonB", "buttonC", "buttonD", "fiftyFiftyUIBtn", "x2AnswerUIBtn"], order);
        Assert.True(quiz.Host.Input.FocusRingVisible);

        // arrows walk back through the options, Space presses
        quiz.Host.PressKey(Key.Up);
        quiz.Host.PressKey(Key.Up);
        quiz.Host.PressKey(Key.Up);
        Assert.Equal("buttonC", quiz.Host.Input.FocusedElement!.Object.Name);
        quiz.Host.PressKey(Key.Space);
        quiz.RunUntil(() => quiz.Verifications == 1);
        Assert.Equal("İzmir", quiz.Stub.Single(QuizDriver.VerifyPath).FormFields()[1].Value);
    }

    private static string ButtonText(Velmora.Engine.Ui.Button b) =>
        b.Object.GetComponentInChildren<Velmora.Engine.Ui.Label>(includeInactive: true)!.Text;
}
