/*
 * Opens the quit question with Escape during a run and compares the background colours of its two
 * answers, so that leaving stands out from staying.
 */
using Velmora.Client.Quiz;
using Velmora.Client.Scene;
using Velmora.Client.Ui;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

public sealed class QuitQuestionLookTests
{
    [Fact]
    public void EvetToLeaveTheRunIsDrawnDestructiveAndHayirStaysSafe()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        quiz.Host.Advance(1f);

        quiz.Host.PressKey(Key.Escape);

        var buttons = DialogManager.GetInstance().buttonList;
        // Single throws unless exactly one button carries the text, so a missing or doubled answer
        // fails here before colours are compared.
        Button ByText(string text) => buttons.Single(b => b.Object.GetComponentInChildren<Label>()!.Text == text);
        var leave = ByText(QuestionPage.QuitYes).Object.GetComponent<ImageElement>()!.Color;
        var stay = ByText(QuestionPage.QuitNo).Object.GetComponent<ImageElement>()!.Color;
        Assert.Equal(Theme.Destructive, leave);
        Assert.NotEqual(leave, stay);
    }
}
