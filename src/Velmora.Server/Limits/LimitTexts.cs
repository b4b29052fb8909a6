/*
 * Holds the refusal texts that RequestLimits.RejectAsync picks by policy name, filling {0} with
 * whole seconds, at least 1.
 */
namespace Velmora.Server.Limits;

/// <summary>What the player reads when a limit turns a request away.</summary>
internal static class LimitTexts
{
    public const string Logins = "Bu bağlantıdan çok sayıda giriş denemesi yapıldı. Lütfen {0} saniye sonra tekrar deneyiniz.";
    /// <summary>
    /// Sent without formatting, so a {0} added here would reach the player literally.
    /// </summary>
    public const string Registrations = "Bu bağlantıdan kısa sürede çok sayıda hesap açıldı. Lütfen daha sonra tekrar deneyiniz.";
    public const string Messages = "Çok kısa sürede çok sayıda mesaj gönderdiniz. Lütfen {0} saniye sonra tekrar deneyiniz.";
    public const string Photos = "Çok kısa sürede çok sayıda fotoğraf gönderdiniz. Lütfen {0} saniye sonra tekrar deneyiniz.";
    /// <summary>
    /// Also the fallback for a policy RejectAsync does not recognise.
    /// </summary>
    public const string Busy = "Sunucu şu anda çok yoğun. Lütfen biraz sonra tekrar deneyiniz.";
}
