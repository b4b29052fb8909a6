/*
 * Measures how long a verdict takes to appear and how long it stays, in real time on the host's
 * clock. The stub holds back its own verify answer, and the test hands the page a response
 * directly through AnswerVerifyResponse, which fixes the moment of arrival. It then steps frame by
 * frame until a button colour or the question text changes, and compares the elapsed time with the
 * expected value.
 */
using Velmora.Client.Api;
using Velmora.Client.Scene;
using Velmora.Client.Tests.Support;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

public sealed class VerdictPacingTests
{
    /// <summary>
    /// The expected moment is the later of one second and the arrival: 0.2 and 0.9 both give 1.0,
    /// while 3 stays 3.
    /// </summary>
    [Theory]
    // a quick server: the verdict waits until 1 s of real time has passed since the press
    [InlineData(0.2f, 1.0f)]
    [InlineData(0.9f, 1.0f)]
    // a slow server: the verdict shows as soon as it arrives
    [InlineData(3f, 3f)]
    public void TheVerdictIsShownNoSoonerThanOneSecondAfterThePress(float arrivesAfter, float shownAfter)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        // the stub's own answer never comes; the test delivers the verdict at a chosen moment
        quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok("null"));

        quiz.Press("QuestionPage/buttonB");
        var pressedAt = quiz.Host.Clock.RealTime;
        quiz.Host.Advance(arrivesAfter);
        quiz.Page.AnswerVerifyResponse("", new ApiRequests.Response<VerifyAnswerResponse>
        {
            status = true,
            data = new VerifyAnswerResponse { answered_correctly = true, right_answer = "Ankara", score = 10, next_question = new Question { id = 12, question = "Sonraki" } },
        });
        while (quiz.ColourOf("buttonB") != QuizPageScene.RightAnswerColor)
        {
            // Ends the loop half a second past the expected moment, so a verdict that never shows
            // fails the test and does not hang it.
            Assert.True(quiz.Host.Clock.RealTime - pressedAt < shownAfter + 0.5, "the verdict never showed");
            quiz.Host.Step();
        }

        // A change is seen only at a frame's end, so up to one 60 Hz frame is allowed: for 1.0 the
        // range is 0.999 to about 1.018.
        Assert.InRange(quiz.Host.Clock.RealTime - pressedAt, shownAfter - 0.001, shownAfter + (1 / 60.0) + 0.001);
        Assert.Equal("Puan: 10", quiz.Page.scoreUI.Text);
    }

    [Fact]
    public void TheVerdictStaysOneSecondOfRealTimeBeforeTheNextQuestion()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok("null"));
        quiz.Press("QuestionPage/buttonA");
        // Passes the one-second minimum after the press, so the verdict is drawn within the call
        // below and shownAt marks its true start.
        quiz.Host.Advance(1.5f);

        quiz.Page.AnswerVerifyResponse("", new ApiRequests.Response<VerifyAnswerResponse>
        {
            status = true,
            data = new VerifyAnswerResponse { answered_correctly = false, right_answer = "Ankara", next_question = new Question { id = 12, question = "Sonraki" } },
        });
        var shownAt = quiz.Host.Clock.RealTime;
        Assert.Equal(QuizPageScene.WrongAnswerColor, quiz.ColourOf("buttonA"));
        Assert.Equal(QuizPageScene.RightAnswerColor, quiz.ColourOf("buttonB"));
        while (quiz.Page.questionTextUI.Text != "Sonraki")
        {
            // Game time stands still while the verdict is shown, so a wait counted in game time
            // would never end.
            Assert.Equal(0f, quiz.Host.Clock.TimeScale);
            quiz.Host.Step();
        }

        Assert.InRange(quiz.Host.Clock.RealTime - shownAt, 0.999, 1.0 + (1 / 60.0) + 0.001);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
    }
}
