using Velmora.Server.Api;

namespace Velmora.Server.Quiz;

/// <summary>The form of the jokers: which question they are for; null when missing or not a number.</summary>
internal sealed record QuestionForm(int? QuestionId) : IForm<QuestionForm>
{
    public static QuestionForm From(IFormCollection form) => new(form.Integer("question_id"));
}
