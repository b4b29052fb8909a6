using Velmora.Client.Ui;
using Velmora.Engine.Ui;

namespace Velmora.Client.Quiz;

/// <summary>The end of a run whose countdown reached zero: the run's points, retry and back.</summary>
public sealed class TimeOutPage : Page<TimeOutPage>
{
    public override string Title => "Süre Doldu!";

    public Label scoreText = null!;
    /// <summary>Where the run ends up, set by the scene (the main page, in a folder above the quiz's).</summary>
    public Page homePage = null!;

    /// <summary>Fills the label first, so the page slides in with its final text.</summary>
    public void Show(int score)
    {
        scoreText.Text = ResultTexts.Score(score);
        Pager.GetInstance().ShowPage(this);
    }

    public void Retry()
    {
        QuestionPage.GetInstance().StartQuiz();
        Pager.GetInstance().Show<QuestionPage>();
    }

    public override void Back() => Pager.GetInstance().ShowPage(homePage);
}
