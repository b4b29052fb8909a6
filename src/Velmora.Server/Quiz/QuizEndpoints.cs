using Velmora.Server.Accounts;
using Velmora.Server.Api;

namespace Velmora.Server.Quiz;

/// <summary>Starting a run, answering, and the jokers.</summary>
internal static class QuizEndpoints
{
    public static void MapQuiz(this IEndpointRouteBuilder guarded)
    {
        guarded.MapPost("/random-question", async (HttpContext http, QuizRun quiz, CancellationToken ct) =>
            (await quiz.StartAsync(SessionFilter.MemberIdOf(http), ct)).ToResult());

        guarded.MapPost("/verify-answer", async (HttpContext http, QuizRun quiz, CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(http.Request, ct);
            if (form.Integer("question_id") is not { } questionId)
                return ApiResults.Fail(QuizTexts.QuestionNotFound, ApiCode.Invalid);
            return (await quiz.VerifyAsync(SessionFilter.MemberIdOf(http), questionId, form.Text("answer"),
                form.Integer("data"), ct)).ToResult();
        });

        guarded.MapPost("/fifty-fifty", async (HttpContext http, Jokers jokers, CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(http.Request, ct);
            if (form.Integer("question_id") is not { } questionId)
                return ApiResults.Fail(QuizTexts.QuestionNotFound, ApiCode.Invalid);
            return (await jokers.FiftyFiftyAsync(SessionFilter.MemberIdOf(http), questionId, ct)).ToResult();
        });

        guarded.MapPost("/report-question", async (HttpContext http, Jokers jokers, CancellationToken ct) =>
        {
            IFormCollection form = await FormReader.ReadAsync(http.Request, ct);
            if (form.Integer("question_id") is not { } questionId)
                return ApiResults.Fail(QuizTexts.QuestionNotFound, ApiCode.Invalid);
            return (await jokers.ReportAsync(SessionFilter.MemberIdOf(http), questionId, ct)).ToResult();
        });
    }
}
