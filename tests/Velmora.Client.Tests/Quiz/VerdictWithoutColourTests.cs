/*
 * Checks that the question page tells its verdict, countdown and progress in ways that do not
 * depend on hue alone. Reach brings a started run to one of the verdict states by queueing server
 * answers and pressing options. The theory then compares marks and banner text with the expected
 * row and measures contrast after passing both colours of a pair through each function from
 * Visions. The remaining tests cover the limits and colours of the countdown and the text of the
 * question counter.
 */
using Velmora.Client.Quiz;
using Velmora.Client.Tests.Support;
using Velmora.Engine;
using Velmora.Engine.Imaging;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

/// <summary>
/// Every verdict state read as a dichromat sees it: the marks say right and wrong by shape, and stay readable
/// on their option whatever the player's colour vision.
/// </summary>
public sealed class VerdictWithoutColourTests
{
    /// <summary>
    /// The order ties this list to the marks in States: ["✗", "✓", null, null] means ✗ on buttonA,
    /// ✓ on buttonB and nothing on the other two.
    /// </summary>
    private static readonly string[] Options = ["buttonA", "buttonB", "buttonC", "buttonD"];

    public enum State
    {
        RightChoice,
        WrongChoice,

        // the double answer's wrong first pick, held in sight before it hides
        DoubleAnswerWrongFirstPick,

        // the double answer's right second answer, which earns no points
        DoubleAnswerRightSecondAnswer,
    }

    /// <summary>
    /// A null entry means that no mark may be visible on that option. After the wrong first pick of
    /// a double answer only the pick is marked: the right option stays bare, as the player still
    /// has an answer left.
    /// </summary>
    public static TheoryData<State, string?[], string> States => new()
    {
        { State.RightChoice, [null, "✓", null, null], "Doğru! +10" },
        { State.WrongChoice, ["✗", "✓", null, null], "Yanlış" },
        { State.DoubleAnswerWrongFirstPick, [null, null, "✗", null], "Yanlış" },
        { State.DoubleAnswerRightSecondAnswer, [null, "✓", null, null], "İkinci cevap puan kazandırmaz" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheMarksAndTheBannerTellTheVerdictInEveryColourVision(State state, string?[] marks, string banner)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        Reach(quiz, state);

        Assert.Equal(marks, Options.Select(o => MarkOf(quiz, o)));
        Assert.Equal(banner, quiz.Page.verdictBannerUI.Text);
        Assert.True(quiz.Page.verdictBannerUI.ActiveInHierarchy);

        var bannerCard = quiz.Host.Get<ImageElement>("QuestionPage/verdictBanner").Color;
        foreach (var vision in Visions())
        {
            // Options with a null entry are skipped, as they have no visible mark to measure.
            foreach (var option in Options.Where((_, i) => marks[i] != null))
            {
                var mark = quiz.Host.Get<Label>($"QuestionPage/{option}/{QuestionPage.MarkName}");
                // Comparing texts would pass even if the font could not draw the mark, so the
                // glyph is looked up by its code point.
                Assert.True(mark.Font.HasGlyph(char.ConvertToUtf32(mark.Text, 0)), $"no glyph for {mark.Text}");
                // Mark and option go through the same simulation, since a colour deficiency alters
                // both. The limit of 3 is the usual accessibility minimum for large text and
                // graphics; the banner, as running text, is held to 4.5.
                var ratio = Color.ContrastRatio(vision(mark.Color), vision(quiz.ColourOf(option)));
                Assert.True(ratio >= 3f, $"{mark.Text} on {option}: {ratio:0.00}");
            }
            var bannerRatio = Color.ContrastRatio(vision(quiz.Page.verdictBannerUI.Color), vision(bannerCard));
            Assert.True(bannerRatio >= 4.5f, $"banner: {bannerRatio:0.00}");
        }
    }

    [Fact]
    public void RightAndWrongHaveMarksOfDifferentShapeAndTheCountdownWarnsInSteps()
    {
        Assert.NotEqual(QuestionPage.RightMark, QuestionPage.WrongMark);
        // The samples sit on and around the limits: 10.5 is still Plenty but 10 is already Soon,
        // and 5.5 is still Soon but 5 is already Last. A limit thus belongs to the later stage.
        Assert.Equal(
            [CountdownStage.Plenty, CountdownStage.Soon, CountdownStage.Soon, CountdownStage.Last, CountdownStage.Last],
            new[] { 10.5f, 10f, 5.5f, 5f, 0.2f }.Select(CountdownDisplay.Stage));
    }

    [Fact]
    public void TheCountdownNumberTurnsAmberAtTenSecondsAndRedAtFive()
    {
        using var quiz = QuizDriver.LoggedIn(adLoadSeconds: 3600f);
        quiz.StartRun(Capital());
        var page = quiz.Page;
        // The time left only runs down within a question, so calls must go from high to low, as
        // 15, 9.5 and 4.5 do. The extra step gives the page a frame to redraw after the time is
        // reached.
        Color ShownAt(float secondsLeft)
        {
            quiz.Host.RunUntil(() => page.QuestionTime <= secondsLeft);
            quiz.Host.Step();
            return page.timeCounterUI.Color;
        }

        Assert.Equal(page.countdownColor, ShownAt(15f));
        Assert.Equal(page.countdownSoonColor, ShownAt(9.5f));
        Assert.Equal(page.countdownLastColor, ShownAt(4.5f));
        // Without this the three asserts above would also pass if all stages shared one colour.
        Assert.Equal(3, new[] { page.countdownColor, page.countdownSoonColor, page.countdownLastColor }.Distinct().Count());
        // the red of the last seconds stays readable on the page
        Assert.True(Color.ContrastRatio(page.countdownLastColor, Velmora.Client.Scene.Theme.BackgroundTop) >= 4.5f);
    }

    [Fact]
    public void TheQuestionCounterCountsTheQuestionsOfTheRunFromOne()
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(Capital());
        Assert.Equal("Soru 1", quiz.Page.questionNumberUI.Text);

        // The next question travels inside the verdict's answer, so nothing is queued for a
        // separate question request.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", nextQuestionJson: Second())));
        quiz.Press("QuestionPage/buttonB");
        // The new text is the sign that the page has moved on; checked earlier, the counter and
        // marks could still be those of the first question.
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");

        Assert.Equal("Soru 2", quiz.Page.questionNumberUI.Text);
        // a fresh question shows no marks of the last one
        Assert.All(Options, o => Assert.Null(MarkOf(quiz, o)));
        Assert.False(quiz.Page.verdictBannerUI.ActiveInHierarchy);
    }

    [Theory]
    // the run's length as the server sends it with each question (0: a server that does not say), the two counters
    [InlineData(15, "Soru 1 / 15", "Soru 2 / 15")]
    [InlineData(0, "Soru 1", "Soru 2")]
    public void TheQuestionCounterNamesTheRunsLengthWhenTheServerSendsIt(int questionsInRun, string first, string second)
    {
        using var quiz = QuizDriver.LoggedIn();
        quiz.StartRun(QuizJson.WithRunLength(Capital(), questionsInRun));
        Assert.Equal(first, quiz.Page.questionNumberUI.Text);

        // The length is put into the follow-up question as well, as the server sends it with each
        // one. With 0 the counter must drop the " / n" part.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", nextQuestionJson: QuizJson.WithRunLength(Second(), questionsInRun))));
        quiz.Press("QuestionPage/buttonB");
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");

        Assert.Equal(second, quiz.Page.questionNumberUI.Text);
    }

    /// <summary>
    /// Expects a run already started on Capital and returns once the banner is visible. Answers are
    /// queued before the press, because the press is what sends the verify request.
    /// </summary>
    private static void Reach(QuizDriver quiz, State state)
    {
        switch (state)
        {
            case State.RightChoice:
                quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", nextQuestionJson: Second())));
                quiz.Press("QuestionPage/buttonB");
                break;
            case State.WrongChoice:
                quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(false, "Ankara")));
                quiz.Press("QuestionPage/buttonA");
                break;
            case State.DoubleAnswerWrongFirstPick:
                // Unlike in WrongChoice, this false verdict carries a next question, so the wrong
                // pick does not end the run.
                quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(false, "Ankara", score: 0, nextQuestionJson: Second())));
                // The double answer has to be switched on before the option is pressed, or the
                // press counts as an ordinary choice.
                quiz.Press("QuestionPage/x2AnswerUIBtn");
                quiz.Press("QuestionPage/buttonC");
                break;
            case State.DoubleAnswerRightSecondAnswer:
                // Handed out in order: the false verdict goes to buttonC, the true one to buttonB.
                quiz.Stub.Enqueue(QuizDriver.VerifyPath,
                    StubAnswer.Ok(Verdict(false, "Ankara", score: 0, nextQuestionJson: Second())),
                    StubAnswer.Ok(Verdict(true, "Ankara", score: 0, nextQuestionJson: Second())));
                quiz.Press("QuestionPage/x2AnswerUIBtn");
                quiz.Press("QuestionPage/buttonC");
                // The first pick stays in sight for a while; the second press waits until it has
                // hidden.
                quiz.RunUntil(() => !quiz.IsShown("QuestionPage/buttonC"));
                quiz.Press("QuestionPage/buttonB");
                // Without this wait, the one after the switch could be met by the banner of the
                // first pick.
                quiz.RunUntil(() => quiz.Verifications == 2);
                break;
        }
        quiz.RunUntil(() => quiz.Page.verdictBannerUI.ActiveInHierarchy);
    }

    /// <summary>
    /// An inactive mark reads as null, whatever text its label holds, so the result compares
    /// directly with the entries in States.
    /// </summary>
    private static string? MarkOf(QuizDriver quiz, string option)
    {
        var mark = quiz.Host.Find($"QuestionPage/{option}/{QuestionPage.MarkName}");
        return mark.ActiveInHierarchy ? mark.GetComponent<Label>()!.Text : null;
    }

    /// <summary>
    /// The first function changes nothing, so ordinary vision is held to the same limits as the
    /// three simulated deficiencies.
    /// </summary>
    private static IEnumerable<Func<Color, Color>> Visions() =>
    [
        c => c,
        c => ColourVision.Simulate(c, ColourDeficiency.Protanopia),
        c => ColourVision.Simulate(c, ColourDeficiency.Deuteranopia),
        c => ColourVision.Simulate(c, ColourDeficiency.Tritanopia),
    ];
}
