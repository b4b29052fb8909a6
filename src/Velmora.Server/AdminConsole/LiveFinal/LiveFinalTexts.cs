/*
 * Holds the Turkish wording for the live final's page: fixed messages as constants, and a lookup
 * from a state's value to its label.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>The texts of the live final's page.</summary>
internal static class LiveFinalTexts
{
    public const string Scheduled = "Final planlandı.";
    public const string Moved = "Finalin saati değişti.";
    public const string Cancelled = "Final iptal edildi.";
    public const string BadTime = "Tarih ve saati GG.AA.YYYY SS:DD biçiminde, Türkiye saatiyle giriniz.";
    public const string BadNumber = "Bir tam sayı giriniz.";
    public const string NoneYet = "Henüz planlanmış bir final yok.";

    /// <summary>
    /// A state with no arm here comes back unchanged, so a value newly added to FinalStates shows
    /// raw on the page instead of throwing.
    /// </summary>
    public static string StateName(string state) => state switch
    {
        Final.FinalStates.Scheduled => "planlandı",
        Final.FinalStates.Lobby => "lobi açık",
        Final.FinalStates.Asking => "soru soruluyor",
        Final.FinalStates.Revealing => "cevap açıklanıyor",
        Final.FinalStates.Finished => "bitti",
        Final.FinalStates.Cancelled => "iptal edildi",
        Final.FinalStates.Missed => "kaçırıldı (sunucu kapalıydı)",
        _ => state,
    };
}
