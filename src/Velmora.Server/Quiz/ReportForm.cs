using Velmora.Server.Api;
using Velmora.Server.Text;

namespace Velmora.Server.Quiz;

/// <summary>
/// The form of "/api/report-question": which question, and, from clients that send one, what is
/// wrong with it (cleaned as chat text is, on one line, at most <see cref="LongestReason"/> characters).
/// </summary>
internal sealed record ReportForm(int? QuestionId, string Reason) : IForm<ReportForm>
{
    public const int LongestReason = 200;

    public static ReportForm From(IFormCollection form) => new(form.Integer("question_id"), Tidy(form.Text("reason")));

    private static string Tidy(string reason)
    {
        string line = WrittenText.Message(reason).Replace('\n', ' ');
        return line.Length <= LongestReason ? line : line[..LongestReason].TrimEnd();
    }
}
