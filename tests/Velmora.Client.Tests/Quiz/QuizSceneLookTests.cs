/*
 * Starts the client through ClientFixture and checks how the quiz screens look: that the font has
 * glyphs for their text and that the text contrasts enough with what lies behind it. Each test
 * reaches objects by scene path or through a page's GetInstance, collects labels and colours, and
 * compares them. The fixture has to be started first, because the pages exist only in its running
 * scene.
 */
using Velmora.Client.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Engine;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Quiz;

public sealed class QuizSceneLookTests
{
    [Theory]
    [InlineData("QuestionPage")]
    [InlineData("TimeOutPage")]
    [InlineData("WrongAnswerPage")]
    [InlineData("AdvertOverlay")]
    [InlineData("GalleryPicker")]
    public void EveryCharacterOnTheQuizScreensHasAGlyphInTheFont(string root)
    {
        using var fixture = ClientFixture.Started();
        var labels = fixture.Host.Find(root).SelfAndDescendants().SelectMany(o => o.GetComponents<Label>()).ToList();
        // An empty list would let the glyph check pass without looking at anything.
        Assert.NotEmpty(labels);

        // Text is walked by rune, not by char, so a character stored as a surrogate pair is looked
        // up as one code point. Tags go first, since they are markup and need no glyphs.
        var missing = labels
            .SelectMany(l => RichText.StripTags(l.Text).EnumerateRunes().Select(r => (Label: l, Rune: r)))
            .Where(x => !System.Text.Rune.IsWhiteSpace(x.Rune) && !x.Label.Font.HasGlyph(x.Rune.Value))
            .Select(x => $"{x.Label.Object.Name}: U+{x.Rune.Value:X4}")
            .Distinct()
            .ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("TimeOutPage")]
    [InlineData("WrongAnswerPage")]
    public void TheResultNumbersStayReadableOnTheResultCard(string page)
    {
        using var fixture = ClientFixture.Started();
        TimeOutPage.GetInstance().Show(120);
        WrongAnswerPage.GetInstance().Show(120, new Velmora.Client.Api.VerifyAnswerResponse { total_score = 340, contest_rights = 2 });
        var card = fixture.Host.Get<ImageElement>($"{page}/ResultCard").Color;

        // Tags can change size or colour in the middle of a label, so each parsed run is measured
        // with its own values, and blank runs are dropped.
        var runs = fixture.Host.Find($"{page}/ResultCard").SelfAndDescendants().SelectMany(o => o.GetComponents<Label>())
            .SelectMany(l => RichText.Parse(l.Text, l.FontSize, l.Color)).Where(r => r.Text.Trim().Length > 0).ToList();
        Assert.NotEmpty(runs);
        // large text (24 units and up) needs 3:1, the rest 4.5:1
        Assert.All(runs, r => Assert.True(Color.ContrastRatio(r.Color, card) >= (r.Size >= 24 ? 3f : 4.5f),
            $"\"{r.Text}\" at {r.Size}: {Color.ContrastRatio(r.Color, card):0.00}"));
    }

    [Fact]
    public void OptionTextStaysReadableOnEveryColourTheQuizGivesAnOption()
    {
        using var fixture = ClientFixture.Started();
        var page = QuestionPage.GetInstance();
        var tints = new[] { Color.White, page.selectedOptionColor, page.rightAnswerColor, page.wrongAnswerColor };

        foreach (var option in new[] { page.buttonA, page.buttonB, page.buttonC, page.buttonD })
        {
            var text = option.Object.GetComponentInChildren<Label>(includeInactive: true)!.Color;
            var card = option.Object.GetComponent<ImageElement>()!;
            // The contrast below is computed from the plain tint, which matches the screen only if
            // the sprite adds no colour of its own; the corner pixel stands for the whole sprite.
            Assert.True(card.Sprite == null || card.Sprite.Bitmap.GetPixel(0, 0) == Color.White, "the option sprite must be white to take the tint");
            Assert.All(tints, tint => Assert.True(Color.ContrastRatio(text, tint) >= 4.5f, $"{option.Object.Name}: {Color.ContrastRatio(text, tint):0.00} on {tint}"));
        }
        Assert.Equal(4, new[] { Color.White, page.selectedOptionColor, page.rightAnswerColor, page.wrongAnswerColor }.Distinct().Count());
    }
}
