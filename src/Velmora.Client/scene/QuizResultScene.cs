using Velmora.Client.Quiz;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The two pages a run ends on: a heading, the result card with its labels, retry and back.</summary>
public static class QuizResultScene
{
    public const float CardTop = 416f;
    public const float LineHeight = 64f;

    public static TimeOutPage BuildTimeOut(SceneObject canvas)
    {
        var page = UiKit.Page(canvas, "TimeOutPage").AddComponent<TimeOutPage>();
        var obj = Decorate(page, "◷", "Bu soruya zamanında cevap veremedin.");
        var card = Card(obj, 1);
        page.scoreText = Line(card, "scoreText", 0);
        Buttons(page, page.Retry, CardTop + LineHeight + (2 * Theme.Margin));
        return page;
    }

    public static WrongAnswerPage BuildWrongAnswer(SceneObject canvas)
    {
        var page = UiKit.Page(canvas, "WrongAnswerPage").AddComponent<WrongAnswerPage>();
        var obj = Decorate(page, "★", "Bu yarışmanın sonucu:");
        var card = Card(obj, 3);
        page.scoreText = Line(card, "scoreText", 0);
        page.totalScoreText = Line(card, "totalScoreText", 1);
        page.contestRightText = Line(card, "contestRightText", 2);
        Buttons(page, page.Retry, CardTop + (3 * LineHeight) + (2 * Theme.Margin));
        return page;
    }

    // the badge, the page's title as the heading, and the subtitle
    private static SceneObject Decorate(Ui.Page page, string icon, string subtitle)
    {
        var obj = page.Object;
        var badge = UiKit.Card(obj, "Badge", Theme.CardRaised);
        badge.Circular = true;
        badge.CatchesTouches = false;
        badge.Object.Rect!.Place(0.5f, 1, 112, 112, 0, -160);
        var glyph = UiKit.Label(badge.Object, "Icon", icon, 52, Theme.Accent, TextAlign.Center);
        glyph.Object.Rect!.Stretch();
        glyph.VerticalAlign = VerticalAlign.Middle;
        glyph.Wrap = false;

        var title = UiKit.Label(obj, "Heading", page.Title, Theme.TitleSize, Theme.Accent, TextAlign.Center, bold: true);
        title.Object.Rect!.TopBand(56, 288, Theme.Margin, Theme.Margin);
        title.VerticalAlign = VerticalAlign.Middle;
        var sub = UiKit.Label(obj, "Subtitle", subtitle, Theme.BodySize, Theme.MutedText, TextAlign.Center);
        sub.Object.Rect!.TopBand(40, 352, Theme.Margin, Theme.Margin);
        sub.VerticalAlign = VerticalAlign.Middle;
        return obj;
    }

    private static SceneObject Card(SceneObject page, int lines)
    {
        // a darker card than elsewhere: the result colours (#EC2828, #06AB2D) stay readable on it
        var card = UiKit.Card(page, "ResultCard", Theme.BackgroundBottom);
        card.Outline = Theme.FieldOutline;
        card.CatchesTouches = false;
        card.Object.Rect!.TopBand((lines * LineHeight) + Theme.Gap, CardTop, Theme.Margin, Theme.Margin);
        return card.Object;
    }

    private static Label Line(SceneObject card, string name, int index)
    {
        var label = UiKit.Label(card, name, "", Theme.BodySize, Theme.Text, TextAlign.Center);
        label.Object.Rect!.TopBand(LineHeight, (Theme.Gap / 2) + (index * LineHeight), Theme.Gap, Theme.Gap);
        label.VerticalAlign = VerticalAlign.Middle;
        return label;
    }

    private static void Buttons(Ui.Page page, Action retry, float top)
    {
        var again = UiKit.Button(page.Object, "Retry", "↻  Tekrar Oyna", ButtonStyle.Primary, retry, Theme.HeadingSize);
        again.Object.Rect!.TopBand(80, top, Theme.Margin, Theme.Margin);
        var home = UiKit.Button(page.Object, "Back", "Ana Sayfaya Dön", ButtonStyle.Secondary, page.Back);
        page.BackButton = home;
        home.Object.Rect!.TopBand(Theme.ButtonHeight, top + 80 + Theme.Gap, Theme.Margin, Theme.Margin);
    }
}
