/*
 * Adds a hidden banner to the foot of a final page and stores it and its text in the page's
 * fields; the lobby, question and end builders call it.
 */
using Velmora.Client.Final;
using Velmora.Engine.Scene;
using Velmora.Engine.Text;
using Velmora.Engine.Ui;

namespace Velmora.Client.Scene;

/// <summary>What every final page shares: the notice of a lost connection at its foot.</summary>
public static class FinalParts
{
    public const float BannerHeight = 7 * Theme.Unit;

    /// <summary>
    /// Later children are drawn over earlier ones, so calling this last puts the banner above foot
    /// texts in the same place. T is inferred from the page passed in.
    /// </summary>
    public static void LinkBanner<T>(FinalPage<T> page) where T : FinalPage<T>
    {
        var banner = UiKit.Card(page.Object, "linkBanner", Theme.Accent);
        banner.CatchesTouches = false;
        banner.Object.Rect!.BottomBand(BannerHeight, Theme.Margin, Theme.Margin, Theme.Margin);
        var text = UiKit.Label(banner.Object, "linkBannerUI", "", Theme.SmallSize, Theme.DarkText, TextAlign.Center, bold: true);
        text.Object.Rect!.Stretch(Theme.Gap, 0, Theme.Gap, 0);
        text.VerticalAlign = VerticalAlign.Middle;
        UiKit.ShrinkToFit(text);
        page.linkBanner = banner.Object;
        page.linkBannerUI = text;
        banner.Object.SetActive(false);
    }
}
