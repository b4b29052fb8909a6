/*
 * Shared assertions for quiz tests that meet adverts: one clears the overlay through its close
 * button, the other proves from request counters and log order that both ad sources were asked for
 * an interstitial.
 */
using Velmora.Client.Rewards;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Quiz;

internal static class AdAssert
{
    /// <summary>Closes the advert overlay when an advert is on screen.</summary>
    public static void CloseAdvertIfShown(Velmora.Engine.Hosting.HeadlessHost host)
    {
        if (host.IsActive("AdvertOverlay"))
        {
            Assert.Equal(Velmora.Engine.Hosting.ClickOutcome.Clicked, host.Click("AdvertOverlay/Close"));
        }
    }

    /// <summary>One interstitial asked of the video ad service, then one of the ad helper.</summary>
    public static void BothInterstitialsAskedInOrder(ClientFixture fixture)
    {
        Assert.Equal(1, VexaADS.GetInstance().Source!.ShowRequests);
        Assert.Equal(1, AdHelper.Source!.ShowRequests);
        var lines = fixture.Logs.Select(l => l.Message).ToList();
        var video = lines.FindIndex(l => l.StartsWith("video ad service: ", StringComparison.Ordinal) && l.Contains(VexaADS.InterstitialPlacement, StringComparison.Ordinal));
        var helper = lines.FindIndex(l => l.StartsWith("ad helper: ", StringComparison.Ordinal) && l.Contains("interstitial", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line. Without this check, a missing video line would
        // let any helper line pass the order check below; a missing helper line fails there, since
        // -1 cannot exceed a found index.
        Assert.True(video >= 0, "the video ad service was not asked");
        Assert.True(helper > video, "the ad helper was not asked after the video ad service");
    }
}
