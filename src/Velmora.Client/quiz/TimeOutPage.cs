using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>The end of a run whose countdown reached zero: the run's points and review, retry and back.</summary>
public sealed class TimeOutPage : Page<TimeOutPage>
{
    public override string Title => "Süre Doldu!";

    public Label scoreText = null!;
    public RunReview review = null!;
    /// <summary>Where the run ends up, set by the scene (the main page, in a folder above the quiz's).</summary>
    public Page homePage = null!;

    /// <summary>Fills the label first, so the page slides in with its final text.</summary>
    public void Show(int score) => Show(score, new RunRecord());

    public void Show(int score, RunRecord run)
    {
        scoreText.Text = ResultTexts.Score(score);
        review.Show(run, RunEndReason.TimeOut);
        Pager.GetInstance().ShowPage(this);
    }

    public void Retry()
    {
        QuestionPage.GetInstance().StartQuiz();
        Pager.GetInstance().Show<QuestionPage>();
    }

    public override void Back() => Pager.GetInstance().ShowPage(homePage);
}
