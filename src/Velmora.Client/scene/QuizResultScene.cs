/*
 * Builds the time-out and wrong-answer pages from the same parts. Decorate sets the badge and a
 * column with the heading, Card adds the result card to that column, Line adds a row to the card,
 * and Buttons closes the column with retry and back. Sizes are worked out beforehand from the
 * number of rows, so the count given to Decorate and Card has to match the number of Line calls.
 * The row labels start empty and are left in the page's fields.
 */
using System.Numerics;
using Velmora.Client.Quiz;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>The two pages a run ends on: a heading, the result card with its labels, retry and back.</summary>
public static class QuizResultScene
{
    public const float BadgeTop = 20 * Theme.Unit;
    public const float BadgeSize = 14 * Theme.Unit;
    /// <summary>
    /// Comes to 34 units plus a gap from the top of the page, so changing the badge's place or size
    /// moves the column along with it.
    /// </summary>
    public const float HeadingTop = BadgeTop + BadgeSize + Theme.Gap;
    public const float HeadingHeight = 7 * Theme.Unit;
    public const float SubtitleHeight = 5 * Theme.Unit;
    public const float IntroHeight = HeadingHeight + Theme.Unit + SubtitleHeight;
    public const float LineHeight = 64f;

    /// <summary>Between the texts and the card; the buttons keep twice as far from the card.</summary>
    public const float CardGap = 3 * Theme.Unit;
    /// <summary>
    /// Three units of card gap make this six. The column's spacing supplies the first three and the
    /// padding in Buttons the other three.
    /// </summary>
    public const float ActionsGap = 2 * CardGap;
    public const float RetryHeight = 10 * Theme.Unit;
    public const float ActionsHeight = RetryHeight + Theme.Gap + Theme.ButtonHeight;

    public static TimeOutPage BuildTimeOut(SceneObject canvas)
    {
        var page = UiKit.Page(canvas, "TimeOutPage").AddComponent<TimeOutPage>();
        var column = Decorate(page, "◷", "Bu soruya zamanında cevap veremedin.", 1);
        var card = Card(column, 1);
        page.scoreText = Line(card, "scoreText");
        Buttons(page, column, page.Retry);
        return page;
    }

    public static WrongAnswerPage BuildWrongAnswer(SceneObject canvas)
    {
        var page = UiKit.Page(canvas, "WrongAnswerPage").AddComponent<WrongAnswerPage>();
        var column = Decorate(page, "★", "Bu yarışmanın sonucu:", 3);
        var card = Card(column, 3);
        page.scoreText = Line(card, "scoreText");
        page.totalScoreText = Line(card, "totalScoreText");
        page.contestRightText = Line(card, "contestRightText");
        Buttons(page, column, page.Retry);
        return page;
    }

    /// <summary>
    /// The extra gap is the card's top and bottom padding, half a gap each. Three rows need 3 * 64
    /// = 192 plus the gap, one row 64 plus the gap.
    /// </summary>
    public static float CardHeight(int lines) => (lines * LineHeight) + Theme.Gap;

    /// <summary>
    /// Has to add up the same parts, in the same sizes, that Decorate, Card and Buttons put in the
    /// column; a part added there without its height here would run past the column's end.
    /// </summary>
    public static float ColumnHeight(int lines) => IntroHeight + CardGap + CardHeight(lines) + ActionsGap + ActionsHeight;

    // the badge, then a column of the page's title as the heading, the subtitle, the card and the buttons:
    // a longer subtitle or more lines move everything under them
    private static SceneObject Decorate(Ui.Page page, string icon, string subtitle, int lines)
    {
        var obj = page.Object;
        var badge = UiKit.Card(obj, "Badge", Theme.CardRaised);
        badge.Circular = true;
        badge.CatchesTouches = false;
        // The badge belongs to the page and not to the column, so it keeps its place whatever the
        // row count.
        badge.Object.Rect!.Place(0.5f, 1, BadgeSize, BadgeSize, 0, -BadgeTop);
        var glyph = UiKit.Label(badge.Object, "Icon", icon, 52, Theme.Accent, TextAlign.Center);
        glyph.Object.Rect!.Stretch();
        glyph.VerticalAlign = VerticalAlign.Middle;
        glyph.Wrap = false;

        var column = UiKit.Stack(obj, "Result", CardGap);
        column.Rect!.TopBand(ColumnHeight(lines), HeadingTop, Theme.Margin, Theme.Margin);
        var intro = UiKit.Stack(column, "Intro", Theme.Unit);
        intro.Rect!.Size = new Vector2(Theme.ContentWidth, IntroHeight);
        // The title is read once, while the page is being built, so it must already be set on the
        // page component by then.
        var title = UiKit.Label(intro, "Heading", page.Title, Theme.TitleSize, Theme.Accent, TextAlign.Center, bold: true);
        title.Object.Rect!.Size = new Vector2(Theme.ContentWidth, HeadingHeight);
        title.VerticalAlign = VerticalAlign.Middle;
        var sub = UiKit.Label(intro, "Subtitle", subtitle, Theme.BodySize, Theme.MutedText, TextAlign.Center);
        sub.Object.Rect!.Size = new Vector2(Theme.ContentWidth, SubtitleHeight);
        sub.VerticalAlign = VerticalAlign.Middle;
        return column;
    }

    private static SceneObject Card(SceneObject column, int lines)
    {
        // a darker card than elsewhere: the result colours (#EC2828, #06AB2D) stay readable on it
        var card = UiKit.Card(column, "ResultCard", Theme.BackgroundBottom);
        card.Outline = Theme.FieldOutline;
        card.CatchesTouches = false;
        card.Object.Rect!.Size = new Vector2(Theme.ContentWidth, CardHeight(lines));
        var rows = card.Object.AddComponent<StackLayout>();
        rows.Padding = new Padding(Theme.Gap, Theme.Gap / 2, Theme.Gap, Theme.Gap / 2);
        // Leaves the rows the height that Line gives them, on which CardHeight counts, instead of
        // having the stack set it.
        rows.ControlMainSize = false;
        return card.Object;
    }

    private static Label Line(SceneObject card, string name)
    {
        var label = UiKit.Label(card, name, "", Theme.BodySize, Theme.Text, TextAlign.Center);
        // Narrower than the card by a gap on each side, to match the card's left and right
        // padding.
        label.Object.Rect!.Size = new Vector2(Theme.ContentWidth - (2 * Theme.Gap), LineHeight);
        label.VerticalAlign = VerticalAlign.Middle;
        return label;
    }

    private static void Buttons(Ui.Page page, SceneObject column, Action retry)
    {
        var actions = UiKit.Stack(column, "Actions", Theme.Gap);
        // the column's spacing gives the first part of the distance from the card, this padding the rest
        actions.GetComponent<StackLayout>()!.Padding = new Padding(0, ActionsGap - CardGap, 0, 0);
        // The height includes the top padding, so the two buttons still get the full ActionsHeight
        // beneath it.
        actions.Rect!.Size = new Vector2(Theme.ContentWidth, ActionsGap - CardGap + ActionsHeight);
        var again = UiKit.Button(actions, "Retry", "↻  Tekrar Oyna", ButtonStyle.Primary, retry, Theme.HeadingSize);
        again.Object.Rect!.Size = new Vector2(Theme.ContentWidth, RetryHeight);
        var home = UiKit.Button(actions, "Back", "Ana Sayfaya Dön", ButtonStyle.Secondary, page.Back);
        // The page also keeps this button as its BackButton, the same field the quiz page fills
        // with its arrow.
        page.BackButton = home;
        home.Object.Rect!.Size = new Vector2(Theme.ContentWidth, Theme.ButtonHeight);
    }
}
