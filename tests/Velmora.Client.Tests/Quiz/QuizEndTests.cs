/*
 * Covers the ways a run ends and the result pages that follow. Two tests play a real run on the
 * stub server and let the countdown expire by advancing the host's clock, the second of them going
 * on to a refused retry. The other two call Show on the result pages directly, with no run behind
 * them, to check the way back and the texts. Slides have to settle before a page's visibility is
 * checked, as the page being left may still be moving.
 */
using Velmora.Client.Api;
using Velmora.Client.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Text;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

public sealed class QuizEndTests
{
    [Fact]
    public void TheCounterReachingZeroEndsOnTheTimeOutPageWithTheRunsScoreBothAdvertsAndNoVerification()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // The verdict's score of 15 is the number the time-out page must show at the end.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", score: 15, nextQuestionJson: Second())));
        quiz.Press("QuestionPage/buttonB");
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");
        // Taken after the one real answer, so an equal count at the end proves that the timeout
        // sent no verification.
        var verifications = quiz.Verifications;
        var meBefore = quiz.Stub.CountOf("/api/me");
        var wrongSound = SoundManager.GetInstance().wrongAnswer.Clip;

        // The second question has a fresh 30 s: at 29.9 s the run must still be on, and 0.2 s
        // later, at 30.1 s, it must have ended.
        quiz.Host.Advance(29.9f);
        Assert.False(quiz.IsShown("TimeOutPage"));
        quiz.Host.Advance(0.2f);
        Assert.Equal(wrongSound, quiz.Host.Audio.Played[^1].Clip);
        quiz.RunUntil(() => quiz.Stub.CountOf("/api/me") > meBefore);
        quiz.SettlePages();

        Assert.True(quiz.IsShown("TimeOutPage"));
        Assert.False(quiz.IsShown("QuestionPage"));
        Assert.Equal("Kazandığın Puan: <size=\"26\"><color=\"#2EBD59\">15</color></size>", quiz.Host.Text("TimeOutPage/scoreText"));
        // Answering stops the game clock, so the end of the run has to leave it running again.
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.False(SoundManager.GetInstance().timer.IsPlaying);
        Assert.Equal(verifications, quiz.Verifications);
        AdAssert.BothInterstitialsAskedInOrder(quiz.Fixture);
    }

    [Fact]
    public void RetryThatTheServerRefusesShowsItsTextAndEndsOnTheMainPage()
    {
        using var quiz = QuizDriver.LoggedIn(contestRights: 1);
        quiz.StartRun(Capital());
        quiz.Host.Advance(31f);
        quiz.SettlePages();
        Assert.True(quiz.IsShown("TimeOutPage"));
        // the interstitial of the run covers the page until it is closed
        AdAssert.CloseAdvertIfShown(quiz.Host);
        // Queued only now, because the first question of the run has already used up its own
        // answer on this path.
        quiz.Stub.Enqueue(QuizDriver.RandomPath, StubAnswer.Refused("Yarışma hakkın kalmadı."));
        var randoms = quiz.Stub.CountOf(QuizDriver.RandomPath);

        quiz.Press("TimeOutPage/Retry");
        // Checked before any frame runs, so the score is reset by the press itself and not by the
        // server's answer.
        Assert.Equal("Puan: 0", quiz.Page.scoreUI.Text);
        quiz.RunUntil(() => quiz.DialogOpen);
        // Two rounds give 2 s, enough for two slides of 0.8 s one after the other.
        quiz.SettlePages();
        quiz.SettlePages();

        Assert.Equal(randoms + 1, quiz.Stub.CountOf(QuizDriver.RandomPath));
        Assert.Equal("Yarışma hakkın kalmadı.", quiz.DialogText);
        Assert.True(quiz.IsShown("MainPage"));
        Assert.False(quiz.IsShown("QuestionPage"));
        Assert.False(quiz.IsShown("TimeOutPage"));
    }

    [Theory]
    [InlineData("WrongAnswerPage")]
    [InlineData("TimeOutPage")]
    public void BackOnAResultPageLeadsToTheMainPage(string page)
    {
        using var quiz = QuizDriver.LoggedIn();
        if (page == "TimeOutPage")
        {
            TimeOutPage.GetInstance().Show(3);
        }
        else
        {
            // An empty response is enough here, as only the page's visibility and its Back button
            // matter.
            WrongAnswerPage.GetInstance().Show(3, new VerifyAnswerResponse());
        }
        quiz.SettlePages();
        Assert.True(quiz.IsShown(page));

        quiz.Press($"{page}/Back");
        quiz.SettlePages();

        Assert.True(quiz.IsShown("MainPage"));
        Assert.False(quiz.IsShown(page));
    }

    [Fact]
    public void TheResultTextsCarryTheirNumbersInTheirSizeAndColour()
    {
        using var quiz = QuizDriver.LoggedIn();
        // A score of 0 has to be written out like any other number.
        TimeOutPage.GetInstance().Show(0);
        WrongAnswerPage.GetInstance().Show(35, new VerifyAnswerResponse { total_score = 120, contest_rights = 2 });

        Assert.Equal("Kazandığın Puan: <size=\"26\"><color=\"#2EBD59\">0</color></size>", TimeOutPage.GetInstance().scoreText.Text);
        Assert.Equal("Kazandığın Puan: <size=\"26\"><color=\"#2EBD59\">35</color></size>", WrongAnswerPage.GetInstance().scoreText.Text);
        Assert.Equal("Bu Hafta Kazandığın Puan: <size=\"20\"><color=\"#06AB2D\">120</color></size>", WrongAnswerPage.GetInstance().totalScoreText.Text);
        Assert.Equal("Kalan Yarışma Hakkı: 2", WrongAnswerPage.GetInstance().contestRightText.Text);

        // the labels render the quoted markup: the number in its own size and colour, the markup itself hidden
        var runs = RichText.Parse(TimeOutPage.GetInstance().scoreText.Text, 22, Color.White);
        Assert.Equal("Kazandığın Puan: 0", string.Concat(runs.Select(r => r.Text)));
        var number = Assert.Single(runs, r => r.Text == "0");
        Assert.Equal(26f, number.Size);
        Assert.Equal(Color.FromHex("#2EBD59"), number.Color);
        var week = Assert.Single(RichText.Parse(WrongAnswerPage.GetInstance().totalScoreText.Text, 22, Color.White), r => r.Text == "120");
        Assert.Equal(20f, week.Size);
        Assert.Equal(Color.FromHex("#06AB2D"), week.Color);
    }
}
