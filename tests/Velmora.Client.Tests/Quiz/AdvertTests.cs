/*
 * Exercises the two advert entry points, VexaADS and AdHelper, which show their adverts in the
 * same AdvertOverlay. Most tests start a host with a three-second load time, advance its clock
 * past that, show an advert, then close it or let it run out. They check when an advert is ready,
 * when a reward is paid and how overlapping or premature shows are handled. The host clock drives
 * it all, so timings sit slightly either side of a limit.
 */
using Velmora.Client.Rewards;
using Velmora.Client.Scene;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Hosting;
using Velmora.Engine.Ui;

namespace Velmora.Client.Tests.Quiz;

public sealed class AdvertTests
{
    /// <summary>
    /// Simulated load time in seconds. Tests advance to 2.9 to be just short of it and to 3.1 to be
    /// just past it.
    /// </summary>
    private const float Load = 3f;

    [Fact]
    public void ARewardedVideoClosedEarlyPaysNothingAndOneWatchedToTheEndPaysOnce()
    {
        using var fixture = StartedWithAds();
        var host = fixture.Host;
        var paid = 0;
        var ads = VexaADS.GetInstance();

        Assert.False(ads.RewardedIsReady());
        host.Advance(Load - 0.1f);
        Assert.False(ads.RewardedIsReady());
        host.Advance(0.2f);
        Assert.True(ads.RewardedIsReady());

        ads.ShowRewarded(() => paid++);
        Assert.True(host.IsActive("AdvertOverlay"));
        // Showing an advert uses up the loaded one, so readiness drops at once and returns after
        // another full load.
        Assert.False(ads.RewardedIsReady());
        host.Advance(2f);
        Assert.Equal(ClickOutcome.Clicked, host.Click("AdvertOverlay/Close"));
        Assert.False(host.IsActive("AdvertOverlay"));
        Assert.Equal(0, paid);
        Assert.Single(fixture.LogsContaining("video ad service: rewardedVideo skipped"));

        // the next advert loads after the last one was closed
        host.Advance(Load - 0.1f);
        Assert.False(ads.RewardedIsReady());
        host.Advance(0.2f);
        ads.ShowRewarded(() => paid++);
        host.Advance(AdvertOverlay.DurationSeconds + 0.1f);
        // The extra ten seconds would expose a reward paid a second time after the overlay has
        // gone.
        host.Advance(10f);

        Assert.False(host.IsActive("AdvertOverlay"));
        Assert.Equal(1, paid);
    }

    [Fact]
    public void TheAdvertCountsDownOnRealTimeAboveEverythingButTheNavigatorsShield()
    {
        using var fixture = StartedWithAds();
        var host = fixture.Host;
        host.Advance(Load + 0.1f);

        VexaADS.GetInstance().ShowInterstitial();
        Assert.Equal("Reklam · 5", host.Text("AdvertOverlay/countdownUI"));
        // Stopping scaled time separates the two clocks: after 2.5 real seconds the label has gone
        // from 5 to 3, whereas a countdown on scaled time would still read 5. The scale is
        // restored afterwards.
        host.Clock.TimeScale = 0;
        host.Advance(2.5f);
        Assert.Equal("Reklam · 3", host.Text("AdvertOverlay/countdownUI"));
        host.Clock.TimeScale = 1;

        var overlay = host.Get<Canvas>("AdvertOverlay").SortingOrder;
        Assert.True(overlay < 999);
        // Compares the overlay with the other canvases in the scene. Pager is left out because it
        // is allowed to draw above the advert.
        Assert.All(host.Scene.FindAllOfType<Canvas>().Where(c => c.Object.Name != "AdvertOverlay" && c.Object.Name != "Pager"),
            c => Assert.True(c.SortingOrder < overlay, $"{c.Object.Name} draws above the advert"));
    }

    /// <summary>
    /// Both cases wait one more second after the overlay ends, so a late or repeated reward would
    /// show up in the count.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheAdHelpersRewardRunsOnceOnlyWhenTheVideoIsWatchedToTheEnd(bool watchToTheEnd, int rewards)
    {
        using var fixture = StartedWithAds();
        var host = fixture.Host;
        var received = new List<AdReward>();
        host.Advance(Load + 0.1f);
        Assert.True(AdHelper.RightsSlotReady());
        Assert.True(AdHelper.ScoreSlotReady());

        AdHelper.ShowRightsRewarded(received.Add);
        // The helper's rights slot is empty as soon as its advert is on screen.
        Assert.False(AdHelper.RightsSlotReady());
        if (watchToTheEnd)
        {
            host.Advance(AdvertOverlay.DurationSeconds + 0.1f);
        }
        else
        {
            host.Advance(1f);
            Assert.Equal(ClickOutcome.Clicked, host.Click("AdvertOverlay/Close"));
        }
        host.Advance(1f);

        Assert.Equal(rewards, received.Count);
        Assert.False(host.IsActive("AdvertOverlay"));
    }

    [Fact]
    public void ASecondRewardedShowWhileOneIsOnScreenLeavesTheFirstRewardInPlace()
    {
        using var fixture = StartedWithAds();
        var host = fixture.Host;
        var first = 0;
        var second = 0;
        host.Advance(Load + 0.1f);

        AdHelper.ShowRightsRewarded(_ => first++);
        // The score slot has also loaded, but the overlay is occupied. This show must neither
        // replace the first callback nor run its own, hence one reward for the first and none for
        // the second.
        AdHelper.ShowScoreRewarded(_ => second++);
        host.Advance(AdvertOverlay.DurationSeconds + 0.1f);

        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void AnInterstitialThatIsNotLoadedIsDroppedSilently()
    {
        using var fixture = StartedWithAds();
        var host = fixture.Host;
        // One second is short of the three-second load, so neither source has an interstitial to
        // show.
        host.Advance(1f);

        VexaADS.GetInstance().ShowInterstitial();
        AdHelper.ShowInterstitial();
        host.Step();

        Assert.False(host.IsActive("AdvertOverlay"));
        Assert.DoesNotContain(fixture.Logs, l => l.Level >= Velmora.Engine.Platform.LogLevel.Warning);
        host.Advance(Load + 0.1f);
        // The dropped requests must not disturb loading: the rights slot still becomes ready at
        // its normal time.
        Assert.True(AdHelper.RightsSlotReady());
    }

    [Fact]
    public void WithoutTheAdHelperInTheSceneItsChecksAreFalseAndItsShowsDoNothing()
    {
        using var fixture = new ClientFixture();
        // Builds a scene from QuizAdvertScene alone, so no ad helper is present. Advancing beyond
        // the load time rules out an unfinished load as the reason the checks are false.
        fixture.StartHost(scene => QuizAdvertScene.Build(scene));
        fixture.Host.Advance(Load + 1f);
        var rewarded = false;

        Assert.False(AdHelper.RightsSlotReady());
        Assert.False(AdHelper.ScoreSlotReady());
        AdHelper.ShowRightsRewarded(_ => rewarded = true);
        AdHelper.ShowScoreRewarded(_ => rewarded = true);
        AdHelper.ShowInterstitial();
        fixture.Host.Advance(AdvertOverlay.DurationSeconds + 1f);

        Assert.False(rewarded);
        Assert.False(fixture.Host.IsActive("AdvertOverlay"));
    }

    /// <summary>
    /// The load time is set before StartHost so that the first load already uses it. The caller
    /// owns the returned fixture and must dispose it.
    /// </summary>
    private static ClientFixture StartedWithAds()
    {
        var fixture = new ClientFixture();
        fixture.Settings.AdLoadSeconds = Load;
        fixture.StartHost();
        return fixture;
    }
}
