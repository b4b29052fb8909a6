/*
 * Gathers the wording of the members' pages and the length limit for a reason.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>What the members' pages tell the operator.</summary>
internal static class MemberTexts
{
    public const string ReasonName = "Gerekçe";
    public const string NoReason = "Lütfen bir gerekçe yazınız; işlem kaydında saklanır.";
    /// <summary>
    /// Spells out the 300 of LongestReason by hand, so the two must change together.
    /// </summary>
    public const string ReasonTooLong = "Gerekçe en fazla 300 karakter olabilir.";
    public const string NoChange = "Hak veya puan için sıfırdan farklı bir değişiklik giriniz.";
    public const string BadNumber = "Değişiklikler tam sayı olmalıdır (örneğin 5 veya -5).";
    public const string BelowZero = "Bu değişiklikle hak veya puan sıfırın altına düşerdi.";
    public const string Adjusted = "Düzeltme kaydedildi.";
    public const string Blocked = "Üye engellendi; açık oturumları kapatıldı.";
    public const string Unblocked = "Üyenin engeli kaldırıldı.";
    /// <summary>
    /// A string.Format template: {0} receives the username.
    /// </summary>
    public const string BlockQuestion = "{0} engellensin mi?";
    public const string BlockMeans = "Engellenen üye giriş yapamaz; açık oturumları hemen kapanır. Engel daha sonra kaldırılabilir.";
    public const string BlockYes = "Evet, engelle";
    /// <summary>
    /// Both forms' checks and the inputs' maxlength use this; 300 characters pass and 301 are
    /// refused.
    /// </summary>
    public const int LongestReason = 300;
}
