/*
 * Fixed Turkish sentences giving the reason a scheduling request is refused, constants with no
 * placeholders to fill in.
 */
namespace Velmora.Server.Final;

/// <summary>What the schedule says to operators, in the console and on the command line.</summary>
internal static class FinalTexts
{
    public const string StartInPast = "Başlangıç zamanı gelecekte olmalı.";
    /// <summary>
    /// The limits in these texts are typed in by hand, so a changed limit must be changed here too.
    /// </summary>
    public const string QuestionsOutOfRange = "Soru sayısı 1 ile 50 arasında olmalı.";
    public const string WindowOutOfRange = "Cevap süresi 3 ile 120 saniye arasında olmalı.";
    public const string RevealOutOfRange = "Açıklama süresi 1 ile 120 saniye arasında olmalı.";
    public const string PrizeOutOfRange = "Ödül 0 ile 1.000.000.000 puan arasında olmalı.";
    public const string TooClose = "Bu saate yakın başka bir final var; iki final arasında en az bir saat olmalı.";
    /// <summary>
    /// An open lobby does not count as begun: FinalStates.CanBeChanged still accepts scheduled and
    /// lobby.
    /// </summary>
    public const string NotChangeable = "Bu final başladı ya da bitti; artık değiştirilemez.";
    public const string NotFound = "Böyle bir final yok.";
}
