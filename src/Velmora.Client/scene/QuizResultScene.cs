using System.Numerics;
using Velmora.Client.Quiz;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>
/// The two pages a run ends on, one scrolling column each: a badge, the heading, why the run ended, the result
/// card with its labels, retry and back, then the run's questions with the player's and the right answer.
/// </summary>
public static class QuizResultScene
{
    public const float TopSpace = 10 * Theme.Unit;
    public const float BadgeSize = 14 * Theme.Unit;

    /// <summary>Between the texts and the card; the buttons keep twice as far from the card.</summary>
    public const float CardGap = 3 * Theme.Unit;
    public const float ActionsGap = 2 * CardGap;
    public const float RetryHeight = 10 * Theme.Unit;

    /// <summary>Room for each text of the result card above and below it.</summary>
    public const float LinePadding = 1.5f * Theme.Unit;

    public static TimeOutPage BuildTimeOut(SceneObject canvas)
    {
        var page = UiKit.Page(canvas, "TimeOutPage").AddComponent<TimeOutPage>();
        var (column, review) = Decorate(page, "◷", "Bu soruya zamanında cevap veremedin.");
        var card = Card(column, review);
        page.scoreText = Line(card, "scoreText");
        Buttons(page, column, page.Retry);
        ReviewList(column, review);
        page.review = review;
        return page;
    }

    public static WrongAnswerPage BuildWrongAnswer(SceneObject canvas)
    {
        var page = UiKit.Page(canvas, "WrongAnswerPage").AddComponent<WrongAnswerPage>();
        var (column, review) = Decorate(page, "★", "Bu yarışmanın sonucu:");
        var card = Card(column, review);
        page.scoreText = Line(card, "scoreText");
        page.totalScoreText = Line(card, "totalScoreText");
        page.contestRightText = Line(card, "contestRightText");
        Buttons(page, column, page.Retry);
        ReviewList(column, review);
        page.review = review;
        return page;
    }

    // the badge, the page's title as the heading, why the run ended and the subtitle, in a column that scrolls
    // when the review (or a large text size) makes it taller than the window
    private static (SceneObject Column, RunReview Review) Decorate(Ui.Page page, string icon, string subtitle)
    {
        var obj = page.Object;
        var review = obj.AddComponent<RunReview>();
        var (view, column) = UiKit.ScrollList(obj, "Scroll", "Result", Theme.Unit, new Padding(0, TopSpace, 0, Theme.Margin));
        view.Object.Rect!.Stretch(Theme.Margin, 0, Theme.Margin, 0);

        var holder = column.CreateChild("BadgeHolder");
        holder.Rect!.Size = new Vector2(Theme.ContentWidth, BadgeSize);
        var badge = UiKit.Card(holder, "Badge", Theme.CardRaised);
        badge.Circular = true;
        badge.CatchesTouches = false;
        badge.Object.Rect!.Place(0.5f, 0.5f, BadgeSize, BadgeSize);
        var glyph = UiKit.Label(badge.Object, "Icon", icon, 52, Theme.Accent, TextAlign.Center);
        glyph.Object.Rect!.Stretch();
        glyph.VerticalAlign = VerticalAlign.Middle;
        glyph.Wrap = false;

        UiKit.Spacer(column, Theme.Unit);
        UiKit.Label(column, "Heading", page.Title, Theme.TitleSize, Theme.Accent, TextAlign.Center, bold: true);
        review.reasonText = UiKit.Label(column, "reasonText", "", Theme.HeadingSize, Theme.Text, TextAlign.Center, bold: true);
        UiKit.Label(column, "Subtitle", subtitle, Theme.BodySize, Theme.MutedText, TextAlign.Center);
        UiKit.Spacer(column, CardGap - Theme.Unit);
        return (column, review);
    }

    private static SceneObject Card(SceneObject column, RunReview review)
    {
        // a darker card than elsewhere: the result colours stay readable on it
        var card = UiKit.Card(column, "ResultCard", Theme.BackgroundBottom);
        card.Outline = Theme.FieldOutline;
        card.CatchesTouches = false;
        var rows = card.Object.AddComponent<StackLayout>();
        rows.Padding = new Padding(Theme.Gap, LinePadding, Theme.Gap, LinePadding);
        rows.Spacing = 2 * LinePadding;
        review.rightCountText = Line(card.Object, "rightCountText");
        review.rightCountText.Bold = true;
        return card.Object;
    }

    private static Label Line(SceneObject card, string name) =>
        UiKit.Label(card, name, "", Theme.BodySize, Theme.Text, TextAlign.Center);

    private static void Buttons(Ui.Page page, SceneObject column, Action retry)
    {
        UiKit.Spacer(column, ActionsGap - Theme.Unit);
        var again = UiKit.Button(column, "Retry", "↻  Tekrar Oyna", ButtonStyle.Primary, retry, Theme.HeadingSize);
        again.Object.Rect!.Size = new Vector2(Theme.ContentWidth, RetryHeight);
        again.Object.AddComponent<LayoutSize>().MinHeight = RetryHeight;
        var home = UiKit.Button(column, "Back", "Ana Sayfaya Dön", ButtonStyle.Secondary, page.Back);
        page.BackButton = home;
        home.Object.Rect!.Size = new Vector2(Theme.ContentWidth, Theme.ButtonHeight);
        home.Object.AddComponent<LayoutSize>().MinHeight = Theme.ButtonHeight;
    }

    // the run's questions under the buttons, so retry needs no scrolling; one card per question
    private static void ReviewList(SceneObject column, RunReview review)
    {
        UiKit.Spacer(column, ActionsGap - Theme.Unit);
        review.reviewHeading = UiKit.Label(column, "ReviewHeading", ResultTexts.ReviewHeading, Theme.HeadingSize, Theme.Text, TextAlign.Left, bold: true);
        var list = UiKit.Stack(column, "Review", Theme.Gap);
        list.GetComponent<StackLayout>()!.ControlMainSize = true;
        review.reviewList = list;

        var row = UiKit.Card(list, "ReviewRowTemplate", Theme.Card);
        row.CatchesTouches = false;
        var stack = row.Object.AddComponent<StackLayout>();
        stack.Padding = Padding.All(Theme.Gap);
        stack.Spacing = Theme.Unit;
        UiKit.Label(row.Object, RunReview.QuestionName, "", Theme.BodySize, Theme.Text).RichText = false;
        UiKit.Label(row.Object, RunReview.YourAnswerName, "", Theme.SmallSize, Theme.Text, bold: true).RichText = false;
        UiKit.Label(row.Object, RunReview.RightAnswerName, "", Theme.SmallSize, RightText).RichText = false;
        row.Object.SetActive(false);
        review.rowTemplate = row.Object;
        review.rightColor = RightText;
        review.wrongColor = Theme.WrongText;
        review.unansweredColor = Theme.MutedText;
    }

    /// <summary>The green of a right answer written on the page's navy cards.</summary>
    public static readonly Velmora.Engine.Color RightText = Velmora.Engine.Color.FromHex("#5BD98A");
}
