using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The question form as posted: the draft, tidied, the page it came from, and for a question out
/// of play whether its new version goes into play.
/// </summary>
internal sealed record QuestionPost(QuestionDraft Draft, string Back, bool PutInPlay) : IForm<QuestionPost>
{
    public const string PutInPlayField = "in_play";

    public static QuestionPost From(IFormCollection form) =>
        new(QuestionDraft.From(form).Tidy(), form.Text(ConsoleRedirect.BackField), form.Text(PutInPlayField) == "1");
}
