using Velmora.Client.Quiz;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The two pages a run ends on: a heading, the result card with its labels, retry and back.</summary>
public static class QuizResultScene
{
    public static TimeOutPage BuildTimeOut(SceneObject canvas)
    {
        var root = Page(canvas, "TimeOutPage", "Süre Doldu!", "Bu soruya zamanında cevap veremedin.");
        var page = root.AddComponent<TimeOutPage>();
        var card = Card(root, 140);
        page.scoreText = Line(card, "scoreText", 0, 140);
        Buttons(root, page.Retry, page.Back);
        root.SetActive(false);
        return page;
    }

    public static WrongAnswerPage BuildWrongAnswer(SceneObject canvas)
    {
        var root = Page(canvas, "WrongAnswerPage", "Yarışma Bitti", "Bu turda topladığın puanlar:");
        var page = root.AddComponent<WrongAnswerPage>();
        var card = Card(root, 236);
        page.scoreText = Line(card, "scoreText", 0, 84);
        page.totalScoreText = Line(card, "totalScoreText", 76, 84);
        page.contestRightText = Line(card, "contestRightText", 152, 84);
        Buttons(root, page.Retry, page.Back);
        root.SetActive(false);
        return page;
    }

    private static SceneObject Page(SceneObject canvas, string name, string heading, string subtitle)
    {
        var root = canvas.CreateChild(name);
        root.Rect!.Stretch();
        root.AddComponent<ImageElement>().Color = Color.FromHex("#1B2048");

        var title = root.CreateChild("heading");
        title.Rect!.TopBand(64, 200, 24, 24);
        QuizWidgets.Text(title, 40, Color.FromHex("#FFB020"), TextAlign.Center, bold: true).Text = heading;

        var sub = root.CreateChild("subtitle");
        sub.Rect!.TopBand(40, 272, 24, 24);
        QuizWidgets.Text(sub, 22, Color.FromHex("#A9B1D6"), TextAlign.Center).Text = subtitle;
        return root;
    }

    private static SceneObject Card(SceneObject root, float height)
    {
        var card = root.CreateChild("resultCard");
        card.Rect!.TopBand(height, 336, 40, 40);
        var image = card.AddComponent<ImageElement>();
        image.Color = Color.FromHex("#2A3066");
        image.CornerRadius = QuizWidgets.CornerRadius;
        return card;
    }

    private static Label Line(SceneObject card, string name, float top, float height)
    {
        var line = card.CreateChild(name);
        line.Rect!.TopBand(height, top, 24, 24);
        return QuizWidgets.Text(line, 22, Color.FromHex("#F5F7FF"), TextAlign.Center);
    }

    private static void Buttons(SceneObject root, Action retry, Action back)
    {
        var again = QuizWidgets.TextButton(root, "Retry", "Tekrar Dene", Color.FromHex("#FFB020"), QuizPageScene.OptionTextColor, 24);
        again.Object.Rect!.BottomBand(64, 200, 60, 60);
        again.OnClick.BindScene(retry);

        var home = QuizWidgets.TextButton(root, "Back", "Ana Sayfa", Color.FromHex("#2A3066"), Color.FromHex("#F5F7FF"), 22);
        home.Object.Rect!.BottomBand(64, 112, 60, 60);
        home.OnClick.BindScene(back);
    }
}
