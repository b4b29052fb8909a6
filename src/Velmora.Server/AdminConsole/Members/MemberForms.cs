namespace Velmora.Server.AdminConsole;

/// <summary>What a member's page shows in its two forms: what was typed and what was wrong with it.</summary>
internal sealed record MemberForms(AdjustmentForm Adjustment, FormProblems AdjustmentProblems, BlockForm Block, FormProblems BlockProblems)
{
    public static readonly MemberForms Untouched = new(AdjustmentForm.Empty, FormProblems.None, BlockForm.Empty, FormProblems.None);
}
