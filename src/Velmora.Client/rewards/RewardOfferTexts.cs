using System.Globalization;
using Velmora.Client.Api;

namespace Velmora.Client.Rewards;

/// <summary>
/// What the free reward cards say. The amounts are the smaller of what the client asks for and what the server
/// pays at most, so a card never promises more than is credited; without the server's terms the cards name
/// only the amounts they always named.
/// </summary>
public static class RewardOfferTexts
{
    public const string VideoDetail = "Kısa bir reklam izle";

    public static string ScoreTitle(RewardTerms? terms) =>
        $"▶  {N(terms == null ? ShopPage.ScoreReward : Math.Min(ShopPage.ScoreReward, terms.video_points))} puan kazan";

    public const string RightsTitle = "▶  Yarışma hakkı kazan";

    public static string RightsDetail(RewardTerms? terms)
    {
        if (terms == null)
        {
            return VideoDetail;
        }
        var more = Math.Min(ShopPage.HelperRightsReward, terms.video_rights);
        var fewer = Math.Min(ShopPage.VideoServiceRightsReward, terms.video_rights);
        // the two advert sources pay differently; which one plays is not known before the video
        return more == fewer
            ? $"Bir reklam izle: {N(more)} yarışma hakkı"
            : $"Reklama göre {N(more)} ya da {N(fewer)} yarışma hakkı";
    }

    public static string RatingDetail(RewardTerms? terms) =>
        terms == null ? "Mağazada bize puan ver" : $"Bir kez {N(terms.rating_rights)} yarışma hakkı";

    public static string SharingDetail(RewardTerms? terms) =>
        terms == null ? "Velmora'yı arkadaşlarına öner" : $"Bir kez {N(terms.sharing_rights)} yarışma hakkı";

    /// <summary>"Günde en fazla 5 ödüllü video: bugün 3 hakkın kaldı."; empty without the terms.</summary>
    public static string DailyLimit(RewardTerms? terms)
    {
        if (terms == null)
        {
            return "";
        }
        var left = Math.Clamp(terms.videos_left_today, 0, terms.videos_per_day);
        return left == 0
            ? $"Günde en fazla {N(terms.videos_per_day)} ödüllü video: bugünkü hakkını doldurdun, yarın yeniden gel."
            : $"Günde en fazla {N(terms.videos_per_day)} ödüllü video: bugün {N(left)} hakkın kaldı.";
    }

    /// <summary>A card's two lines: the title, and under it the detail in the small muted style.</summary>
    public static string Caption(string title, string detail, float smallSize) =>
        $"{title}\n<size={N((int)smallSize)}><color=#A9B1D6>{detail}</color></size>";

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
