using System.Numerics;
using Velmora.Client.Quiz;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>
/// The quiz page: a top bar (back, score, report), the rights left, the countdown with its bar, the question
/// card, four light option cards that the quiz tints, and the two jokers.
/// </summary>
public static class QuizPageScene
{
    public const float OptionHeight = 72f;
    public const int OptionLines = 3;

    /// <summary>Space between an option's text and its card's edge, above and below.</summary>
    public const float OptionPadding = 12f;

    public const float BodyTop = 216f;
    public const float QuestionMinHeight = 120f;
    public const float QuestionMinTextSize = 15f;
    public const float BadgeSize = 36f;
    public const float MarkWidth = 40f;
    public const float MarkSize = 34f;

    /// <summary>The report button on the bar's right; the score between it and the back button.</summary>
    public const float ReportWidth = 15 * Theme.Unit;

    /// <summary>The score's gain floats over the bar's lower edge, the rights left just below the bar.</summary>
    public const float GainHeight = 30;
    public const float GainTop = Theme.HeaderHeight - 14;
    public const float RightsHeight = 28;

    /// <summary>The countdown and the question's number share a band; the countdown's bar lies under it.</summary>
    public const float CountdownTop = 15 * Theme.Unit;
    public const float CountdownHeight = 7 * Theme.Unit;
    public const float TrackTop = CountdownTop + CountdownHeight + Theme.Unit;
    public const float TrackHeight = Theme.Gap;
    public const float VerdictBannerHeight = 44;

    /// <summary>Below the question's text: the verdict's banner and a unit either side of it, so it covers no line.</summary>
    public const float QuestionBottom = VerdictBannerHeight + (2 * Theme.Unit);
    public const float QuestionSize = Theme.BodySize + 2;
    public const float BodyBottom = Theme.Margin + Theme.ButtonHeight + Theme.Gap;

    /// <summary>The key chip hangs this far over a joker's top right corner.</summary>
    public const float KeyChipSize = 20;
    public const float KeyChipOverhang = 6;

    // dark option text stays above 4.5:1 on each of them (checked with the theme's text pairs)
    public static Color SelectedOptionColor => Theme.Selected;
    public static Color RightAnswerColor => Theme.Right;
    public static Color WrongAnswerColor => Theme.Wrong;

    public static QuestionPage Build(SceneObject canvas)
    {
        var obj = UiKit.Page(canvas, "QuestionPage");
        var page = obj.AddComponent<QuestionPage>();

        var bar = obj.CreateChild("TopBar");
        bar.Rect!.TopBand(Theme.HeaderHeight, 0, Theme.Margin, Theme.Margin);
        var back = UiKit.IconButton(bar, "Back", "←", page.Back);
        page.BackButton = back;
        back.Object.Rect!.Place(0, 0.5f, Theme.IconButtonSize, Theme.IconButtonSize);
        var report = UiKit.Button(bar, "Report", "⚑ Bildir", ButtonStyle.Secondary, page.Report, Theme.SmallSize);
        report.Object.Rect!.Place(1, 0.5f, ReportWidth, Theme.IconButtonSize);
        page.reportButton = report;
        KeyHint(report, "R");
        page.scoreUI = UiKit.Label(bar, "scoreUI", QuestionPage.ScorePrefix + "0", Theme.HeadingSize, Theme.Accent, TextAlign.Center, bold: true);
        page.scoreUI.Object.Rect!.Stretch(Theme.IconButtonSize + Theme.Gap, 0, ReportWidth + Theme.Gap, 0);
        page.scoreUI.VerticalAlign = VerticalAlign.Middle;
        page.scoreUI.Wrap = false;

        page.scoreGainUI = UiKit.Label(obj, "scoreGainUI", "", Theme.BodySize, Theme.Accent, TextAlign.Center, bold: true);
        page.scoreGainUI.Object.Rect!.TopBand(GainHeight, GainTop, Theme.Margin, Theme.Margin);
        page.scoreGainUI.Wrap = false;
        page.scoreGainUI.Object.SetActive(false);

        page.contestRightsUI = UiKit.Label(obj, "contestRightsUI", "", Theme.SmallSize, Theme.MutedText, TextAlign.Center);
        page.contestRightsUI.Object.Rect!.TopBand(RightsHeight, Theme.HeaderHeight, Theme.Margin, Theme.Margin);

        page.timeCounterUI = UiKit.Label(obj, "timeCounterUI", "30", Theme.TitleSize, Theme.Text, TextAlign.Center, bold: true);
        page.timeCounterUI.Object.Rect!.TopBand(CountdownHeight, CountdownTop, Theme.Margin, Theme.Margin);
        page.timeCounterUI.VerticalAlign = VerticalAlign.Middle;
        page.countdownColor = Theme.Text;
        page.countdownSoonColor = Theme.Accent;
        page.countdownLastColor = Theme.WrongText;

        page.questionNumberUI = UiKit.Label(obj, "questionNumberUI", "", Theme.SmallSize, Theme.MutedText, TextAlign.Left, bold: true);
        page.questionNumberUI.Object.Rect!.TopBand(CountdownHeight, CountdownTop, Theme.Margin, Theme.Margin);
        page.questionNumberUI.VerticalAlign = VerticalAlign.Middle;
        page.questionNumberUI.Wrap = false;

        var track = UiKit.Card(obj, "timeCounterTrack", Theme.Field);
        track.CornerRadius = 8;
        track.CatchesTouches = false;
        track.Object.Rect!.TopBand(TrackHeight, TrackTop, Theme.Margin, Theme.Margin);
        page.timeCounterImage = UiKit.Card(track.Object, "timeCounterImage", Theme.Accent);
        page.timeCounterImage.CornerRadius = 8;
        page.timeCounterImage.CatchesTouches = false;
        page.timeCounterImage.Object.Rect!.Stretch();

        // below the countdown, down to the jokers: the question card takes what the options leave, so a long
        // question has the room short options do not use, and options that need more lines push it smaller
        var body = obj.CreateChild("Body");
        body.Rect!.Stretch(Theme.Margin, BodyTop, Theme.Margin, BodyBottom);
        var stack = body.AddComponent<StackLayout>();
        stack.Spacing = Theme.Gap;
        // the two options the fifty-fifty leaves stay where the player was looking
        stack.KeepsHiddenSlots = true;

        var card = UiKit.Card(body, "QuestionCard");
        card.CatchesTouches = false;
        card.Object.Rect!.Size = new Vector2(Theme.ContentWidth, QuestionMinHeight);
        var share = card.Object.AddComponent<LayoutSize>();
        share.Flexible = 1;
        share.MinHeight = QuestionMinHeight;
        page.questionTextUI = UiKit.Label(card.Object, "questionTextUI", "", QuestionSize, Theme.Text, TextAlign.Center, bold: true);
        page.questionTextUI.Object.Rect!.Stretch(Theme.Margin - Theme.Unit, Theme.Gap, Theme.Margin - Theme.Unit, QuestionBottom);
        page.questionTextUI.VerticalAlign = VerticalAlign.Middle;
        // the server's texts are shown as they come, never read as markup
        page.questionTextUI.RichText = false;
        UiKit.ShrinkToFit(page.questionTextUI, QuestionMinTextSize);

        // over the foot of the question card: the verdict in words
        var banner = UiKit.Card(card.Object, "verdictBanner", Theme.DarkText);
        banner.CatchesTouches = false;
        banner.Object.Rect!.BottomBand(VerdictBannerHeight, Theme.Unit, Theme.Margin, Theme.Margin);
        page.verdictBannerUI = UiKit.Label(banner.Object, "verdictBannerUI", "", Theme.BodySize, Theme.Text, TextAlign.Center, bold: true);
        page.verdictBannerUI.Object.Rect!.Stretch(Theme.Gap, 0, Theme.Gap, 0);
        page.verdictBannerUI.VerticalAlign = VerticalAlign.Middle;
        page.verdictBannerUI.Wrap = false;
        page.verdictBanner = banner.Object;
        banner.Object.SetActive(false);

        page.buttonA = Option(body, "buttonA", 0);
        page.buttonB = Option(body, "buttonB", 1);
        page.buttonC = Option(body, "buttonC", 2);
        page.buttonD = Option(body, "buttonD", 3);

        Fit(page);

        page.fiftyFiftyUIBtn = UiKit.Button(obj, "fiftyFiftyUIBtn", "%50 Joker", ButtonStyle.Primary);
        HalfBand(page.fiftyFiftyUIBtn.Object.Rect!, 0);
        page.x2AnswerUIBtn = UiKit.Button(obj, "x2AnswerUIBtn", "×2 Çift Cevap", ButtonStyle.Primary);
        HalfBand(page.x2AnswerUIBtn.Object.Rect!, 1);
        KeyHint(page.fiftyFiftyUIBtn, "F");
        KeyHint(page.x2AnswerUIBtn, "X");
        page.markColor = Theme.DarkText;

        page.selectedOptionColor = SelectedOptionColor;
        page.rightAnswerColor = RightAnswerColor;
        page.wrongAnswerColor = WrongAnswerColor;
        return page;
    }

    // a long question with long options at a large text size steps all five texts down together
    private static void Fit(QuestionPage page)
    {
        var fit = page.Object.AddComponent<QuestionFit>();
        var buttons = new[] { page.buttonA, page.buttonB, page.buttonC, page.buttonD };
        fit.question = page.questionTextUI;
        fit.options = buttons.Select(b => b.Object.GetComponentInChildren<Label>(includeInactive: true)!).ToArray();
        fit.optionCards = buttons.Select(b => b.Object.Rect!).ToArray();
        fit.questionSize = QuestionSize;
        fit.optionSize = Theme.BodySize;
        fit.bodyTop = BodyTop;
        fit.bodyBottom = BodyBottom;
        fit.bodySide = Theme.Margin;
        fit.spacing = Theme.Gap;
        fit.cardSide = Theme.Margin - Theme.Unit;
        fit.cardTop = Theme.Gap;
        fit.cardBottom = QuestionBottom;
        fit.questionMinHeight = QuestionMinHeight;
    }

    /// <summary>
    /// A light card: its sprite is white, so the colour the quiz gives the image is the colour shown. It is as tall
    /// as its text needs, up to three lines; a text that needs more shrinks into three.
    /// </summary>
    private static Button Option(SceneObject body, string name, int index)
    {
        var button = UiKit.Button(body, name, "", ButtonStyle.Primary);
        var image = button.Object.GetComponent<ImageElement>()!;
        image.Sprite = Art.WhiteCard;
        image.Color = Color.White;
        button.Object.AddComponent<LayoutSize>().MinHeight = OptionHeight;
        // the text is the card's one stacked child: room on the left for the letter badge and on the right for the verdict mark
        var inner = button.Object.AddComponent<StackLayout>();
        inner.Padding = new Padding(BadgeSize + (2 * Theme.Unit) + 4, OptionPadding, MarkWidth + Theme.Unit, OptionPadding);
        inner.Alignment = ChildAlignment.MiddleLeft;
        var text = button.Object.GetComponentInChildren<Label>(includeInactive: true)!;
        text.Color = Theme.DarkText;
        text.Wrap = true;
        text.RichText = false;
        UiKit.ShrinkToFit(text);
        text.MaxLines = OptionLines;

        var badge = UiKit.Card(button.Object, "Badge", Theme.DarkText);
        badge.Circular = true;
        badge.CatchesTouches = false;
        badge.Object.Rect!.Place(0, 0.5f, BadgeSize, BadgeSize, Theme.Gap);
        badge.Object.Rect!.IgnoreLayout = true;
        var letter = UiKit.Label(badge.Object, "Letter", QuestionPage.OptionLetters[index], Theme.SmallSize, Theme.Text, TextAlign.Center, bold: true);
        letter.Object.Rect!.Stretch();
        letter.VerticalAlign = VerticalAlign.Middle;
        letter.Wrap = false;

        var mark = UiKit.Label(button.Object, QuestionPage.MarkName, "", MarkSize, Theme.DarkText, TextAlign.Center, bold: true);
        mark.Object.Rect!.Place(1, 0.5f, MarkWidth, OptionHeight, -Theme.Unit);
        mark.Object.Rect!.IgnoreLayout = true;
        mark.VerticalAlign = VerticalAlign.Middle;
        mark.Wrap = false;
        mark.Object.SetActive(false);
        return button;
    }

    /// <summary>
    /// The left (0) or right (1) half of the page's foot, inside its margins with a gap between the halves: the two
    /// jokers share the width the page has, on a wide window too.
    /// </summary>
    private static void HalfBand(RectElement rect, int half)
    {
        rect.AnchorMin = new Vector2(half * 0.5f, 0);
        rect.AnchorMax = new Vector2((half + 1) * 0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        var outer = Theme.Margin;
        var inner = Theme.Gap / 2;
        rect.Size = new Vector2(-(outer + inner), Theme.ButtonHeight);
        rect.Position = new Vector2(half == 0 ? (outer - inner) / 2 : (inner - outer) / 2, Theme.Margin);
    }

    /// <summary>A small chip on a button's top corner naming its key, hanging over the edge so it covers no caption.</summary>
    private static void KeyHint(Button button, string key)
    {
        var chip = UiKit.Card(button.Object, "KeyHint", Theme.DarkText.WithAlpha(0.75f));
        chip.CornerRadius = 6;
        chip.CatchesTouches = false;
        chip.Object.Rect!.Place(1, 1, KeyChipSize, KeyChipSize, KeyChipOverhang, KeyChipOverhang);
        // a corner chip, never one of the button's stacked parts
        chip.Object.Rect!.IgnoreLayout = true;
        var text = UiKit.Label(chip.Object, "Key", key, 13, Theme.Text, TextAlign.Center, bold: true);
        text.Object.Rect!.Stretch();
        text.VerticalAlign = VerticalAlign.Middle;
        text.Wrap = false;
    }
}
