using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>
/// The end of a run whose last verdict carried no next question, or that the player left: the run's and the
/// week's points, the rights left, why it ended and its questions.
/// </summary>
public sealed class WrongAnswerPage : Page<WrongAnswerPage>
{
    public override string Title => "Yarışma Bitti";

    public Label scoreText = null!;
    public Label totalScoreText = null!;
    /// <summary>Where the run ends up, set by the scene (the main page, in a folder above the quiz's).</summary>
    public Page homePage = null!;
    public Label contestRightText = null!;
    public RunReview review = null!;

    /// <summary>Fills the labels first, so the page slides in with its final texts.</summary>
    public void Show(int score, VerifyAnswerResponse response) => Show(score, response, new RunRecord(), RunRecord.EndOf(response));

    /// <summary>
    /// As <see cref="Show(int, VerifyAnswerResponse)"/> with the run's review; <paramref name="lastVerdict"/> is
    /// null when the player left before any verdict, and the week's points and rights it carries are then not shown.
    /// </summary>
    public void Show(int score, VerifyAnswerResponse? lastVerdict, RunRecord run, RunEndReason reason)
    {
        scoreText.Text = ResultTexts.Score(score);
        totalScoreText.Object.SetActive(lastVerdict != null);
        contestRightText.Object.SetActive(lastVerdict != null);
        if (lastVerdict != null)
        {
            totalScoreText.Text = ResultTexts.TotalScore(lastVerdict.TotalScore);
            contestRightText.Text = ResultTexts.ContestRights(lastVerdict.ContestRights);
        }
        review.Show(run, reason);
        Pager.GetInstance().ShowPage(this);
    }

    public void Retry()
    {
        QuestionPage.GetInstance().StartQuiz();
        Pager.GetInstance().Show<QuestionPage>();
    }

    public override void Back() => Pager.GetInstance().ShowPage(homePage);
}
