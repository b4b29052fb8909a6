using Velmora.Client.Ui;
using Velmora.Engine.Scene;

namespace Velmora.Client.Rewards;

/// <summary>The client's wrapper of the video ad service: a rewarded video for the shop, an interstitial after a quiz run.</summary>
public sealed class VexaADS : MonoSingleton<VexaADS>
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string InterstitialPlacement = "video";

    /// <summary>Game identifier at the video ad service (scene configuration).</summary>
    public string id = "";

    private VideoAdService? _service;

    /// <summary>The advert source behind the service, once initialised (diagnostics and tests).</summary>
    internal AdvertSource? Source => _service?.Source;

    public bool RewardedIsReady() => _service?.IsReady(RewardedPlacement) ?? false;

    /// <summary>Runs <paramref name="action"/> once when the video is watched to the end; a skipped or failed one pays nothing.</summary>
    public void ShowRewarded(Action action)
    {
        _service?.Show(RewardedPlacement, result =>
        {
            if (result == AdShowResult.Finished)
            {
                action();
            }
        });
    }

    public void ShowInterstitial() => _service?.Show(InterstitialPlacement, null);

    protected override void OnCreate()
    {
        SingletonInit(this, true);
        if (string.IsNullOrEmpty(id))
        {
            id = ClientSettings.Of(Scene.Services).VideoAdGameId;
        }
    }

    protected override void OnFirstActivation()
    {
        // a duplicate removes itself at the end of the frame: it must not start a second service first
        if (Object.IsDestroyPending)
        {
            return;
        }
        var source = new AdvertSource("video ad service", ClientSettings.Of(Scene.Services).AdLoadSeconds, () => Clock.RealTime,
            () => Scene.FindFirstOfType<AdvertOverlay>());
        _service = new VideoAdService(id, testMode: false, source);
    }
}
