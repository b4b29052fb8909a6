/*
 * Checks the course of a quiz run through the server's endpoints: random-question takes one
 * contest right and opens a run, and verify-answer judges an answer and carries the next question
 * inside its verdict, with id 0 when there is none. The tests follow that chain by passing each
 * next_question into the following call. Two helpers at the end, shared with JokerTests, send the
 * answers: VerifyAsync returns the raw reply, AnswerAsync picks the option and unwraps an accepted
 * one. Each test has its own server and moves server.Time by hand, because points and time-outs
 * depend on it.
 */
using System.Text.Json;
using Velmora.Server.Quiz;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Quiz;

public sealed class QuizRunTests
{
    [Fact]
    public async Task ARunCostsOneContestRightAndIsRefusedWhenNoneAreLeft()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("kaan");

        // A member starts with three rights. Nothing is answered between the rounds, so each call
        // gives up the open run and pays for a new one, leaving 2, 1 and then 0.
        for (int left = 2; left >= 0; left--)
        {
            JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
            Assert.NotEqual(0, question.GetProperty("id").GetInt32());
            Assert.Equal(left, (await server.MeAsync(token)).GetProperty("contest_rights").GetInt32());
        }

        ApiAnswer refused = await server.PostAsync("/api/random-question", token);
        Assert.Equal(QuizTexts.NoContestRights, refused.Refused());
        // the client offers the free rewards page on this code, not on the text
        Assert.Equal(6, refused.Code);
        // The refused call must not push the count below zero.
        Assert.Equal(0, (await server.MeAsync(token)).GetProperty("contest_rights").GetInt32());
    }

    [Fact]
    public async Task AnEmptyQuestionBankRefusesTheRunWithoutTakingARight()
    {
        await using TestServer server = await TestServer.StartAsync();
        string token = await server.MemberAsync("kaan");

        Assert.Equal(QuizTexts.NoQuestions, (await server.PostAsync("/api/random-question", token)).Refused());

        // Still the three a new member has: a run that cannot get its first question costs
        // nothing.
        Assert.Equal(3, (await server.MeAsync(token)).GetProperty("contest_rights").GetInt32());
    }

    [Fact]
    public async Task TheQuestionOnTheWireWithholdsTheRightOption()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(1);
        string token = await server.MemberAsync("kaan");

        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();

        // The names are sorted so that the order of fields on the wire does not matter. The
        // comparison is exact, so a field added to the question, the right option included, fails
        // here until the list is changed.
        string[] keys = question.EnumerateObject().Select(p => p.Name).Order().ToArray();
        Assert.Equal(["id", "option_a", "option_b", "option_c", "option_d", "question", "questions_in_run"], keys);
    }

    [Theory]
    // right answers before the last one, how the last one is given, the run_end it gets
    [InlineData(2, "wrong", "wrong")]
    [InlineData(0, "late", "late")]
    [InlineData(QuizRun.QuestionsPerRun - 1, "right", "all_answered")]
    public async Task EveryQuestionOfARunNamesItsLengthAndTheVerdictThatEndsItSaysWhy(int rightBefore, string last, string runEnd)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(20);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();

        for (int i = 0; i < rightBefore; i++)
        {
            Assert.Equal(QuizRun.QuestionsPerRun, question.GetProperty("questions_in_run").GetInt32());
            JsonElement goesOn = await AnswerAsync(server, token, question, correctly: true);
            // no reason while the run goes on
            Assert.False(goesOn.TryGetProperty("run_end", out _));
            question = goesOn.GetProperty("next_question");
            // Time enough to move the clock between answers, but far from the limit, so that the
            // run ends only through the last answer.
            server.Time.AdvanceSeconds(3);
        }
        Assert.Equal(QuizRun.QuestionsPerRun, question.GetProperty("questions_in_run").GetInt32());
        if (last == "late")
            server.Time.AdvanceSeconds(ScoringRule.SecondsPerQuestion + ScoringRule.LatenessToleranceSeconds + 1);
        // The late case sends the right option too, so only the clock can end that run. In the
        // wrong case run_end is set on the first wrong answer, although JokerTests shows that a
        // second answer to it is still taken.
        JsonElement verdict = await AnswerAsync(server, token, question, correctly: last != "wrong");

        Assert.Equal(runEnd, verdict.GetProperty("run_end").GetString());
        JsonElement none = verdict.GetProperty("next_question");
        Assert.Equal(0, none.GetProperty("id").GetInt32());
        // The placeholder for no question has an id of 0 but leaves the run's length out, so a
        // reader must check the id first.
        Assert.False(none.TryGetProperty("questions_in_run", out _));
    }

    [Fact]
    public async Task ARightAnswerBringsTheNextQuestionAndTheFirstWrongAnswerEndsTheRun()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(10);
        string token = await server.MemberAsync("kaan");
        JsonElement first = (await server.PostAsync("/api/random-question", token)).Ok();

        JsonElement right = await AnswerAsync(server, token, first, correctly: true);
        Assert.True(right.GetProperty("answered_correctly").GetBoolean());
        JsonElement second = right.GetProperty("next_question");
        Assert.NotEqual(0, second.GetProperty("id").GetInt32());
        Assert.NotEqual(first.GetProperty("id").GetInt32(), second.GetProperty("id").GetInt32());

        server.Time.AdvanceSeconds(3);
        JsonElement wrong = await AnswerAsync(server, token, second, correctly: false);
        Assert.False(wrong.GetProperty("answered_correctly").GetBoolean());
        Assert.Equal(0, wrong.GetProperty("score").GetInt32());
        Assert.Equal(0, wrong.GetProperty("next_question").GetProperty("id").GetInt32());
        // The verdict names the right option of the question just judged, which is the second one
        // and not the first.
        Assert.Equal(await server.RightAnswerAsync(second.GetProperty("id").GetInt32()), wrong.GetProperty("right_answer").GetString());
        // Three at the start less one for opening the run; the two answers cost nothing more.
        Assert.Equal(2, wrong.GetProperty("contest_rights").GetInt32());
    }

    [Fact]
    public async Task ARunEndsAfterFifteenRightAnswers()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(20);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();

        JsonElement verdict = default;
        for (int i = 1; i <= QuizRun.QuestionsPerRun; i++)
        {
            verdict = await AnswerAsync(server, token, question, correctly: true);
            Assert.True(verdict.GetProperty("answered_correctly").GetBoolean());
            question = verdict.GetProperty("next_question");
            // Holds the boundary on both sides: the id is nonzero after each answer before the
            // last, and zero after answer number QuestionsPerRun.
            Assert.Equal(i < QuizRun.QuestionsPerRun, question.GetProperty("id").GetInt32() != 0);
            server.Time.AdvanceSeconds(2);
        }

        // The form is written out by hand because the last next_question is only a placeholder.
        // Its id and text are arbitrary, since the finished run is what causes the refusal.
        Assert.Equal(QuizTexts.NoOpenRun, (await server.PostAsync("/api/verify-answer", token, ("question_id", "1"),
            ("answer", "x"), ("data", "1"))).Refused());
    }

    [Fact]
    public async Task PointsGoToTheMembersScoreAndToThisWeeksTotal()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();

        server.Time.AdvanceSeconds(10);
        JsonElement first = await AnswerAsync(server, token, question, correctly: true, code: 20);
        // Two seconds of reveal do not count against the new question, then five that do: 30 - 5 =
        // 25, which matches the code sent below.
        server.Time.AdvanceSeconds(2 + 5);
        JsonElement second = await AnswerAsync(server, token, first.GetProperty("next_question"), correctly: true, code: 25);

        Assert.Equal(20, first.GetProperty("score").GetInt32());
        Assert.Equal(25, second.GetProperty("score").GetInt32());
        // The sum of 20 and 25 is read twice, from the verdict and from the member's profile, so a
        // total that is reported but not stored would be noticed.
        Assert.Equal(45, second.GetProperty("total_score").GetInt32());
        Assert.Equal(45, (await server.MeAsync(token)).GetProperty("score").GetInt32());
    }

    /// <summary>
    /// The expected points fit one rule: take the lower of the client's claim and the server's
    /// remaining time plus one second, then round up. After 10 s the server has 20 s left, so a
    /// claim of 30 is cut to 21 and a claim of 5 stays 5. The code drops its decimal point, so 1205
    /// is read as 12.05 and gives 13. A code with no usable reading falls back on the server's time
    /// alone: after 29.5 s that is 0.5 s, hence 1 point.
    /// </summary>
    [Theory]
    // seconds the server waited, the client's code, the points
    [InlineData(0.0, 30, 30)]
    [InlineData(0.0, 2999, 30)]
    [InlineData(10.0, 20, 20)]
    [InlineData(10.0, 30, 21)]       // claims more time than the server measured: only the network allowance is believed
    [InlineData(10.0, 125, 13)]      // 12.5 s is the reading of 125 nearest to the server's 20 s
    [InlineData(10.0, 1205, 13)]     // 12.05 s left
    [InlineData(10.0, 5, 5)]         // claims less time: the lower figure counts
    [InlineData(10.0, -3, 20)]       // nonsense code: the server's own measure
    [InlineData(29.5, 50, 1)]        // 50 can only read as 50 s, beyond a question: the server's 0.5 s counts
    [InlineData(33.0, 0, 0)]         // late, but within the tolerance: judged, worth nothing
    [InlineData(34.0, 2999, 0)]      // late with a claim of time left: the allowance buys nothing past the server's time
    public async Task PointsFollowTheServersOwnTimeAndTheClientMayOnlyLowerThem(
        double waited, int code, int points)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();

        server.Time.AdvanceSeconds(waited);
        JsonElement verdict = await AnswerAsync(server, token, question, correctly: true, code: code);

        // Holds for the rows worth 0 points as well: being judged right and earning points are
        // separate matters.
        Assert.True(verdict.GetProperty("answered_correctly").GetBoolean());
        Assert.Equal(points, verdict.GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task TheNextQuestionsClockStartsAfterTheClientsTwoSecondReveal()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        JsonElement first = await AnswerAsync(server, token, (await server.PostAsync("/api/random-question", token)).Ok(), true);

        // Two seconds of reveal and four of play leave 30 - 4 = 26, the same as the code 2600
        // claims. If the reveal were counted, the server would have 24 s left and, with its
        // allowance of one second, would give no more than 25.
        server.Time.AdvanceSeconds(2 + 4);
        JsonElement second = await AnswerAsync(server, token, first.GetProperty("next_question"), true, code: 2600);

        Assert.Equal(26, second.GetProperty("score").GetInt32());
    }

    /// <summary>
    /// A time-out comes back as an accepted reply with a negative verdict, not as a refusal, which
    /// is why AnswerAsync can be used here.
    /// </summary>
    [Fact]
    public async Task AnAnswerFarBeyondTheQuestionsTimeEndsTheRunUnjudged()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();

        server.Time.AdvanceSeconds(ScoringRule.SecondsPerQuestion + ScoringRule.LatenessToleranceSeconds + 1);
        // Both the option and the claim of 15 seconds left speak for the player, so the verdict
        // can only follow from the server's clock.
        JsonElement verdict = await AnswerAsync(server, token, question, correctly: true, code: 1500);

        Assert.False(verdict.GetProperty("answered_correctly").GetBoolean());
        Assert.Equal(0, verdict.GetProperty("score").GetInt32());
        Assert.Equal(0, verdict.GetProperty("next_question").GetProperty("id").GetInt32());
        // Only the opening words are compared; the rest of the message may vary.
        Assert.StartsWith("Süre doldu.", verdict.GetProperty("message").GetString());
        // no second chance after a time-out
        Assert.Equal(QuizTexts.NoOpenRun, (await VerifyAsync(server, token, question, "x")).Refused());
    }

    /// <summary>
    /// Without a report the limit lies between 4 and 6 seconds past the question's time. The
    /// player's own report moves it to between 59 and 61, so the pause is bounded and a question
    /// cannot be held open for ever.
    /// </summary>
    [Theory]
    // seconds past the question's 30, who reported the question while it was asked, whether it is still judged
    [InlineData(4.0, "", true)]
    [InlineData(6.0, "", false)]          // a right answer well after the time no longer keeps the run going
    [InlineData(29.0, "", false)]
    [InlineData(6.0, "kaan", true)]       // the player's countdown stood still while the report's notice was open
    [InlineData(59.0, "kaan", true)]
    [InlineData(61.0, "kaan", false)]
    [InlineData(20.0, "ayse", false)]     // another member's report pauses nobody else's countdown
    public async Task AnAnswerPastTheQuestionsTimeAndASmallAllowanceEndsTheRunAsATimeOut(
        double secondsLate, string reporter, bool judged)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        string other = await server.MemberAsync("ayse");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        // Puts the report in the middle of the countdown. The same ten seconds are subtracted
        // below, so the answer arrives exactly secondsLate after the question's time has run out.
        server.Time.AdvanceSeconds(10);
        if (reporter.Length > 0)
            (await server.PostAsync("/api/report-question", reporter == "kaan" ? token : other,
                ("question_id", question.GetProperty("id").GetInt32().ToString()))).Ok();

        server.Time.AdvanceSeconds(ScoringRule.SecondsPerQuestion - 10 + secondsLate);
        JsonElement verdict = await AnswerAsync(server, token, question, correctly: true, code: 100);

        Assert.Equal(judged, verdict.GetProperty("answered_correctly").GetBoolean());
        // A late answer that is still judged must also keep the run going, so the next question is
        // checked along with the verdict.
        Assert.Equal(judged, verdict.GetProperty("next_question").GetProperty("id").GetInt32() != 0);
        if (!judged)
            Assert.StartsWith("Süre doldu.", verdict.GetProperty("message").GetString());
    }

    [Fact]
    public async Task AnsweringAQuestionTwiceIsRefusedTheSecondTime()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        string right = await server.RightAnswerAsync(question.GetProperty("id").GetInt32());

        // WhenAll walks the whole sequence before anything is awaited, so the six requests are
        // started together and compete for the same question.
        ApiAnswer[] answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => VerifyAsync(server, token, question, right)));

        Assert.Equal(1, answers.Count(a => a.Status));
        // Which refusal a losing request gets depends on when it arrives: the question may be
        // found already judged, or the run may have moved on to the next one.
        Assert.All(answers.Where(a => !a.Status), a => Assert.Contains(a.Error, new[] { QuizTexts.AlreadyJudged, QuizTexts.NotCurrentQuestion }));
        // One full award at zero seconds elapsed. A second request that was refused but still
        // credited would show up as 60.
        Assert.Equal(30, (await server.MeAsync(token)).GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task AnswersToAnotherQuestionThanTheOneAskedAreRefused()
    {
        await using TestServer server = await TestServer.StartAsync();
        IReadOnlyList<long> ids = await server.SeedQuestionsAsync(3);
        string token = await server.MemberAsync("kaan");
        int asked = (await server.PostAsync("/api/random-question", token)).Ok().GetProperty("id").GetInt32();
        long other = ids.First(id => id != asked);

        // Sends the right option of the other question, so the mismatch of ids is the only ground
        // for refusal.
        ApiAnswer answer = await server.PostAsync("/api/verify-answer", token, ("question_id", other.ToString()),
            ("answer", await server.RightAnswerAsync((int)other)), ("data", "30"));

        Assert.Equal(QuizTexts.NotCurrentQuestion, answer.Refused());
    }

    [Fact]
    public async Task ANewRunAbandonsTheOpenOne()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(5);
        string token = await server.MemberAsync("kaan");
        JsonElement abandoned = (await server.PostAsync("/api/random-question", token)).Ok();
        JsonElement current = (await server.PostAsync("/api/random-question", token)).Ok();

        // The refusal is NotCurrentQuestion and not NoOpenRun, because a run is open, only with
        // another question. This needs the two draws to differ, which holds while the bank has
        // questions the member has not met.
        Assert.Equal(QuizTexts.NotCurrentQuestion, (await VerifyAsync(server, token, abandoned,
            await server.RightAnswerAsync(abandoned.GetProperty("id").GetInt32()))).Refused());
        (await VerifyAsync(server, token, current, "x")).Ok();
    }

    [Fact]
    public async Task NoQuestionRepeatsWithinAWeekUntilTheBankIsUsedUp()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(6);
        string token = await server.MemberAsync("kaan");
        var asked = new List<int>();
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        // Each id is noted before answering, because the answer replaces the question. Five rounds
        // note five ids and leave the sixth question open, to be noted after the loop and answered
        // only for the seventh draw.
        for (int i = 0; i < 5; i++)
        {
            asked.Add(question.GetProperty("id").GetInt32());
            question = (await AnswerAsync(server, token, question, true)).GetProperty("next_question");
        }
        asked.Add(question.GetProperty("id").GetInt32());
        Assert.Equal(6, asked.Distinct().Count());

        // the bank is used up: the seventh question starts the week's round again, not with the sixth
        JsonElement seventh = (await AnswerAsync(server, token, question, true)).GetProperty("next_question");
        Assert.Contains(seventh.GetProperty("id").GetInt32(), asked);
        Assert.NotEqual(asked[^1], seventh.GetProperty("id").GetInt32());
    }

    [Fact]
    public async Task AMemberMeetsTheWholeBankBeforeARepeatAndAQuestionAgainOnlyAfterMostOfItAcrossWeeks()
    {
        const int bank = 10;
        await using TestServer server = await TestServer.StartAsync();
        await server.SeedQuestionsAsync(bank);
        string token = await server.MemberAsync("kaan");
        // Forty questions take several runs and each one costs a right, so the starting three
        // could run out before the loop is done.
        await using (System.Data.Common.DbConnection db = await server.OpenDatabaseAsync())
            await Dapper.SqlMapper.ExecuteAsync(db, "UPDATE members SET contest_rights = 100");
        var asked = new List<int>();
        JsonElement question = (await server.PostAsync("/api/random-question", token)).Ok();
        // The jump of a week comes while the ninth question is open, so its answer is a time-out
        // and ends that run. The loop then opens another, as it does when a run is complete, and
        // the record of asked questions continues across both.
        while (asked.Count < 4 * bank)
        {
            asked.Add(question.GetProperty("id").GetInt32());
            // a new week begins in the middle of the first round
            if (asked.Count == bank - 1)
                server.Time.Advance(TimeSpan.FromDays(7));
            server.Time.AdvanceSeconds(1);
            question = (await AnswerAsync(server, token, question, true)).GetProperty("next_question");
            if (question.GetProperty("id").GetInt32() == 0)
                question = (await server.PostAsync("/api/random-question", token)).Ok();
        }

        Assert.Equal(bank, asked.Take(bank).Distinct().Count());
        // Starts after the first full round, where each question has already been asked once, so
        // the search below finds an earlier place for it.
        for (int i = bank; i < asked.Count; i++)
        {
            int previous = asked.LastIndexOf(asked[i], i - 1);
            // Counts the different questions strictly between the two meetings. Asked at index 2
            // and again at 11, a question has indexes 3 to 10 in between, which is Skip(3) and
            // Take(8).
            int metSince = asked.Skip(previous + 1).Take(i - previous - 1).Distinct().Count();
            // For a bank of ten the bound is 8. It agrees with a draw from the fifth met longest
            // ago: of ten questions, the newer of the two oldest has eight met after it.
            Assert.True(metSince >= bank * 4 / 5, $"question {asked[i]} came back after {metSince} others: {string.Join(",", asked)}");
        }
    }

    /// <summary>
    /// Returns the reply without unwrapping it, so a caller can expect either outcome through Ok or
    /// Refused. The data field carries the client's code for the time left; the default 30 claims
    /// the full time.
    /// </summary>
    internal static async Task<ApiAnswer> VerifyAsync(TestServer server, string token, JsonElement question, string answer, int code = 30) =>
        await server.PostAsync("/api/verify-answer", token, ("question_id", question.GetProperty("id").GetInt32().ToString()),
            ("answer", answer), ("data", code.ToString()));

    /// <summary>
    /// Looks up the right option on the server, since the question itself does not contain it, and
    /// sends either that or the first option that differs. Ok then demands acceptance, so answers
    /// meant to be refused go through VerifyAsync. The default code 3000 reads as 30.00 seconds, a
    /// claim so high that the server's own clock decides the points.
    /// </summary>
    internal static async Task<JsonElement> AnswerAsync(TestServer server, string token, JsonElement question, bool correctly, int code = 3000)
    {
        int id = question.GetProperty("id").GetInt32();
        string right = await server.RightAnswerAsync(id);
        string answer = correctly
            ? right
            : new[] { "option_a", "option_b", "option_c", "option_d" }.Select(k => question.GetProperty(k).GetString()!).First(o => o != right);
        return (await VerifyAsync(server, token, question, answer, code)).Ok();
    }
}
