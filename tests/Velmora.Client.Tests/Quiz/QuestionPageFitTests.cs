/*
 * Measures the question page as it is drawn at a given screen size and text size. Started brings a
 * client to its first question with the slide finished, and the tests then compare world
 * rectangles of the page's objects. Letter sizes and line positions come from SceneDrawer.Placed,
 * which needs the canvas scale that Scale works out for the same screen size. Position checks
 * allow half a unit of rounding, so edges that just touch still pass.
 */
using System.Numerics;
using Velmora.Client.Api;
using Velmora.Client.Pages;
using Velmora.Client.Quiz;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Client.Tests.Ui;
using Velmora.Client.Ui;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

/// <summary>
/// The question page fits whatever the question and the text size: four options above the jokers, the question
/// never in smaller letters than its options, and the verdict's banner over none of the question's lines.
/// </summary>
public sealed class QuestionPageFitTests
{
    [Theory]
    [MemberData(nameof(HostileTextLayoutTests.SizesAndTextSizes), MemberType = typeof(HostileTextLayoutTests))]
    public void ALongQuestionWithLongOptionsFitsAboveTheJokersWithTheQuestionNoSmallerThanItsOptions(int width, int height, TextSize textSize)
    {
        using var client = Started(width, height, textSize,
            Question(1, HostileTextLayoutTests.LongQuestion, HostileTextLayoutTests.LongOptions[0], "Sultanahmet Camii, meydanı ve çevresindeki eski Bizans hipodromu ile Alman çeşmesi",
                "Dolmabahçe Sarayı, saat kulesi ve sarayın denize bakan uzun rıhtımı", "Galata Kulesi ve çevresindeki eski Ceneviz surlarından kalan kısa bir parça"));
        var page = QuestionPage.GetInstance();
        var scale = Scale(client, width, height);

        // Kept in screen order from top to bottom, since the loop below compares each option with
        // the one at the index before it.
        var options = new[] { page.buttonA, page.buttonB, page.buttonC, page.buttonD }.Select(b => b.Object.Rect!.WorldRect).ToArray();
        // The higher of the two joker tops is the limit, so option D has to clear both buttons.
        var jokerTop = MathF.Max(page.fiftyFiftyUIBtn.Object.Rect!.WorldRect.YMax, page.x2AnswerUIBtn.Object.Rect!.WorldRect.YMax);
        var card = client.Scene.FindPath("QuestionPage/Body/QuestionCard")!.Rect!.WorldRect;
        // y grows upwards: each option under the one before, all of them above the jokers and under the question
        Assert.True(options[3].Y >= jokerTop - 0.5f, $"option D at {options[3]} runs under the jokers (top {jokerTop})");
        for (var i = 1; i < options.Length; i++)
        {
            Assert.True(options[i].YMax <= options[i - 1].Y + 0.5f, $"option {i} at {options[i]} overlaps the one above at {options[i - 1]}");
        }
        Assert.True(options[0].YMax <= card.Y + 0.5f, $"option A at {options[0]} overlaps the question card at {card}");

        // DrawnSize reads the glyphs and not the label's FontSize, so text that was shrunk to fit
        // counts at its shrunken size.
        var question = DrawnSize(page.questionTextUI, scale);
        foreach (var b in new[] { page.buttonA, page.buttonB, page.buttonC, page.buttonD })
        {
            var label = b.Object.GetComponentInChildren<Label>(includeInactive: true)!;
            Assert.True(question >= DrawnSize(label, scale) - 0.01f,
                $"the question is drawn at {question:0.#} px, option {b.Object.Name} at {DrawnSize(label, scale):0.#} px");
        }

        // The check runs over the whole scene; findings on other pages are dropped so that they
        // cannot fail this test.
        var findings = TextFitCheck.Run(client.Scene, new Vector2(width, height)).Where(f => f.Page.Contains("QuestionPage", StringComparison.Ordinal)).ToList();
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }

    [Theory]
    [MemberData(nameof(HostileTextLayoutTests.SizesAndTextSizes), MemberType = typeof(HostileTextLayoutTests))]
    public void TheWrongVerdictsBannerCoversNoLineOfALongQuestion(int width, int height, TextSize textSize)
    {
        // The range takes the first 220 characters and throws if the long question is ever made
        // shorter than that.
        using var client = Started(width, height, textSize,
            Question(1, HostileTextLayoutTests.LongQuestion[..220], "İstanbul", "Ankara", "İzmir", "Bursa"));
        var page = QuestionPage.GetInstance();
        // Must be queued before the click below, which sends the answer. Option A is İstanbul, so
        // naming Ankara as right makes it the wrong verdict, and without a next question the run
        // is over.
        client.Stub.Enqueue("/api/verify-answer", StubAnswer.Ok(Verdict(false, "Ankara")));

        Assert.Equal(ClickOutcome.Clicked, client.Host.Click("QuestionPage/buttonA"));
        // The banner appears only once the verdict has been handled, so its rectangle is read
        // after this wait.
        client.RunUntil(() => page.verdictBanner.ActiveInHierarchy);
        client.Host.Advance(0.1f);

        var banner = page.verdictBanner.Rect!.WorldRect;
        var box = page.questionTextUI.Object.Rect!.WorldRect;
        var (layout, xShift, yShift) = SceneDrawer.Placed(page.questionTextUI, box, Scale(client, width, height));
        // The text starts yShift below the top of its box and runs down by the layout's height:
        // with a top of 700, a shift of 10 and a height of 200 the last line ends at 490, so a
        // banner top of up to 490.5 passes.
        var textBottom = box.YMax - yShift - layout.Height;
        Assert.True(textBottom >= banner.YMax - 0.5f, $"the question's last line reaches down to {textBottom:0.#}, under the banner's top {banner.YMax:0.#}");
    }

    [Fact]
    public void AShortQuestionKeepsItsFullSize()
    {
        using var client = Started(540, 960, TextSize.ExtraLarge, Capital());
        var page = QuestionPage.GetInstance();

        // Measured at scale 1, so the glyph size can be compared directly with the font size times
        // the text size's factor; a question that had been shrunk to fit would come out smaller.
        Assert.Equal(page.questionTextUI.FontSize * DisplayPreferences.ScaleOf(TextSize.ExtraLarge), DrawnSize(page.questionTextUI, 1f), 0.5f);
        var option = page.buttonA.Object.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.Equal(Velmora.Client.Scene.Theme.BodySize * DisplayPreferences.ScaleOf(TextSize.ExtraLarge), DrawnSize(option, 1f), 0.5f);
    }

    /// <summary>
    /// Returns a client showing the given question, which the caller must dispose. The stub's
    /// answers are set before the host starts so that early requests find them, and the text scale
    /// is set before Play so that the question is laid out with it.
    /// </summary>
    private static ClientFixture Started(int width, int height, TextSize textSize, string questionJson)
    {
        var client = new ClientFixture();
        client.Stub.Answer("/api/me", StubAnswer.Ok(Member(contestRights: 9)));
        client.Stub.Answer("/api/random-question", StubAnswer.Ok(questionJson));
        client.StartHost(screenSize: new Vector2(width, height));
        client.Scene.TextScale = DisplayPreferences.ScaleOf(textSize);
        QuizDriver.StartUpOver(client);
        Auth.SetAccessToken("fit-test-token");
        Auth.SessionMember = new Member { id = 7, username = "deniz", score = 40, contest_rights = 9 };
        var text = System.Text.Json.JsonDocument.Parse(questionJson).RootElement.GetProperty("question").GetString();
        MainPage.GetInstance().Play();
        client.RunUntil(() => QuestionPage.GetInstance().questionTextUI.Text == text);
        // The text is set while the page may still be sliding in, and rectangles read during the
        // slide would be off; a slide takes 0.8 s.
        client.Host.Advance(1f);
        return client;
    }

    private static float Scale(ClientFixture client, int width, int height) =>
        client.Scene.FindPath("QuestionPage")!.GetComponentInParent<Canvas>()!.TransformFor(new Vector2(width, height)).Scale;

    // the largest letter the label draws, in canvas units
    private static float DrawnSize(Label label, float scale)
    {
        var (layout, _, _) = SceneDrawer.Placed(label, label.Object.Rect!.WorldRect, scale);
        // Max throws on a label without glyphs, so an empty label fails the test here.
        return layout.Glyphs.Max(g => g.PixelSize);
    }
}
