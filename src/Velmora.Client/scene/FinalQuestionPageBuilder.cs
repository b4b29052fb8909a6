/*
 * Builds the final's question page and fills the fields of its FinalQuestionPage component with
 * the parts and colours it works with. Build lays the top bar, status chip, countdown and track at
 * fixed heights, then a stacked body with the question card and the options, and last the hint and
 * the connection banner. Option makes one answer card and returns its parts as a FinalOptionParts.
 * Heights and verdict colours come from QuizPageScene, so changes there reach this page too. The
 * chip, verdict banner, count bars, counts and marks start switched off.
 */
using System.Numerics;
using Velmora.Client.Final;
using Velmora.Client.Quiz;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>
/// The final's question page in the quiz's look: a top bar (back, the question's number, those standing), the
/// countdown with its bar, the question card and four light option cards, each with room for the count of those who
/// chose it; no jokers, a key hint at the foot instead.
/// </summary>
public static class FinalQuestionPageBuilder
{
    /// <summary>
    /// Used twice in Option, as the count's own width and in the text's right padding, so widening
    /// it narrows the answer text.
    /// </summary>
    public const float CountWidth = 72;
    public const float StandingWidth = 150;

    /// <summary>"İzliyorsun" in a chip just under the bar, above the countdown.</summary>
    public const float StatusWidth = 180;
    public const float StatusHeight = 30;

    public static FinalQuestionPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "FinalQuestionPage");
        var page = obj.AddComponent<FinalQuestionPage>();

        var bar = obj.CreateChild("TopBar");
        bar.Rect!.TopBand(Theme.HeaderHeight, 0, Theme.Margin, Theme.Margin);
        // The button binds to the page's Back method, so the component must exist before the bar
        // is built.
        var back = UiKit.IconButton(bar, "Back", "←", page.Back);
        page.BackButton = back;
        back.Object.Rect!.Place(0, 0.5f, Theme.IconButtonSize, Theme.IconButtonSize);
        page.standingUI = UiKit.Label(bar, "standingUI", "", Theme.SmallSize, Theme.Accent, TextAlign.Right, bold: true);
        page.standingUI.Object.Rect!.Place(1, 0.5f, StandingWidth, Theme.IconButtonSize);
        page.standingUI.VerticalAlign = VerticalAlign.Middle;
        page.standingUI.Wrap = false;
        UiKit.ShrinkToFit(page.standingUI);
        page.questionNumberUI = UiKit.Label(bar, "questionNumberUI", "", Theme.HeadingSize, Theme.Accent, TextAlign.Center, bold: true);
        // Fills the space between the back button and the standing count, so the number is centred
        // in that space and not across the whole bar: the right inset is built on 150, the left
        // one on the button's size.
        page.questionNumberUI.Object.Rect!.Stretch(Theme.IconButtonSize + Theme.Gap, 0, StandingWidth + Theme.Gap, 0);
        page.questionNumberUI.VerticalAlign = VerticalAlign.Middle;
        page.questionNumberUI.Wrap = false;

        var chip = UiKit.Card(obj, "statusChip", Theme.CardRaised);
        chip.CatchesTouches = false;
        // Anchored at the page's top centre and moved down by the header's height, so it hangs
        // from the lower edge of the bar.
        chip.Object.Rect!.Place(0.5f, 1, StatusWidth, StatusHeight, 0, -Theme.HeaderHeight);
        // The text is set once here, so showing the status only takes switching the chip on.
        page.statusUI = UiKit.Label(chip.Object, "statusUI", FinalTexts.Watching, Theme.SmallSize, Theme.Text, TextAlign.Center, bold: true);
        page.statusUI.Object.Rect!.Stretch();
        page.statusUI.VerticalAlign = VerticalAlign.Middle;
        page.statusUI.Wrap = false;
        page.statusChip = chip.Object;
        chip.Object.SetActive(false);

        page.timeCounterUI = UiKit.Label(obj, "timeCounterUI", "", Theme.TitleSize, Theme.Text, TextAlign.Center, bold: true);
        page.timeCounterUI.Object.Rect!.TopBand(QuizPageScene.CountdownHeight, QuizPageScene.CountdownTop, Theme.Margin, Theme.Margin);
        page.timeCounterUI.VerticalAlign = VerticalAlign.Middle;
        page.countdownColor = Theme.Text;
        page.countdownSoonColor = Theme.Accent;
        page.countdownLastColor = Theme.WrongText;

        var track = UiKit.Card(obj, "timeCounterTrack", Theme.Field);
        track.CornerRadius = 8;
        track.CatchesTouches = false;
        track.Object.Rect!.TopBand(QuizPageScene.TrackHeight, QuizPageScene.TrackTop, Theme.Margin, Theme.Margin);
        page.timeCounterImage = UiKit.Card(track.Object, "timeCounterImage", Theme.Accent);
        page.timeCounterImage.CornerRadius = 8;
        page.timeCounterImage.CatchesTouches = false;
        // Covers the whole track, so the bar starts full.
        page.timeCounterImage.Object.Rect!.Stretch();

        var body = obj.CreateChild("Body");
        // The bottom inset is the hint's margin and height plus one gap, which keeps the last
        // option clear of the hint at the foot.
        body.Rect!.Stretch(Theme.Margin, QuizPageScene.BodyTop, Theme.Margin, Theme.Margin + Theme.ButtonHeight + Theme.Gap);
        body.AddComponent<StackLayout>().Spacing = Theme.Gap;

        var card = UiKit.Card(body, "QuestionCard");
        card.CatchesTouches = false;
        card.Object.Rect!.Size = new Vector2(Theme.ContentWidth, QuizPageScene.QuestionMinHeight);
        var share = card.Object.AddComponent<LayoutSize>();
        // Lets the question card take the height that the options leave over, while the minimum
        // below stops it from being squeezed. The options set a minimum only.
        share.Flexible = 1;
        share.MinHeight = QuizPageScene.QuestionMinHeight;
        page.questionTextUI = UiKit.Label(card.Object, "questionTextUI", "", Theme.BodySize + 2, Theme.Text, TextAlign.Center, bold: true);
        page.questionTextUI.Object.Rect!.Stretch(Theme.Margin - Theme.Unit, Theme.Gap, Theme.Margin - Theme.Unit, Theme.Gap);
        page.questionTextUI.VerticalAlign = VerticalAlign.Middle;
        // the server's texts are shown as they come, never read as markup
        page.questionTextUI.RichText = false;
        UiKit.ShrinkToFit(page.questionTextUI, QuizPageScene.QuestionMinTextSize);

        // A child of the question card made after its text, so it is drawn over the lower part of
        // the question, and showing it moves nothing in the body.
        var banner = UiKit.Card(card.Object, "verdictBanner", Theme.DarkText);
        banner.CatchesTouches = false;
        banner.Object.Rect!.BottomBand(QuizPageScene.VerdictBannerHeight, Theme.Unit, Theme.Margin, Theme.Margin);
        page.verdictBannerUI = UiKit.Label(banner.Object, "verdictBannerUI", "", Theme.BodySize, Theme.Text, TextAlign.Center, bold: true);
        page.verdictBannerUI.Object.Rect!.Stretch(Theme.Gap, 0, Theme.Gap, 0);
        page.verdictBannerUI.VerticalAlign = VerticalAlign.Middle;
        page.verdictBannerUI.Wrap = false;
        UiKit.ShrinkToFit(page.verdictBannerUI);
        page.verdictBanner = banner.Object;
        banner.Object.SetActive(false);

        // An option's place in this array and the index passed to it must agree, since the index
        // picks the badge's letter: 0 takes the first entry of OptionLetters. The calls also set
        // the order from top to bottom in the body.
        page.options =
        [
            Option(body, "buttonA", 0),
            Option(body, "buttonB", 1),
            Option(body, "buttonC", 2),
            Option(body, "buttonD", 3),
        ];

        page.hintUI = UiKit.Label(obj, "hintUI", "", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        page.hintUI.Object.Rect!.Place(0.5f, 0, Theme.ContentWidth, Theme.ButtonHeight, 0, Theme.Margin);
        page.hintUI.VerticalAlign = VerticalAlign.Middle;
        UiKit.ShrinkToFit(page.hintUI);
        FinalParts.LinkBanner(page);

        page.markColor = Theme.DarkText;
        page.selectedOptionColor = QuizPageScene.SelectedOptionColor;
        page.rightAnswerColor = QuizPageScene.RightAnswerColor;
        page.wrongAnswerColor = QuizPageScene.WrongAnswerColor;
        return page;
    }

    /// <summary>
    /// A light option card as the quiz has them, with a bar under its text for the share of those who chose it and the
    /// number beside the verdict mark; both show only after the reveal.
    /// </summary>
    private static FinalOptionParts Option(SceneObject body, string name, int index)
    {
        var obj = body.CreateChild(name);
        obj.Rect!.Size = new Vector2(Theme.ContentWidth, QuizPageScene.OptionHeight);
        var image = obj.AddComponent<ImageElement>();
        image.Sprite = Art.WhiteCard;
        image.Color = Color.White;
        image.CornerRadius = Theme.Radius;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<LayoutSize>().MinHeight = QuizPageScene.OptionHeight;
        // Lays out the text alone: the bar, badge, count and mark set IgnoreLayout and are placed
        // by hand. Without that flag they would be stacked with the text.
        var inner = obj.AddComponent<StackLayout>();
        // Counted from the right edge, the mark is one unit in and takes MarkWidth, and the count
        // takes the next 72. The right padding is the sum of these three, so the text ends where
        // the count begins. The left padding leaves room for the badge.
        inner.Padding = new Padding(QuizPageScene.BadgeSize + (2 * Theme.Unit) + 4, QuizPageScene.OptionPadding,
            QuizPageScene.MarkWidth + CountWidth + Theme.Unit, QuizPageScene.OptionPadding);
        inner.Alignment = ChildAlignment.MiddleLeft;

        // made before the text, so it is drawn under it
        var share = UiKit.Card(obj, "CountBar", Theme.DarkText.WithAlpha(0.16f));
        // The bar lies over the whole button, so it must let touches through to it; the badge does
        // the same.
        share.CatchesTouches = false;
        share.Object.Rect!.Stretch();
        share.Object.Rect!.IgnoreLayout = true;
        share.Object.SetActive(false);

        var text = UiKit.Label(obj, "Text", "", Theme.BodySize, Theme.DarkText, TextAlign.Center, bold: true);
        text.Wrap = true;
        text.RichText = false;
        UiKit.ShrinkToFit(text);
        text.MaxLines = QuizPageScene.OptionLines;

        var badge = UiKit.Card(obj, "Badge", Theme.DarkText);
        badge.Circular = true;
        badge.CatchesTouches = false;
        badge.Object.Rect!.Place(0, 0.5f, QuizPageScene.BadgeSize, QuizPageScene.BadgeSize, Theme.Gap);
        badge.Object.Rect!.IgnoreLayout = true;
        var letter = UiKit.Label(badge.Object, "Letter", QuestionPage.OptionLetters[index], Theme.SmallSize, Theme.Text, TextAlign.Center, bold: true);
        letter.Object.Rect!.Stretch();
        letter.VerticalAlign = VerticalAlign.Middle;
        letter.Wrap = false;

        var count = UiKit.Label(obj, "Count", "", Theme.SmallSize, Theme.DarkText, TextAlign.Right, bold: true);
        // The offset is the mark's width plus its inset of one unit, so the count keeps its place
        // beside the mark whether or not the mark is shown.
        count.Object.Rect!.Place(1, 0.5f, CountWidth, QuizPageScene.OptionHeight, -(QuizPageScene.MarkWidth + Theme.Unit));
        count.Object.Rect!.IgnoreLayout = true;
        count.VerticalAlign = VerticalAlign.Middle;
        count.Wrap = false;
        UiKit.ShrinkToFit(count);
        count.Object.SetActive(false);

        var mark = UiKit.Label(obj, "Mark", "", QuizPageScene.MarkSize, Theme.DarkText, TextAlign.Center, bold: true);
        mark.Object.Rect!.Place(1, 0.5f, QuizPageScene.MarkWidth, QuizPageScene.OptionHeight, -Theme.Unit);
        mark.Object.Rect!.IgnoreLayout = true;
        mark.VerticalAlign = VerticalAlign.Middle;
        mark.Wrap = false;
        mark.Object.SetActive(false);
        // The mark is passed before the bar and the count, though it is made after them. The text,
        // mark and count all come from UiKit.Label, so a swap among them could go unnoticed until
        // the wrong label is filled.
        return new FinalOptionParts(button, image, text, mark, share, count);
    }
}
