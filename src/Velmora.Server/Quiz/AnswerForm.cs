using Velmora.Server.Api;

namespace Velmora.Server.Quiz;

/// <summary>The form of "/api/verify-answer": the question, the chosen option's text and the remaining-time code.</summary>
internal sealed record AnswerForm(int? QuestionId, string Answer, int? Data) : IForm<AnswerForm>
{
    public static AnswerForm From(IFormCollection form) =>
        new(form.Integer("question_id"), form.Text("answer"), form.Integer("data"));
}
