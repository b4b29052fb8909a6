using System.Globalization;

namespace Velmora.Server.AdminConsole;

/// <summary>A change of a member's contest rights and score, and the reason the audit log keeps for it.</summary>
internal sealed record Adjustment(int Rights, int Score, string Reason)
{
    // a change beyond this is a typing slip, not a correction
    public const int Largest = 1_000_000;

    /// <summary>The adjustment of the form, or why it is refused.</summary>
    public static (Adjustment? Adjustment, string Problem) From(IFormCollection form)
    {
        string reason = form["reason"].ToString().Trim();
        if (!TryDelta(form["rights"].ToString(), out int rights) || !TryDelta(form["score"].ToString(), out int score))
            return (null, MemberTexts.BadNumber);
        if (rights == 0 && score == 0)
            return (null, MemberTexts.NoChange);
        if (reason.Length == 0)
            return (null, MemberTexts.NoReason);
        if (reason.Length > MemberTexts.LongestReason)
            return (null, MemberTexts.ReasonTooLong);
        return (new Adjustment(rights, score, reason), "");
    }

    public string Describe() => string.Join(", ",
        new[] { Rights != 0 ? $"hak {Signed(Rights)}" : "", Score != 0 ? $"puan {Signed(Score)}" : "" }.Where(s => s.Length > 0))
        + ": " + Reason;

    private static string Signed(int n) => (n > 0 ? "+" : "") + n.ToString(CultureInfo.InvariantCulture);

    private static bool TryDelta(string text, out int delta)
    {
        text = text.Trim();
        if (text.Length == 0)
        {
            delta = 0;
            return true;
        }
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out delta) && Math.Abs(delta) <= Largest;
    }
}
