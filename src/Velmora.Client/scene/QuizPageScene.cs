using Velmora.Client.Quiz;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>
/// The quiz page: a top bar (back, score, report), the rights left, the countdown with its bar, the question
/// card, four light option cards the quiz tints, and the two jokers.
/// </summary>
public static class QuizPageScene
{
    // option colours: dark option text stays above 4.5:1 on each of them
    public static readonly Color SelectedOptionColor = Color.FromHex("#60A5FA");
    public static readonly Color RightAnswerColor = Color.FromHex("#2EBD59");
    public static readonly Color WrongAnswerColor = Color.FromHex("#F87171");
    public static readonly Color OptionTextColor = Color.FromHex("#14172E");

    public const float OptionHeight = 72f;
    public const float OptionGap = 16f;

    public static QuestionPage Build(SceneObject canvas)
    {
        var root = canvas.CreateChild("QuestionPage");
        root.Rect!.Stretch();
        root.AddComponent<ImageElement>().Color = Color.FromHex("#1B2048");
        var page = root.AddComponent<QuestionPage>();

        var back = QuizWidgets.TextButton(root, "Back", "Geri", Color.FromHex("#2A3066"), Color.FromHex("#F5F7FF"));
        back.Object.Rect!.Place(0, 1, 104, 56, 24, -24);
        back.OnClick.BindScene(page.Back);

        var report = QuizWidgets.TextButton(root, "Report", "Bildir", Color.FromHex("#2A3066"), Color.FromHex("#F5F7FF"));
        report.Object.Rect!.Place(1, 1, 104, 56, -24, -24);
        report.OnClick.BindScene(page.Report);

        var score = root.CreateChild("scoreUI");
        score.Rect!.TopBand(56, 24, 140, 140);
        page.scoreUI = QuizWidgets.Text(score, 28, Color.FromHex("#FFB020"), TextAlign.Center, bold: true);
        page.scoreUI.Text = QuestionPage.ScorePrefix + "0";

        var rights = root.CreateChild("contestRightsUI");
        rights.Rect!.TopBand(32, 88, 24, 24);
        page.contestRightsUI = QuizWidgets.Text(rights, 18, Color.FromHex("#A9B1D6"), TextAlign.Center);

        var counter = root.CreateChild("timeCounterUI");
        counter.Rect!.TopBand(64, 128, 24, 24);
        page.timeCounterUI = QuizWidgets.Text(counter, 40, Color.FromHex("#F5F7FF"), TextAlign.Center, bold: true);
        page.timeCounterUI.Text = "30";

        var track = root.CreateChild("timeCounterTrack");
        track.Rect!.TopBand(14, 200, 40, 40);
        var trackImage = track.AddComponent<ImageElement>();
        trackImage.Color = Color.FromHex("#2A3066");
        trackImage.CornerRadius = 7;
        trackImage.CatchesTouches = false;
        var bar = track.CreateChild("timeCounterImage");
        bar.Rect!.Stretch();
        page.timeCounterImage = bar.AddComponent<ImageElement>();
        page.timeCounterImage.Color = Color.FromHex("#FFB020");
        page.timeCounterImage.CornerRadius = 7;
        page.timeCounterImage.CatchesTouches = false;

        var card = root.CreateChild("questionCard");
        card.Rect!.TopBand(220, 236, 24, 24);
        var cardImage = card.AddComponent<ImageElement>();
        cardImage.Color = Color.FromHex("#2A3066");
        cardImage.CornerRadius = 16;
        var question = card.CreateChild("questionTextUI");
        question.Rect!.Stretch(24, 16, 24, 16);
        page.questionTextUI = QuizWidgets.Text(question, 24, Color.FromHex("#F5F7FF"), TextAlign.Center);

        var top = 480f;
        page.buttonA = Option(root, "buttonA", top);
        page.buttonB = Option(root, "buttonB", top + OptionHeight + OptionGap);
        page.buttonC = Option(root, "buttonC", top + (2 * (OptionHeight + OptionGap)));
        page.buttonD = Option(root, "buttonD", top + (3 * (OptionHeight + OptionGap)));

        page.fiftyFiftyUIBtn = QuizWidgets.TextButton(root, "fiftyFiftyUIBtn", "%50 Joker", Color.FromHex("#FFB020"), OptionTextColor);
        page.fiftyFiftyUIBtn.Object.Rect!.Place(0, 0, 234, 64, 24, 32);
        page.x2AnswerUIBtn = QuizWidgets.TextButton(root, "x2AnswerUIBtn", "Çift Cevap", Color.FromHex("#FFB020"), OptionTextColor);
        page.x2AnswerUIBtn.Object.Rect!.Place(1, 0, 234, 64, -24, 32);

        page.selectedOptionColor = SelectedOptionColor;
        page.rightAnswerColor = RightAnswerColor;
        page.wrongAnswerColor = WrongAnswerColor;

        root.SetActive(false);
        return page;
    }

    private static Button Option(SceneObject root, string name, float top)
    {
        var button = QuizWidgets.TextButton(root, name, "", Color.White, OptionTextColor, 22);
        button.Object.Rect!.TopBand(OptionHeight, top, 24, 24);
        return button;
    }
}
