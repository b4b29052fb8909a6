/*
 * Plays quiz runs on a headless host and checks what the player sees, what goes out to the server
 * and how the clock behaves. Every test logs in through QuizDriver, which ties together the host,
 * the question page and the stubbed server. Server replies are prepared on quiz.Stub ahead of the
 * press that asks for them, and frames then run through Advance or RunUntil until the awaited
 * state shows. A run begins with MainPage.Play or StartRun and ends on a result page or back on
 * the main page. The countdown follows the clock's TimeScale, so it stands still during judging
 * although frames go on.
 */
using Velmora.Client.Final;
using Velmora.Client.Pages;
using Velmora.Client.Quiz;
using Velmora.Client.Scene;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

public sealed class QuizRunTests
{
    [Fact]
    public void PlayStartsTheRunHalfASecondLaterWithTheRightsLeftAfterThisEntryAndNoPoints()
    {
        // Four rights go in and the label must say 3, because the entry being started is already
        // taken off.
        using var quiz = QuizDriver.LoggedIn(contestRights: 4);
        quiz.Stub.Enqueue(QuizDriver.RandomPath, StubAnswer.Ok(Capital()));

        MainPage.GetInstance().Play();
        Assert.True(LoadingManager.GetInstance().ActiveInHierarchy);
        // With the 0.1 seconds added below, this brackets the half second: at 0.45 the run must
        // not have begun, at 0.55 it must have.
        quiz.Host.Advance(0.45f);
        Assert.Equal("", quiz.Page.contestRightsUI.Text);

        quiz.Host.Advance(0.1f);
        Assert.Equal("3 kez yarışma hakkın kaldı", quiz.Page.contestRightsUI.Text);
        Assert.Equal("Puan: 0", quiz.Page.scoreUI.Text);

        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Türkiye'nin başkenti neresidir?");
        Assert.False(LoadingManager.GetInstance().ActiveInHierarchy);
        quiz.SettlePages();
        Assert.True(quiz.IsShown("QuestionPage"));
        // The labels are read in button order, so this also checks that the options keep the order
        // in which the question lists them.
        Assert.Equal(new[] { "İstanbul", "Ankara", "İzmir", "Bursa" },
            new[] { "buttonA", "buttonB", "buttonC", "buttonD" }.Select(quiz.LabelOf));
        Assert.All(new[] { "buttonA", "buttonB", "buttonC", "buttonD" }, o => Assert.Equal(Color.White, quiz.ColourOf(o)));
        Assert.Equal(1, quiz.Stub.CountOf(QuizDriver.RandomPath));
    }

    [Fact]
    public void ARefusedFirstQuestionShowsTheServersTextAndReturnsToTheMainPage()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.Stub.Enqueue(QuizDriver.RandomPath, StubAnswer.Refused("Yarışma hakkın kalmadı."));

        MainPage.GetInstance().Play();
        quiz.RunUntil(() => quiz.DialogOpen);
        // Lets the page changes finish before asking which page is shown, since the dialog can
        // open while they are still under way.
        quiz.SettlePages();

        Assert.Equal("Yarışma hakkın kalmadı.", quiz.DialogText);
        Assert.Equal("Kapat", quiz.DialogButtonText);
        Assert.True(quiz.IsShown("MainPage"));
        Assert.False(quiz.IsShown("QuestionPage"));
        Assert.False(LoadingManager.GetInstance().ActiveInHierarchy);
    }

    [Fact]
    public void TheCountdownShowsThirtyFirstKeepsTheBarFullAboveTenSecondsAndHalfAtFive()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.Stub.Enqueue(QuizDriver.RandomPath, StubAnswer.Ok(Capital()));
        MainPage.GetInstance().Play();
        // Stops at the first frame that has a question, so the label is read before any noticeable
        // time is gone.
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text.Length > 0);

        Assert.Equal("30", quiz.Page.timeCounterUI.Text);
        Assert.Equal(1f, quiz.Page.timeCounterImage.FillAmount);

        // Leaves 10.5 seconds. The label rounds up to 11, and the bar is still full because more
        // than ten seconds are left.
        quiz.Host.Advance(19.5f);
        Assert.Equal("11", quiz.Page.timeCounterUI.Text);
        Assert.Equal(1f, quiz.Page.timeCounterImage.FillAmount);

        // Leaves 5 seconds, and below ten the bar is the time left divided by ten: 5 / 10 = 0.5.
        quiz.Host.Advance(5.5f);
        Assert.Equal("5", quiz.Page.timeCounterUI.Text);
        Assert.Equal(0.5f, quiz.Page.timeCounterImage.FillAmount, 0.01f);

        // Leaves 2.5 seconds, so 0.25. The tolerance of 0.01 on the bar is worth a tenth of a
        // second.
        quiz.Host.Advance(2.5f);
        Assert.Equal(0.25f, quiz.Page.timeCounterImage.FillAmount, 0.01f);
    }

    [Fact]
    public void WhileJudgingTheCountdownStandsStillAndItsTickingStops()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Host.Advance(8f);
        // The held verdict keeps the page judging for the whole check; an answered one would move
        // on to the next question.
        var gate = quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", nextQuestionJson: Second())));

        quiz.Press("QuestionPage/buttonB");
        var label = quiz.Page.timeCounterUI.Text;
        var bar = quiz.Page.timeCounterImage.FillAmount;
        // Read straight after the press and compared exactly five seconds later, so even one
        // counted frame would fail the test.
        var left = quiz.Page.QuestionTime;
        quiz.Host.Advance(5f);

        Assert.Equal(0f, quiz.Host.Clock.TimeScale);
        Assert.Equal(label, quiz.Page.timeCounterUI.Text);
        Assert.Equal(bar, quiz.Page.timeCounterImage.FillAmount);
        Assert.Equal(left, quiz.Page.QuestionTime);
        Assert.False(SoundManager.GetInstance().timer.IsPlaying);
        Assert.Equal(QuizPageScene.SelectedOptionColor, quiz.ColourOf("buttonB"));
        gate.Open();
    }

    [Fact]
    public void TheAnswerCarriesTheQuestionTheOptionTextAndTheRemainingTimeCode()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital(id: 17));
        // The verdict is never let through, so the page stays in judging while the request is
        // looked at.
        quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara")));
        quiz.Host.Advance(4.3f);

        quiz.Press("QuestionPage/buttonB");
        // The expected code is worked out from the time left on the page, which still equals the
        // time at the press because judging stops the countdown. The range check further down
        // catches a value that is wrong on the page itself, which this comparison would miss.
        var code = RemainingTimeCode.Encode(quiz.Page.QuestionTime);
        quiz.RunUntil(() => quiz.Verifications == 1);

        var fields = quiz.Stub.Single(QuizDriver.VerifyPath).FormFields();
        // Compared as a sequence, so the order of the fields counts too; the checks below rely on
        // it when they pick values by position.
        Assert.Equal(new[] { "question_id", "answer", "data" }, fields.Select(f => f.Key));
        Assert.Equal("17", fields[0].Value);
        Assert.Equal("Ankara", fields[1].Value);
        Assert.Equal(code.ToString(System.Globalization.CultureInfo.InvariantCulture), fields[2].Value);
        Assert.InRange(code, 2400, 2600);
    }

    [Fact]
    public void ASecondPressWhileTheFirstIsJudgedIsIgnored()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // Holding the verdict makes sure that both presses fall inside the same judging.
        var gate = quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(false, "Ankara", nextQuestionJson: Second())));

        quiz.Press("QuestionPage/buttonA");
        // Counted after the first press, whose own sound is thereby included; the ignored press
        // must not add another.
        var clicks = quiz.Host.Audio.Played.Count;
        quiz.Press("QuestionPage/buttonC");
        quiz.RunUntil(() => quiz.Verifications == 1);
        // Leaves half a second for a second request to turn up, if the ignored press had sent one.
        quiz.Host.Advance(0.5f);

        Assert.Equal(1, quiz.Verifications);
        Assert.Equal("İstanbul", quiz.Stub.Single(QuizDriver.VerifyPath).FormFields()[1].Value);
        Assert.Equal(Color.White, quiz.ColourOf("buttonC"));
        Assert.Equal(QuizPageScene.SelectedOptionColor, quiz.ColourOf("buttonA"));
        Assert.Equal(clicks, quiz.Host.Audio.Played.Count);
        gate.Open();
    }

    [Fact]
    public void ARightVerdictWithANextQuestionHoldsOneSecondThenShowsItFreshInDefaultColours()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", score: 10, nextQuestionJson: Second())));
        quiz.Host.Advance(3f);

        quiz.Press("QuestionPage/buttonB");
        quiz.RunUntil(() => quiz.ColourOf("buttonB") == QuizPageScene.RightAnswerColor);
        // Measured in real time because the game clock is stopped while the verdict is shown and
        // would report no time passing.
        var shownAt = quiz.Host.Clock.RealTime;
        Assert.Equal("Puan: 10", quiz.Page.scoreUI.Text);
        Assert.Equal(0f, quiz.Host.Clock.TimeScale);

        // Just short of the second, the old question must still be on screen; the range below then
        // bounds the change from both sides.
        quiz.Host.Advance(0.95f);
        Assert.Equal("Türkiye'nin başkenti neresidir?", quiz.Page.questionTextUI.Text);
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");

        Assert.InRange(quiz.Host.Clock.RealTime - shownAt, 0.99, 1.05);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.Equal("30", quiz.Page.timeCounterUI.Text);
        Assert.Equal(new[] { "10", "11", "12", "13" }, new[] { "buttonA", "buttonB", "buttonC", "buttonD" }.Select(quiz.LabelOf));
        Assert.All(new[] { "buttonA", "buttonB", "buttonC", "buttonD" }, o =>
        {
            // The buttons must be visible as well as white, since a button can be hidden during a
            // question, as the double answer does with a wrong choice.
            Assert.True(quiz.IsShown($"QuestionPage/{o}"));
            Assert.Equal(Color.White, quiz.ColourOf(o));
        });
    }

    [Fact]
    public void AWrongVerdictColoursTheChoiceAndTheRightOptionAndTheScoreAddsUpEveryVerdict()
    {
        using var quiz = QuizDriver.LoggedIn();
        // Options A and C carry the same text, so the right answer, which the verdict gives only
        // as text, matches two buttons.
        quiz.StartRun(Question(5, "Hangisi bir gezegendir?", "Mars", "Ay", "Mars", "Güneş"));
        // Used up in order, one for each press. The second is wrong yet brings a next question, so
        // the run goes on after it.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath,
            StubAnswer.Ok(Verdict(true, "Mars", score: 7, nextQuestionJson: Capital())),
            StubAnswer.Ok(Verdict(false, "Ankara", score: 0, nextQuestionJson: Second())));

        quiz.Press("QuestionPage/buttonA");
        // two options with the same text are both coloured
        quiz.RunUntil(() => quiz.ColourOf("buttonC") == QuizPageScene.RightAnswerColor);
        Assert.Equal(QuizPageScene.RightAnswerColor, quiz.ColourOf("buttonA"));
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Türkiye'nin başkenti neresidir?");
        quiz.SettlePages();

        quiz.Press("QuestionPage/buttonD");
        quiz.RunUntil(() => quiz.ColourOf("buttonB") == QuizPageScene.RightAnswerColor);
        Assert.Equal(QuizPageScene.WrongAnswerColor, quiz.ColourOf("buttonD"));
        // 7 from the first verdict plus 0 from the second; a label that showed only the latest
        // score would read 0.
        Assert.Equal("Puan: 7", quiz.Page.scoreUI.Text);
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");
    }

    [Fact]
    public void TheFinalVerdictEndsOnTheResultPageRefreshesTheMemberLogsTheMessageAndAsksBothAdSources()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // With no next question in it, this right verdict is the last one and ends the run.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath,
            StubAnswer.Ok(Verdict(true, "Ankara", score: 20, totalScore: 120, contestRights: 2, message: "Tebrikler, tur bitti")));
        // The member may already have been fetched before this point, so the test looks for a rise
        // above this count and not for a fixed number.
        var meBefore = quiz.Stub.CountOf("/api/me");

        quiz.Press("QuestionPage/buttonB");
        // Waits for both, because the page being shown does not mean that the member request has
        // reached the stub yet.
        quiz.RunUntil(() => quiz.IsShown("WrongAnswerPage") && quiz.Stub.CountOf("/api/me") > meBefore);
        quiz.SettlePages();

        // The 20 is the run's score, while the 120 and the 2 below come from the verdict's total
        // score and contest rights.
        Assert.Equal("Kazandığın Puan: <size=\"26\"><color=\"#2EBD59\">20</color></size>", quiz.Host.Text("WrongAnswerPage/scoreText"));
        Assert.Equal("Bu Hafta Kazandığın Puan: <size=\"20\"><color=\"#06AB2D\">120</color></size>", quiz.Host.Text("WrongAnswerPage/totalScoreText"));
        Assert.Equal("Kalan Yarışma Hakkı: 2", quiz.Host.Text("WrongAnswerPage/contestRightText"));
        Assert.False(quiz.IsShown("QuestionPage"));
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.Single(quiz.Fixture.LogsContaining("Tebrikler, tur bitti"));
        AdAssert.BothInterstitialsAskedInOrder(quiz.Fixture);
    }

    [Fact]
    public void BackDuringARunStopsTheCountdownAndEndsOnItsResultPageWithoutTellingTheServer()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // Marks how many requests came before Back, so that Skip leaves only those sent after it.
        var requests = quiz.Stub.Requests.Count;

        quiz.Press("QuestionPage/Back");
        quiz.SettlePages();
        var label = quiz.Page.timeCounterUI.Text;
        // Longer than the whole 30 seconds of a question: a countdown still running would change
        // the label and bring up TimeOutPage.
        quiz.Host.Advance(35f);
        quiz.Fixture.RunUntilAnswered();

        Assert.True(quiz.IsShown("WrongAnswerPage"));
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.False(SoundManager.GetInstance().timer.IsPlaying);
        Assert.Equal(label, quiz.Page.timeCounterUI.Text);
        Assert.False(quiz.IsShown("TimeOutPage"));
        // nothing about the run goes out; the member is fetched again for the main page's counts
        // (on the stub's own thread, so wait for it to arrive rather than race it); the home page may also
        // ask for the next live final, which is not about the run
        quiz.RunUntil(() => quiz.Stub.Requests.Skip(requests).Any(r => r.Path != FinalConnection.NextPath));
        Assert.Equal(["/api/me"], quiz.Stub.Requests.Skip(requests).Select(r => r.Path).Where(p => p != FinalConnection.NextPath));
    }

    [Fact]
    public void AVerdictThatArrivesAfterThePlayerLeftTheRunChangesNothing()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // the stub's own answer never comes; the verdict is delivered while the page is still sliding away
        quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok("null"));
        quiz.Press("QuestionPage/buttonB");
        quiz.Host.Advance(0.8f);

        quiz.Press("QuestionPage/Back");
        // Handed straight to the page's handler right after Back, before any further frame runs.
        // It is a right verdict with points and a next question, so acting on any part of it would
        // show: the score would read 10 or the question would change to "Sonraki".
        quiz.Page.AnswerVerifyResponse("", new Velmora.Client.Api.ApiRequests.Response<Velmora.Client.Api.VerifyAnswerResponse>
        {
            status = true,
            data = new Velmora.Client.Api.VerifyAnswerResponse
            {
                answered_correctly = true, right_answer = "Ankara", score = 10,
                next_question = new Velmora.Client.Api.Question { id = 12, question = "Sonraki" },
            },
        });
        quiz.SettlePages();
        // Outlasts a full countdown, so one restarted by the late verdict would end on
        // TimeOutPage.
        quiz.Host.Advance(35f);

        Assert.True(quiz.IsShown("WrongAnswerPage"));
        Assert.Equal("Türkiye'nin başkenti neresidir?", quiz.Page.questionTextUI.Text);
        Assert.Equal("Puan: 0", quiz.Page.scoreUI.Text);
        Assert.False(quiz.IsShown("TimeOutPage"));
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
    }

    [Fact]
    public void AFailedVerificationShowsItsTextAndQuitsWithoutResultPageOrAdvert()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // Neither the status nor the body is a usable verdict. The player must see the general
        // connection text, not the "upstream down" of the body.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Text("upstream down", status: 502));

        quiz.Press("QuestionPage/buttonA");
        quiz.RunUntil(() => quiz.DialogOpen);
        quiz.SettlePages();

        Assert.Equal(Velmora.Client.Api.ApiRequests.ConnectionError, quiz.DialogText);
        Assert.True(quiz.IsShown("MainPage"));
        Assert.False(quiz.IsShown("WrongAnswerPage"));
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        // The advert check reads the log: no line of the video ad service means that it was not
        // asked.
        Assert.Empty(quiz.Fixture.LogsContaining("video ad service: "));
    }
}
