/*
 * Plays short runs to their end and reads the result page back from the scene's labels. The first
 * test answers one question right and lets the second end the run in four different ways. The
 * second test uses up both choices of a double answer, then starts another run to see that nothing
 * of the first is left in the review. Both pass the review through ReviewRows, which orders the
 * shown texts by their place on screen. Adverts get a load time of 3600 seconds, so none is ready
 * to cover the page.
 */
using Velmora.Client.Tests.Support;
using Velmora.Engine.Ui;
using static Velmora.Client.Tests.Quiz.QuizJson;

namespace Velmora.Client.Tests.Quiz;

/// <summary>
/// The result page says how the run went: why it ended, how many of its questions were right, the points as a
/// gain, and each question with the player's and the right answer.
/// </summary>
public sealed class RunResultTests
{
    public enum Ending
    {
        WrongAnswer,
        LateAnswer,
        TimeOut,
        LeftWithBack,
    }

    [Theory]
    // how the second question ends the run, the page it ends on, the reason shown, the second review row's answer lines
    [InlineData(Ending.WrongAnswer, "WrongAnswerPage", "Yanlış cevap", "✗ Senin cevabın: 11", "Doğru cevap: 12")]
    [InlineData(Ending.LateAnswer, "WrongAnswerPage", "Süre doldu", "✗ Senin cevabın: 11", "Doğru cevap: 12")]
    [InlineData(Ending.TimeOut, "TimeOutPage", "Süre doldu", "Cevap vermedin", null)]
    [InlineData(Ending.LeftWithBack, "WrongAnswerPage", "Yarışmadan çıktın", "Cevap vermedin", null)]
    public void TheResultPageSaysWhyTheRunEndedHowManyWereRightAndReviewsEachQuestion(
        Ending ending, string page, string reason, string secondAnswer, string? secondRight)
    {
        using var quiz = QuizDriver.LoggedIn(adLoadSeconds: 3600f);
        quiz.StartRun(Capital());
        // Brings all the points of the run: the second question adds 0 or gets no verdict, so
        // every ending must show 15.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", score: 15, nextQuestionJson: Second())));
        quiz.Press("QuestionPage/buttonB");
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");

        switch (ending)
        {
            case Ending.WrongAnswer:
            case Ending.LateAnswer:
                var verdict = Verdict(false, "12", score: 0, totalScore: 65, contestRights: 2);
                if (ending == Ending.LateAnswer)
                {
                    // Adds a field to finished JSON: the range cuts off the closing brace, then
                    // the field and a new brace follow, so {"a":1} would become
                    // {"a":1,"run_end":"late"}. The verdict text must end in its brace for this to
                    // work. That field is the only difference between the late answer and the
                    // wrong one.
                    verdict = verdict[..^1] + ",\"run_end\":\"late\"}";
                }
                quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(verdict));
                // Button B of the second question reads 11, while the verdict names 12, so the
                // choice is wrong.
                quiz.Press("QuestionPage/buttonB");
                break;
            case Ending.TimeOut:
                // One second more than a question's 30, so the countdown surely runs out.
                quiz.Host.Advance(31f);
                break;
            case Ending.LeftWithBack:
                quiz.Press("QuestionPage/Back");
                break;
        }
        quiz.RunUntil(() => quiz.IsShown(page));
        quiz.SettlePages();

        Assert.Equal(reason, quiz.Host.Text($"{page}/reasonText"));
        // The second question counts among the two even when it was never answered.
        Assert.Equal("2 soruda 1 doğru", quiz.Host.Text($"{page}/rightCountText"));
        // the points are a gain, in a gain's green, never the red of a loss
        var score = quiz.Host.Text($"{page}/scoreText");
        Assert.Contains(">15<", score, StringComparison.Ordinal);
        Assert.DoesNotContain("#EC2828", score, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("#2EBD59", score, StringComparison.OrdinalIgnoreCase);

        // Takes only visible, non-empty labels that sit directly under a "ReviewRow" on this page.
        // The slashes around the page name make it match a whole step of the path. Rows and the
        // lines within them are sorted by their top edge, highest first, so rows[0] is the first
        // question.
        var rows = ReviewRows(quiz, page);
        Assert.Equal(2, rows.Count);
        Assert.Equal(["1. Türkiye'nin başkenti neresidir?", "✓ Senin cevabın: Ankara"], rows[0]);
        // Without an answer there is no verdict to name the right option, so such a row has two
        // lines in place of three.
        Assert.Equal(secondRight == null ? ["2. Bir yılda kaç ay vardır?", secondAnswer] : ["2. Bir yılda kaç ay vardır?", secondAnswer, secondRight], rows[1]);
    }

    [Fact]
    public void TheDoubleAnswersTwoChoicesAreBothReviewedAndANewRunStartsAnEmptyReview()
    {
        using var quiz = QuizDriver.LoggedIn(adLoadSeconds: 3600f);
        quiz.StartRun(Capital());
        quiz.Press("QuestionPage/x2AnswerUIBtn");
        // Wrong, but with the double answer on it does not end the run: the chosen button
        // disappears and the question stays open for a second choice.
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(false, "Ankara", score: 0, nextQuestionJson: "null")));
        quiz.Press("QuestionPage/buttonA");
        // The count rises when the request reaches the stub, before the page has dealt with the
        // reply; the hidden button shows that it has.
        quiz.RunUntil(() => quiz.Verifications == 1 && !quiz.Page.buttonA.Object.ActiveSelf);
        quiz.Stub.Enqueue(QuizDriver.VerifyPath, StubAnswer.Ok(Verdict(true, "Ankara", score: 0)));
        quiz.Press("QuestionPage/buttonB");
        quiz.RunUntil(() => quiz.IsShown("WrongAnswerPage"));
        quiz.SettlePages();

        // Two verdicts were given for one question, and it still counts once, as right.
        Assert.Equal("1 soruda 1 doğru", quiz.Host.Text("WrongAnswerPage/rightCountText"));
        Assert.Equal([["1. Türkiye'nin başkenti neresidir?", "✓ Senin cevapların: İstanbul, Ankara"]], ReviewRows(quiz, "WrongAnswerPage"));

        // Queued before Retry is pressed, because the new run asks for its first question by
        // itself.
        quiz.Stub.Enqueue(QuizDriver.RandomPath, StubAnswer.Ok(Second()));
        quiz.Press("WrongAnswerPage/Retry");
        quiz.RunUntil(() => quiz.Page.questionTextUI.Text == "Bir yılda kaç ay vardır?");
        quiz.SettlePages();
        quiz.Press("QuestionPage/Back");
        quiz.RunUntil(() => quiz.IsShown("WrongAnswerPage"));
        quiz.SettlePages();
        // Had the first run's entries been kept, this would speak of two questions with one right.
        Assert.Equal("1 soruda 0 doğru", quiz.Host.Text("WrongAnswerPage/rightCountText"));
        Assert.Equal([["1. Bir yılda kaç ay vardır?", "Cevap vermedin"]], ReviewRows(quiz, "WrongAnswerPage"));
    }

    // each shown review row's shown texts, top to bottom
    private static List<string[]> ReviewRows(QuizDriver quiz, string page) =>
        quiz.Fixture.Scene.FindAllOfType<Label>()
            .Where(l => l.Object.ActiveInHierarchy && l.Text.Length > 0 && l.Object.Parent?.Name == "ReviewRow"
                && ("/" + l.Object.PathName).Contains("/" + page + "/", StringComparison.Ordinal))
            .GroupBy(l => l.Object.Parent!)
            .OrderByDescending(g => g.Key.Rect!.WorldRect.YMax)
            .Select(g => g.OrderByDescending(l => l.Object.Rect!.WorldRect.YMax).Select(l => l.Text).ToArray())
            .ToList();
}
