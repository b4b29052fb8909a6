/*
 * Checks how the quiz's clock stops and starts again when several things want it stopped at once.
 * The first four tests drive a whole quiz through QuizDriver against a stubbed server. There a
 * reply is either queued with Enqueue or kept back with Hold until the test calls Open, so the
 * test decides which of two replies lands first. The last test runs QuizPause alone on a bare host
 * and plays scripted takes and releases against it. A stopped clock reads as a TimeScale of 0 and
 * a running one as 1.
 */
using Velmora.Client.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

/// <summary>The quiz's pause as holds that cannot undo one another, and the dead ends they used to leave.</summary>
public sealed class QuizPauseTests
{
    private const string FiftyFiftyPath = "/api/fifty-fifty";
    private const string ReportPath = "/api/report-question";
    private const string NoticeButtonPath = "DialogManager/Card/buttonContent/#1";

    /// <summary>
    /// The value also picks the page the run must end on: TimeOutPage for TimeOut, WrongAnswerPage
    /// for FinalVerdict.
    /// </summary>
    public enum RunEnd
    {
        // the joker pressed about a second before the time runs out
        TimeOut,

        // the joker pressed while the final answer is judged
        FinalVerdict,
    }

    [Theory]
    [InlineData(RunEnd.TimeOut)]
    [InlineData(RunEnd.FinalVerdict)]
    public void AFiftyFiftyRefusalArrivingWhileThePageSlidesToAResultLeavesTheNoticeClosable(RunEnd end)
    {
        // no advert gets ready to cover the result page
        using var quiz = QuizDriver.LoggedIn(adLoadSeconds: 3600f);
        quiz.StartRun(Capital());
        // Kept back before the joker is pressed, so the request goes out in the run while its
        // refusal lands only after the run has ended.
        var refusal = quiz.Stub.Hold(FiftyFiftyPath, StubAnswer.Refused("Joker şu an kullanılamıyor."));
        Component resultPage;
        if (end == RunEnd.TimeOut)
        {
            resultPage = TimeOutPage.GetInstance();
            // Goes frame by frame so the loop stops at the first frame with a second or less left;
            // one large advance could run past the end of the countdown.
            while (quiz.Page.QuestionTime > 1f)
            {
                quiz.Host.Step();
            }
            quiz.Press("QuestionPage/fiftyFiftyUIBtn");
            WaitForArrival(quiz);
            quiz.RunUntil(() => Pager.GetInstance().showList.Contains(resultPage));
        }
        else
        {
            resultPage = WrongAnswerPage.GetInstance();
            // A wrong verdict with no next question ends the run, which is what sends the page
            // sliding to the result.
            quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(false, "Ankara")));
            quiz.Press("QuestionPage/buttonC");
            quiz.Press("QuestionPage/fiftyFiftyUIBtn");
            WaitForArrival(quiz);
            quiz.RunUntil(() => Pager.GetInstance().showList.Contains(resultPage));
        }
        // Guards the setup: if the slide were already over here, the refusal would no longer
        // overlap it and the test would prove nothing.
        Assert.True(Pager.GetInstance().IsAnimating);

        refusal.Open();
        quiz.RunUntil(() => quiz.DialogOpen);
        // Gives the slide time to finish with the notice open. A notice that stopped the clock
        // here would show as a TimeScale of 0, or as a slide that never ends.
        quiz.Host.Advance(2f);

        Assert.Equal("Joker şu an kullanılamıyor.", quiz.DialogText);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.False(Pager.GetInstance().IsAnimating);
        Assert.True(resultPage.ActiveInHierarchy);
        quiz.Press(NoticeButtonPath);
        quiz.Host.Advance(1f);
        Assert.False(quiz.DialogOpen);
        Assert.False(LoadingManager.GetInstance().ActiveInHierarchy);
        quiz.Press(resultPage.Object.Name + "/Back");
    }

    [Fact]
    public void AVerdictArrivingWhileAReportIsOpenLeavesTheCountdownPausedUntilTheNoticeCloses()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // Both replies are held so the order is fixed: the verdict lands while the report is still
        // unanswered, and the confirmation comes last.
        var verdict = quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", nextQuestionJson: Second())));
        var confirmation = quiz.Stub.Hold(ReportPath, StubAnswer.Ok(Message("Bildirimin için teşekkürler.")));

        quiz.Press("QuestionPage/buttonB");
        quiz.Report();
        verdict.Open();
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");
        quiz.Host.Advance(3f);

        // the report still holds the pause: the next question waits at 30
        Assert.Equal(0f, quiz.Host.Clock.TimeScale);
        // Exact equality is meant: three seconds of frames have run, and even one of them counted
        // would make the value smaller.
        Assert.Equal(QuestionPage.QuestionSeconds, quiz.Page.QuestionTime);

        confirmation.Open();
        quiz.RunUntil(() => quiz.DialogOpen && quiz.DialogText == "Bildirimin için teşekkürler.");
        quiz.CloseDialog();
        quiz.Host.Advance(1f);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        // One second has run since the notice closed, so about 29 of the 30 seconds are left; the
        // 0.05 either way allows for frame steps.
        Assert.InRange(quiz.Page.QuestionTime, QuestionPage.QuestionSeconds - 1.05f, QuestionPage.QuestionSeconds - 0.95f);
    }

    [Fact]
    public void TheNextQuestionBehindAnOpenNoticeShowsItsOwnFullTimeNotTheLastOnesFrozenOne()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // Leaves about 8 seconds. The bar is full down to ten seconds and shrinks after that, so
        // it stands near 0.8, clearly different from the full bar expected for the next question.
        quiz.Host.Advance(QuestionPage.QuestionSeconds - 8f);
        Assert.InRange(quiz.Page.timeCounterImage.FillAmount, 0.6f, 0.9f);
        // The opposite order to the test above: the report is answered at once and its notice is
        // open before the verdict brings the next question.
        var verdict = quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", nextQuestionJson: Second())));
        quiz.Stub.Enqueue(ReportPath, StubAnswer.Ok(Message("Bildirimin için teşekkürler.")));

        quiz.Press("QuestionPage/buttonB");
        quiz.Report();
        quiz.RunUntil(() => quiz.DialogOpen && quiz.DialogText == "Bildirimin için teşekkürler.");
        verdict.Open();
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");
        // Runs one more frame under the notice before the label and bar are read; a bar left over
        // from the last question would still be near 0.8.
        quiz.Host.Step();

        Assert.True(quiz.DialogOpen);
        Assert.Equal("30", quiz.Page.timeCounterUI.Text);
        Assert.Equal(1f, quiz.Page.timeCounterImage.FillAmount);
    }

    [Fact]
    public void ANoticeReplacedByAnotherBoxGivesUpItsPause()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Stub.Enqueue(ReportPath, StubAnswer.Ok(Message("Bildirimin için teşekkürler.")));

        quiz.Report();
        quiz.RunUntil(() => quiz.DialogOpen && quiz.DialogText == "Bildirimin için teşekkürler.");
        // Taken while the first notice is open, as the mark the countdown must fall below once the
        // box is gone.
        var left = quiz.Page.QuestionTime;
        // any other box (a pushed message, say) takes the notice's place, and with it its "Kapat"
        DialogManager.GetInstance().Show("Yeni bir mesajın var.");
        // Closes the second box, the only one left to close. If the replaced notice kept its hold,
        // the clock would stay at 0 and the time would still equal the mark.
        quiz.CloseDialog();
        quiz.Host.Advance(1f);

        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.True(quiz.Page.QuestionTime < left);
        Assert.False(quiz.DialogOpen);
    }

    /// <summary>
    /// Each row is a script of steps and the TimeScale expected after the last one. For example,
    /// "take a", "take b", "release a" leaves b held, so the clock must read 0.
    /// </summary>
    public static TheoryData<string[], float> HoldSequences => new()
    {
        { ["take a", "release a"], 1f },
        { ["take a", "take b", "release a"], 0f },
        { ["take a", "take b", "release b", "release a"], 1f },
        // a hold let go twice does not let go of another
        { ["take a", "take b", "release a", "release a"], 0f },
        { ["take a", "take b", "release all"], 1f },
        { ["take a", "release all", "take b"], 0f },
        { ["take a", "release all", "release a"], 1f },
    };

    [Theory]
    [MemberData(nameof(HoldSequences))]
    public void GameTimeStandsStillWhileAnyHoldIsTaken(string[] steps, float timeScale)
    {
        using var host = new HeadlessHost(_ => { });
        var pause = new QuizPause(host.Clock);
        var holds = new Dictionary<string, QuizPause.Hold>();
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "take":
                    // The entry stays in the dictionary after its release, so a second "release a"
                    // calls Release on the very same hold. A name must be taken before it is
                    // released, or the lookup throws.
                    holds[parts[1]] = pause.Take(parts[1]);
                    break;
                // Stands before the plain release case, which would otherwise look for a hold
                // named "all".
                case "release" when parts[1] == "all":
                    pause.ReleaseAll();
                    break;
                case "release":
                    holds[parts[1]].Release();
                    break;
            }
        }
        Assert.Equal(timeScale, host.Clock.TimeScale);
        // The rows expect only 0 or 1, so the comparison with zero is exact, and IsPaused must
        // agree with the stopped clock.
        Assert.Equal(timeScale == 0, pause.IsPaused);
    }

    // waits in real time, with no frame run: the page's own clock must not move while the request travels
    private static void WaitForArrival(QuizDriver quiz) =>
        Assert.True(SpinWait.SpinUntil(() => quiz.Stub.CountOf(FiftyFiftyPath) == 1, TimeSpan.FromSeconds(10)), "the fifty-fifty request never arrived");
}
