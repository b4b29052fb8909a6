/*
 * Halves the options of the question a member's open run is asking, and records reports about
 * questions. The joker is tied to the run and spent before the options are worked out; a report
 * needs only an existing question, not a run.
 */
using System.Security.Cryptography;
using Velmora.Server.Api;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;

namespace Velmora.Server.Quiz;

/// <summary>The fifty-fifty joker and the question report.</summary>
internal sealed class Jokers(
    QuestionRepository questions, RunRepository runs, ReportRepository reports, ContestClock clock, ContestMetrics metrics)
{
    /// <summary>The right option and one wrong one, in the question's own order; once per run.</summary>
    public async Task<Outcome<IReadOnlyList<string>>> FiftyFiftyAsync(long memberId, int questionId, CancellationToken ct)
    {
        RunRow? run = await runs.FindOpenAsync(memberId, ct);
        if (run is null || run.QuestionId != questionId)
            return Outcome<IReadOnlyList<string>>.Fail(QuizTexts.JokerNotNow, ApiCode.Invalid);
        // The loaded row can be out of date when two requests arrive together, so the repository
        // call has the last word, and its false is answered as already used.
        if (run.FiftyFiftyUsed != 0 || !await runs.TryUseFiftyFiftyAsync(run.Id, ct))
            return Outcome<IReadOnlyList<string>>.Fail(QuizTexts.FiftyFiftyUsed, ApiCode.LimitReached);
        QuestionRow question = await questions.FindAsync(run.QuestionId, ct)
            ?? throw new InvalidDataException($"run {run.Id} asks for missing question {run.QuestionId}");

        string right = question.RightAnswer;
        string[] wrong = question.Options.Where(o => o != right).ToArray();
        // The upper bound is exclusive: three wrong options give an index from 0 to 2.
        string kept = wrong[RandomNumberGenerator.GetInt32(wrong.Length)];
        // Filtering the full list keeps the question's order, so position does not betray the
        // answer: with C right and A kept, the result is A, C.
        IReadOnlyList<string> stay = question.Options.Where(o => o == right || o == kept).ToArray();
        metrics.JokerUsed(JokerKind.FiftyFifty);
        return Outcome<IReadOnlyList<string>>.Ok(stay);
    }

    public async Task<Outcome<MessageResponseDto>> ReportAsync(long memberId, int questionId, string reason, CancellationToken ct)
    {
        if (await questions.FindAsync(questionId, ct) is null)
            return Outcome<MessageResponseDto>.Fail(QuizTexts.QuestionNotFound, ApiCode.NotFound);
        await reports.AddAsync(questionId, memberId, reason, clock.NowMs, ct);
        metrics.QuestionReported();
        return Outcome<MessageResponseDto>.Ok(new MessageResponseDto(QuizTexts.Reported));
    }
}
