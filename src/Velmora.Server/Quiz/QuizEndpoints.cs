/*
 * Maps the four quiz POST routes onto QuizRun and Jokers, taking the member's id from
 * CurrentMember rather than from the form. A start must come before an answer, because VerifyAsync
 * judges against the member's open run and fails without one.
 */
using Velmora.Server.Accounts;
using Velmora.Server.Api;

namespace Velmora.Server.Quiz;

/// <summary>Starting a run, answering, and the jokers.</summary>
internal static class QuizEndpoints
{
    public static void MapQuiz(this IEndpointRouteBuilder guarded)
    {
        guarded.MapPost("/random-question", (CurrentMember member, QuizRun quiz, CancellationToken ct) =>
            quiz.StartAsync(member.Id, ct));

        // A form without a question id fails here before any run is read; an id that merely isn't
        // the run's current question gets through and is refused in VerifyAsync.
        guarded.MapPost("/verify-answer", async (AnswerForm form, CurrentMember member, QuizRun quiz, CancellationToken ct) =>
            form.QuestionId is { } questionId
                ? await quiz.VerifyAsync(member.Id, questionId, form.Answer, form.Data, ct)
                : Outcome<VerifyAnswerDto>.Fail(QuizTexts.QuestionNotFound, ApiCode.Invalid));

        guarded.MapPost("/fifty-fifty", async (QuestionForm form, CurrentMember member, Jokers jokers, CancellationToken ct) =>
            form.QuestionId is { } questionId
                ? await jokers.FiftyFiftyAsync(member.Id, questionId, ct)
                : Outcome<IReadOnlyList<string>>.Fail(QuizTexts.QuestionNotFound, ApiCode.Invalid));

        guarded.MapPost("/report-question", async (ReportForm form, CurrentMember member, Jokers jokers, CancellationToken ct) =>
            form.QuestionId is { } questionId
                ? await jokers.ReportAsync(member.Id, questionId, form.Reason, ct)
                : Outcome<MessageResponseDto>.Fail(QuizTexts.QuestionNotFound, ApiCode.Invalid));
    }
}
