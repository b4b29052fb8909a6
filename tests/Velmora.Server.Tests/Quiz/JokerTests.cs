/*
 * Checks the two jokers of a quiz run, the second answer after a wrong one and the fifty-fifty,
 * along with the reporting of a question, by posting to the server's endpoints and reading the
 * JSON that comes back. Each test starts its own server, seeds questions and takes a token for one
 * member, so no open run or spent joker carries over. Answers go through helpers imported from
 * QuizRunTests: AnswerAsync where the answer must be judged, VerifyAsync where a refusal is
 * expected or the exact text matters. Waiting is done by moving server.Time.
 */
using System.Text.Json;
using Velmora.Server.Quiz;
using Velmora.Server.Tests.Support;
using static Velmora.Server.Tests.Quiz.QuizRunTests;

namespace Velmora.Server.Tests.Quiz;

public sealed class JokerTests
{
    /// <summary>
    /// Field names of the options in a question's JSON, from a to d. The fifty-fifty test compares
    /// sequences built in this order, so reordering the entries could make it fail.
    /// </summary>
    private static readonly string[] OptionKeys = ["option_a", "option_b", "option_c", "option_d"];

    /// <summary>
    /// The wrong verdict already looks like the end of the run, with a next_question of id 0, yet
    /// one more answer to that same question is accepted.
    /// </summary>
    [Fact]
    public async Task AfterAWrongVerdictOneSecondAnswerToTheSameQuestionSavesTheRunWithoutPoints()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();

        JsonElement wrong = await AnswerAsync(server, token, question, correctly: false);
        Assert.False(wrong.GetProperty("answered_correctly").GetBoolean());
        Assert.Equal(0, wrong.GetProperty("next_question").GetProperty("id").GetInt32());

        server.Time.AdvanceSeconds(1.5);
        JsonElement second = await AnswerAsync(server, token, question, correctly: true);
        Assert.True(second.GetProperty("answered_correctly").GetBoolean());
        // A right second answer only keeps the run alive. A first answer after 1.5 seconds would
        // have scored.
        Assert.Equal(0, second.GetProperty("score").GetInt32());
        JsonElement next = second.GetProperty("next_question");
        Assert.NotEqual(0, next.GetProperty("id").GetInt32());

        // the joker is spent for this run: the next wrong answer is final
        JsonElement final = await AnswerAsync(server, token, next, correctly: false);
        Assert.Equal(0, final.GetProperty("next_question").GetProperty("id").GetInt32());
        // The right option is sent on purpose: the refusal then comes from the closed run and not
        // from the text of the answer.
        Assert.Equal(QuizTexts.NoOpenRun, (await VerifyAsync(server, token, next, await server.RightAnswerAsync(next.GetProperty("id").GetInt32()))).Refused());
    }

    [Fact]
    public async Task AWrongSecondAnswerEndsTheRunAndAThirdAnswerIsRefused()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        string right = await server.RightAnswerAsync(question.GetProperty("id").GetInt32());
        // AnswerAsync picks the same wrong option each time it is given the same question, so the
        // wrong texts are listed here to send two different ones.
        string[] wrongs = OptionKeys.Select(k => question.GetProperty(k).GetString()!).Where(o => o != right).ToArray();

        (await VerifyAsync(server, token, question, wrongs[0])).Ok();
        JsonElement second = (await VerifyAsync(server, token, question, wrongs[1])).Ok();

        Assert.False(second.GetProperty("answered_correctly").GetBoolean());
        Assert.Equal(0, second.GetProperty("next_question").GetProperty("id").GetInt32());
        // Even the right option no longer helps once two wrong answers have closed the run.
        Assert.Equal(QuizTexts.NoOpenRun, (await VerifyAsync(server, token, question, right)).Refused());
    }

    /// <summary>
    /// Plays wrong, then right on the same question, then wrong on the next one. The last answer
    /// closes the run because the chance belongs to the run and does not come back with a new
    /// question.
    /// </summary>
    [Fact]
    public async Task TheSecondChanceIsOfferedOncePerRunEvenWhenItWentUnused()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        JsonElement next = (await AnswerAsync(server, token, question, correctly: false)).GetProperty("next_question");
        Assert.Equal(0, next.GetProperty("id").GetInt32());
        // the second answer comes and is right: the run goes on, and a later wrong answer is final
        JsonElement saved = await AnswerAsync(server, token, question, correctly: true);
        JsonElement later = saved.GetProperty("next_question");
        await AnswerAsync(server, token, later, correctly: false);

        // Any text will do as the answer, since without an open run there is nothing to judge it
        // against.
        Assert.Equal(QuizTexts.NoOpenRun, (await VerifyAsync(server, token, later, "x")).Refused());
    }

    [Fact]
    public async Task TheSecondAnswerIsTimedWithoutTheClientsFrozenJudgingSecond()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        // These five seconds are taken off again in the next step, so the second answer arrives
        // the question's time, the tolerance and half a second after the question was asked. That
        // is past the limit for a first answer and passes only through the extra second.
        server.Time.AdvanceSeconds(5);
        await AnswerAsync(server, token, question, correctly: false);

        // 30 + tolerance + the one frozen second: still judged
        server.Time.AdvanceSeconds(ScoringRule.SecondsPerQuestion + ScoringRule.LatenessToleranceSeconds - 5 + 0.5);
        JsonElement second = await AnswerAsync(server, token, question, correctly: true);

        Assert.True(second.GetProperty("answered_correctly").GetBoolean());
    }

    [Fact]
    public async Task FiftyFiftyKeepsTheRightOptionAndOneWrongOneOncePerRun()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        int id = question.GetProperty("id").GetInt32();
        string[] options = OptionKeys.Select(k => question.GetProperty(k).GetString()!).ToArray();

        JsonElement stay = (await server.PostAsync("/api/fifty-fifty", token, ("question_id", id.ToString()))).Ok();

        // The reply is a bare array of option texts, not of field names, so it is compared with
        // the texts of the question.
        string[] kept = stay.EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal(2, kept.Length);
        Assert.Contains(await server.RightAnswerAsync(id), kept);
        Assert.All(kept, k => Assert.Contains(k, options));
        // Compares in sequence: the two options must come back in the order the question listed
        // them. If b and d stay, b's text has to come first.
        Assert.Equal(options.Where(kept.Contains), kept);
        Assert.Equal(QuizTexts.FiftyFiftyUsed, (await server.PostAsync("/api/fifty-fifty", token, ("question_id", id.ToString()))).Refused());
        // Answered right so that the run stays open; the refusal below then shows that a new
        // question in the same run does not renew the joker.
        JsonElement next = (await AnswerAsync(server, token, question, correctly: true)).GetProperty("next_question");
        Assert.Equal(QuizTexts.FiftyFiftyUsed,
            (await server.PostAsync("/api/fifty-fifty", token, ("question_id", next.GetProperty("id").GetInt32().ToString()))).Refused());
    }

    [Fact]
    public async Task FiftyFiftyWorksOnlyForTheQuestionOnScreen()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        // The id exists, but no run has been opened, so there is no current question to use the
        // joker on.
        Assert.Equal(QuizTexts.JokerNotNow, (await server.PostAsync("/api/fifty-fifty", token, ("question_id", ids[0].ToString()))).Refused());

        int asked = (await server.PostAsync("/api/random-question", token)).Ok().GetProperty("id").GetInt32();
        // Also a seeded question, so the refusal rests on which question is current and not on a
        // missing one.
        long other = ids.First(i => i != asked);

        Assert.Equal(QuizTexts.JokerNotNow, (await server.PostAsync("/api/fifty-fifty", token, ("question_id", other.ToString()))).Refused());
        // a refused attempt does not spend the joker
        (await server.PostAsync("/api/fifty-fifty", token, ("question_id", asked.ToString()))).Ok();
    }

    [Fact]
    public async Task AReportIsStoredWithItsQuestionAndMember()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(2);
        string token = await server.MemberAsync("kaan");
        long memberId = (await server.MeAsync(token)).GetProperty("id").GetInt64();

        JsonElement answer = (await server.PostAsync("/api/report-question", token, ("question_id", ids[1].ToString()))).Ok();

        Assert.Equal(QuizTexts.Reported, answer.GetProperty("message").GetString());
        // Equality with a one-element list also shows that one report stores one entry. No run was
        // opened before it, so a report does not need the question to be on screen.
        Assert.Equal([(ids[1], memberId)], await server.Service<ReportRepository>().AllAsync(default));
        // An id without a question and a text that is no number get the same refusal.
        Assert.Equal(QuizTexts.QuestionNotFound, (await server.PostAsync("/api/report-question", token, ("question_id", "9999"))).Refused());
        Assert.Equal(QuizTexts.QuestionNotFound, (await server.PostAsync("/api/report-question", token, ("question_id", "abc"))).Refused());
    }
}
