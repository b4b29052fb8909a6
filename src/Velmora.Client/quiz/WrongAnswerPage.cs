using Velmora.Client.Api;
using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>The end of a run whose last verdict carried no next question: the run's and the week's points and the rights left.</summary>
public sealed class WrongAnswerPage : Page<WrongAnswerPage>
{
    public override string Title => "Yarışma Bitti";

    public Label scoreText = null!;
    public Label totalScoreText = null!;
    /// <summary>Where the run ends up, set by the scene (the main page, in a folder above the quiz's).</summary>
    public Page homePage = null!;
    public Label contestRightText = null!;

    /// <summary>Fills the labels first, so the page slides in with its final texts.</summary>
    public void Show(int score, VerifyAnswerResponse response)
    {
        scoreText.Text = ResultTexts.Score(score);
        totalScoreText.Text = ResultTexts.TotalScore(response.TotalScore);
        contestRightText.Text = ResultTexts.ContestRights(response.ContestRights);
        Pager.GetInstance().ShowPage(this);
    }

    public void Retry()
    {
        QuestionPage.GetInstance().StartQuiz();
        Pager.GetInstance().Show<QuestionPage>();
    }

    public override void Back() => Pager.GetInstance().ShowPage(homePage);
}
