using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>
/// The part of a result page that says how the run went: why it ended, "N soruda M doğru", and one row per
/// question with the player's and the right answer, made from the scene's inactive row template.
/// </summary>
public sealed class RunReview : Component
{
    public const string RowName = "ReviewRow";
    public const string QuestionName = "Question";
    public const string YourAnswerName = "YourAnswer";
    public const string RightAnswerName = "RightAnswer";

    // scene configuration
    public Label reasonText = null!;
    public Label rightCountText = null!;
    public Label reviewHeading = null!;
    public SceneObject reviewList = null!;
    public SceneObject rowTemplate = null!;
    public Color rightColor = Color.White;
    public Color wrongColor = Color.White;
    public Color unansweredColor = Color.White;

    public void Show(RunRecord run, RunEndReason reason)
    {
        reasonText.Text = ResultTexts.Reason(reason);
        rightCountText.Text = ResultTexts.RightCount(run.Asked, run.Right);
        foreach (var row in reviewList.Children.Where(c => c != rowTemplate).ToList())
        {
            Scene.Destroy(row);
        }
        var questions = run.Questions;
        reviewHeading.Object.SetActive(questions.Count > 0);
        foreach (var q in questions)
        {
            var row = Scene.Clone(rowTemplate, reviewList);
            row.Name = RowName;
            row.SetActive(true);
            Text(row, QuestionName).Text = ResultTexts.ReviewQuestion(q);
            var yours = Text(row, YourAnswerName);
            // a mark as well as a colour, so the verdict reads without colour
            yours.Text = (!q.Answered ? "" : q.AnsweredCorrectly ? QuestionPage.RightMark + " " : QuestionPage.WrongMark + " ")
                + ResultTexts.YourAnswers(q.Answers);
            yours.Color = !q.Answered ? unansweredColor : q.AnsweredCorrectly ? rightColor : wrongColor;
            var right = Text(row, RightAnswerName);
            // the right option is known only from a verdict; a question left unanswered has none
            right.Text = q.RightAnswer.Length > 0 ? ResultTexts.RightAnswerPrefix + q.RightAnswer : "";
            right.Object.SetActive(q.RightAnswer.Length > 0 && !q.AnsweredCorrectly);
        }
    }

    private static Label Text(SceneObject row, string name) =>
        row.Children.First(c => c.Name == name).GetComponent<Label>()!;
}
