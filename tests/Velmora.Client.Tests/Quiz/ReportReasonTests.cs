/*
 * Checks the question page's report: opening it lists the reasons, choosing one sends the
 * question's id with that reason, and giving up sends nothing. The countdown stands still from the
 * opening until the list is given up or the thank-you notice is closed, which the tests show by
 * comparing QuestionTime at several points. The stub's held verdict also lets the next question
 * arrive while the list is still open.
 */
using Velmora.Client.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

public sealed class ReportReasonTests
{
    private const string ReportPath = "/api/report-question";

    /// <summary>
    /// Reads the box open at the moment of the call, in buttonList order, so the result can be
    /// compared with the reasons followed by the cancel text. A button without a label would throw.
    /// </summary>
    private static IReadOnlyList<string> Captions() => DialogManager.GetInstance().buttonList
        .Select(b => b.Object.GetComponentInChildren<Label>(includeInactive: true)!.Text).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void TheReportAsksWhatIsWrongAndSendsTheChosenReasonWithTheQuestion(int chosen)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital(id: 31));
        quiz.Stub.Enqueue(ReportPath, StubAnswer.Ok(Message("Bildirimin için teşekkürler.")));
        quiz.Host.Advance(2f);

        quiz.Press("QuestionPage/Report");
        // Captured now and checked at the end, because choosing a reason replaces this box with
        // the thank-you notice.
        var asked = (quiz.DialogText, Captions());
        var left = quiz.Page.QuestionTime;
        // nothing is sent and the countdown stands still while the player chooses
        quiz.Host.Advance(3f);
        var sentWhileChoosing = quiz.Stub.CountOf(ReportPath);
        var leftWhileChoosing = quiz.Page.QuestionTime;
        quiz.ChooseReportReason(chosen);
        quiz.RunUntil(() => quiz.DialogText == "Bildirimin için teşekkürler.");
        quiz.Host.Advance(2f);

        Assert.Equal(QuestionPage.ReportQuestionText, asked.DialogText);
        Assert.Equal([.. QuestionPage.ReportReasons, QuestionPage.ReportCancelText], asked.Item2);
        Assert.Equal(0, sentWhileChoosing);
        Assert.Equal(left, leftWhileChoosing);
        // Two more seconds have run under the notice, so the pause must outlast the choice and end
        // only when the notice is closed below.
        Assert.Equal(left, quiz.Page.QuestionTime);
        Assert.Equal(
            [KeyValuePair.Create("question_id", "31"), KeyValuePair.Create("reason", QuestionPage.ReportReasons[chosen])],
            quiz.Stub.Single(ReportPath).FormFields());

        quiz.CloseDialog();
        quiz.Host.Advance(1f);
        Assert.True(quiz.Page.QuestionTime < left);
    }

    [Theory]
    [InlineData("Vazgeç")]
    [InlineData("Esc")]
    public void GivingUpTheReportSendsNothingAndTheCountdownGoesOn(string how)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());

        quiz.Host.PressKey(QuestionPage.ReportKey);
        Assert.Equal(QuestionPage.ReportQuestionText, quiz.DialogText);
        var left = quiz.Page.QuestionTime;
        if (how == "Esc")
        {
            quiz.Host.PressKey(Key.Escape);
        }
        else
        {
            // The cancel button is the last in the list, after all the reasons.
            Assert.True(DialogManager.GetInstance().buttonList[^1].Click());
        }
        quiz.Host.Advance(1f);

        Assert.Equal(0, quiz.Stub.CountOf(ReportPath));
        Assert.False(quiz.DialogOpen);
        Assert.Equal(1f, quiz.Host.Clock.TimeScale);
        Assert.True(quiz.Page.QuestionTime < left);
    }

    [Fact]
    public void TheReportIsAboutTheQuestionOnScreenAtThePressEvenIfTheNextOneArrivesWhileChoosing()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital(id: 31));
        // Held so that the next question lands after the list is opened and before a reason is
        // chosen; an id read only at the choice would be the new question's and not 31.
        var verdict = quiz.Stub.Hold(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", nextQuestionJson: Second())));
        quiz.Stub.Enqueue(ReportPath, StubAnswer.Ok(Message("Bildirimin için teşekkürler.")));

        quiz.Press("QuestionPage/buttonB");
        quiz.Press("QuestionPage/Report");
        verdict.Open();
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");
        quiz.ChooseReportReason(2);
        quiz.RunUntil(() => quiz.Stub.CountOf(ReportPath) == 1);

        Assert.Equal("31", quiz.Stub.Single(ReportPath).FormFields().Single(f => f.Key == "question_id").Value);
    }
}
