using System.Globalization;

namespace Velmora.Server.AdminConsole;

/// <summary>A change of a member's contest rights and score, and the reason the audit log keeps for it.</summary>
internal sealed record Adjustment(int Rights, int Score, string Reason)
{
    // a change beyond this is a typing slip, not a correction
    public const int Largest = 1_000_000;

    public string Describe() => string.Join(", ",
        new[] { Rights != 0 ? $"hak {Signed(Rights)}" : "", Score != 0 ? $"puan {Signed(Score)}" : "" }.Where(s => s.Length > 0))
        + ": " + Reason;

    private static string Signed(int n) => (n > 0 ? "+" : "") + n.ToString(CultureInfo.InvariantCulture);
}
