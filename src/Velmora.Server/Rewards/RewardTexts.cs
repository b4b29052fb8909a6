/*
 * Holds the Turkish replies that Rewarding sends for refused and granted rewards. The limits 50
 * and 5 are typed into the refusals, so they must be changed together with MostPointsPerVideo and
 * MostRightsPerVideo.
 */
namespace Velmora.Server.Rewards;

/// <summary>What the reward endpoints tell the player.</summary>
internal static class RewardTexts
{
    public const string BadPoints = "Geçersiz puan miktarı. Bir videoyla en fazla 50 puan kazanılabilir.";
    public const string BadRights = "Geçersiz hak miktarı. Bir videoyla en fazla 5 yarışma hakkı kazanılabilir.";
    public const string DailyLimit = "Bugünkü ödüllü video hakkını doldurdun. Yarın yeniden deneyebilirsin.";
    /// <summary>
    /// Rewarding.Done fills {0} through string.Format, so a literal brace in a granted text must be
    /// doubled; the refusals are sent unformatted.
    /// </summary>
    public const string PointsGranted = "Tebrikler! Hesabına {0} puan eklendi.";
    public const string RightsGranted = "Tebrikler! Hesabına {0} yarışma hakkı eklendi.";
    public const string PlayStoreGranted = "Değerlendirmen için teşekkürler! Hesabına {0} yarışma hakkı eklendi.";
    public const string FacebookGranted = "Paylaştığın için teşekkürler! Hesabına {0} yarışma hakkı eklendi.";
    public const string AlreadyClaimed = "Bu ödülü daha önce aldın.";
}
