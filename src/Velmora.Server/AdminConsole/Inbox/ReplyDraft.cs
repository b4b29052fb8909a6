using Velmora.Server.Api;
using Velmora.Server.Messaging;
using Velmora.Server.Text;

namespace Velmora.Server.AdminConsole;

/// <summary>The operators' reply as posted, cleaned by the chat rule before it is judged.</summary>
internal sealed record ReplyDraft(string Text) : IForm<ReplyDraft>
{
    public const string TextField = "text";

    public static ReplyDraft From(IFormCollection form) => new(WrittenText.Message(form.Text(TextField)));

    public FormProblems Check() =>
        Text.Length == 0 ? FormProblems.Of(new FieldProblem(TextField, InboxEndpoints.EmptyReply))
        : Text.Length > MessagingTexts.LongestMessage ? FormProblems.Of(new FieldProblem(TextField, InboxEndpoints.TooLong))
        : FormProblems.None;
}
