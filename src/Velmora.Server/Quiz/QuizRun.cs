using System.Globalization;
using Velmora.Server.Api;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;

namespace Velmora.Server.Quiz;

/// <summary>
/// One quiz run per member: it costs a contest right, lasts until the first wrong verdict or
/// <see cref="QuestionsPerRun"/> right answers, and once per run takes a second answer to a
/// question whose first answer was wrong (the client's double-answer joker, which it arms silently).
/// </summary>
internal sealed class QuizRun(
    QuestionRepository questions, RunRepository runs, ReportRepository reports, ContestClock clock, ContestMetrics metrics)
{
    public const int QuestionsPerRun = 15;

    public async Task<Outcome<QuestionDto>> StartAsync(long memberId, CancellationToken ct)
    {
        QuestionRow? question = await questions.PickUnseenAsync(memberId, null, ct);
        if (question is null)
            return Outcome<QuestionDto>.Fail(QuizTexts.NoQuestions, ApiCode.NotFound);
        if (!await runs.TryStartAsync(memberId, question.Id, clock.NowMs, ct))
            return Outcome<QuestionDto>.Fail(QuizTexts.NoContestRights, ApiCode.NoContestRights);
        metrics.RunStarted();
        return Outcome<QuestionDto>.Ok(QuestionDto.From(question, QuestionsPerRun));
    }

    public async Task<Outcome<VerifyAnswerDto>> VerifyAsync(
        long memberId, int questionId, string answer, int? remainingTimeCode, CancellationToken ct)
    {
        RunRow? run = await runs.FindOpenAsync(memberId, ct);
        if (run is null)
            return Outcome<VerifyAnswerDto>.Fail(QuizTexts.NoOpenRun, ApiCode.NotFound);
        if (run.QuestionId != questionId)
            return Outcome<VerifyAnswerDto>.Fail(QuizTexts.NotCurrentQuestion, ApiCode.Invalid);
        QuestionRow question = await questions.FindAsync(run.QuestionId, ct)
            ?? throw new InvalidDataException($"run {run.Id} asks for missing question {run.QuestionId}");

        long now = clock.NowMs;
        bool secondAnswer = run.Phase == RunPhase.SecondChance;
        // the client's clock stood still while each earlier verdict on this question was judged
        double elapsed = (now - run.AskedAt) / 1000.0 - run.Verdicts * ScoringRule.JudgingPauseSeconds;
        double secondsLeft = ScoringRule.SecondsPerQuestion - elapsed;
        bool tooLate = secondsLeft < -ScoringRule.LatenessToleranceSeconds
            && !(secondsLeft >= -ScoringRule.ReportedLatenessToleranceSeconds && await ReportedWhileAskedAsync(run, ct));
        bool right = !tooLate && string.Equals(answer, question.RightAnswer, StringComparison.Ordinal);

        // a second answer comes after the first verdict named the right option, so it saves the run but earns nothing
        int points = right && !secondAnswer ? ScoringRule.Points(secondsLeft, remainingTimeCode) : 0;
        int runScore = (int)run.Score + points;

        QuestionRow? next = null;
        RunRow after;
        string message;
        if (right && run.QuestionNumber < QuestionsPerRun)
            next = await questions.PickUnseenAsync(memberId, run.QuestionId, ct);
        if (next is not null)
        {
            after = run with
            {
                Phase = RunPhase.Asking,
                QuestionId = next.Id,
                QuestionNumber = run.QuestionNumber + 1,
                AskedAt = now + (long)(ScoringRule.RevealSeconds * 1000),
                Verdicts = 0,
                Score = runScore,
            };
            message = Format(QuizTexts.RightAndGoOn, points);
        }
        else if (right)
        {
            after = run with { Phase = RunPhase.Over, Verdicts = run.Verdicts + 1, Score = runScore };
            message = Format(QuizTexts.AllAnswered, run.QuestionNumber, runScore);
        }
        else if (!tooLate && !secondAnswer && run.SecondChanceUsed == 0)
        {
            // over for a client without the joker; one more answer to this question may still come
            after = run with { Phase = RunPhase.SecondChance, Verdicts = run.Verdicts + 1, SecondChanceUsed = 1, Score = runScore };
            message = Format(QuizTexts.Wrong, runScore);
        }
        else
        {
            after = run with { Phase = RunPhase.Over, Verdicts = run.Verdicts + 1, Score = runScore };
            message = Format(tooLate ? QuizTexts.TooLate : QuizTexts.Wrong, runScore);
        }

        (int WeekTotal, int ContestRights)? recorded =
            await runs.TryRecordVerdictAsync(run, after, next?.Id, clock.CurrentWeek.Key, points, now, ct);
        if (recorded is not { } counters)
            return Outcome<VerifyAnswerDto>.Fail(QuizTexts.AlreadyJudged, ApiCode.Conflict);
        Count(right, tooLate, secondAnswer, after.Phase == RunPhase.Over);

        return Outcome<VerifyAnswerDto>.Ok(new VerifyAnswerDto
        {
            Message = message,
            Score = points,
            TotalScore = counters.WeekTotal,
            ContestRights = counters.ContestRights,
            NextQuestion = next is null ? QuestionDto.None : QuestionDto.From(next, QuestionsPerRun),
            RightAnswer = question.RightAnswer,
            AnsweredCorrectly = right,
            RunEnd = next is not null ? null : tooLate ? RunEndReason.Late : right ? RunEndReason.AllAnswered : RunEndReason.Wrong,
        });
    }

    private void Count(bool right, bool tooLate, bool secondAnswer, bool over)
    {
        metrics.AnswerJudged(tooLate ? Verdict.Late : right ? Verdict.Right : Verdict.Wrong);
        if (secondAnswer)
            metrics.JokerUsed(JokerKind.SecondAnswer);
        if (over)
            metrics.RunFinished(tooLate ? RunEnd.Late : right ? RunEnd.AllAnswered : RunEnd.Wrong);
    }

    // a report sent while this question was on the player's screen paused the player's countdown
    private Task<bool> ReportedWhileAskedAsync(RunRow run, CancellationToken ct) =>
        reports.ReportedSinceAsync(run.MemberId, run.QuestionId, run.AskedAt - (long)(ScoringRule.RevealSeconds * 1000), ct);

    private static string Format(string text, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, text, values);
}
