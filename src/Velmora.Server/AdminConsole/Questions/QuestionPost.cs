using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>The question form as posted: the draft, tidied, and the page it came from.</summary>
internal sealed record QuestionPost(QuestionDraft Draft, string Back) : IForm<QuestionPost>
{
    public static QuestionPost From(IFormCollection form) => new(QuestionDraft.From(form).Tidy(), form.Text(ConsoleRedirect.BackField));
}
