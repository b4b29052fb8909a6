namespace Velmora.Server.Rankings;

/// <summary>The five awards every contest week offers, best first.</summary>
internal static class AwardCatalogue
{
    public static readonly IReadOnlyList<AwardKind> Weekly =
    [
        new(1, "Altın Kupa", AwardShape.Trophy, 0xFFC83D),
        new(2, "Gümüş Madalya", AwardShape.Medal, 0xC9D1DE),
        new(3, "Bronz Madalya", AwardShape.Medal, 0xD08A4E),
        new(4, "Onur Rozeti", AwardShape.Rosette, 0x3B82F6),
        new(5, "Başarı Rozeti", AwardShape.Rosette, 0x2EBD59),
    ];

    /// <summary>Picture path below the resources folder, e.g. "awards/2026-52-1.png".</summary>
    public static string ImagePath(int year, int week, int rank) => $"awards/{year}-{week:D2}-{rank}.png";
}
