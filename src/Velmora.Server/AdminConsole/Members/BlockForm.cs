using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>The block (or unblock) form: the reason the audit log keeps, which may be left empty, and whether the block was confirmed.</summary>
internal sealed record BlockForm(string Reason, bool Confirmed) : IForm<BlockForm>
{
    // the page has two reason fields; this one's input is told apart by its id
    public const string ReasonField = "block-reason";

    public static readonly BlockForm Empty = new("", false);

    public static BlockForm From(IFormCollection form) => new(form.Text("reason").Trim(), Confirmation.Given(form));

    public FormProblems Check() => Reason.Length > MemberTexts.LongestReason
        ? FormProblems.Of(new FieldProblem(ReasonField, MemberTexts.ReasonTooLong))
        : Text.WrittenText.HiddenInLine(Reason) is { } hidden
            ? FormProblems.Of(new FieldProblem(ReasonField, Text.WrittenText.Problem(MemberTexts.ReasonName, hidden)))
            : FormProblems.None;
}
