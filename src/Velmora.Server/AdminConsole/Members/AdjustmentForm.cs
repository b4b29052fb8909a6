using System.Globalization;
using Velmora.Server.Api;

namespace Velmora.Server.AdminConsole;

/// <summary>The adjustment form as typed: the changes of rights and score, and the reason.</summary>
internal sealed record AdjustmentForm(string Rights, string Score, string Reason) : IForm<AdjustmentForm>
{
    // the ids of the inputs (the page's tiles hold the plain names); the posted names are the plain ones
    public const string RightsField = "adjust-rights";
    public const string ScoreField = "adjust-score";
    public const string ReasonField = "adjust-reason";

    public static readonly AdjustmentForm Empty = new("0", "0", "");

    public static AdjustmentForm From(IFormCollection form) =>
        new(form.Text("rights").Trim(), form.Text("score").Trim(), form.Text("reason").Trim());

    /// <summary>The adjustment the form asks for, or everything that keeps it from being one.</summary>
    public (Adjustment? Adjustment, FormProblems Problems) Check()
    {
        var problems = new List<FieldProblem>();
        bool numbers = Number(RightsField, Rights, out int rights) & Number(ScoreField, Score, out int score);
        if (numbers && rights == 0 && score == 0)
            problems.Add(new(RightsField, MemberTexts.NoChange));
        if (Reason.Length == 0)
            problems.Add(new(ReasonField, MemberTexts.NoReason));
        else if (Reason.Length > MemberTexts.LongestReason)
            problems.Add(new(ReasonField, MemberTexts.ReasonTooLong));
        else if (Text.WrittenText.HiddenInLine(Reason) is { } hidden)
            problems.Add(new(ReasonField, Text.WrittenText.Problem(MemberTexts.ReasonName, hidden)));
        return problems.Count > 0 ? (null, new FormProblems(problems)) : (new Adjustment(rights, score, Reason), FormProblems.None);

        bool Number(string field, string text, out int delta)
        {
            if (TryDelta(text, out delta))
                return true;
            problems.Add(new(field, MemberTexts.BadNumber));
            return false;
        }
    }

    private static bool TryDelta(string text, out int delta)
    {
        if (text.Length == 0)
        {
            delta = 0;
            return true;
        }
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out delta) && Math.Abs(delta) <= Adjustment.Largest;
    }
}
