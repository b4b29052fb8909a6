using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Rewards;

/// <summary>
/// The ad helper: interstitials and two rewarded slots (rights, score) from one ad network, here the desktop
/// stand-in. Its operations are static; while no helper is in the scene the checks are false and shows do nothing.
/// </summary>
public sealed class AdHelper : Component
{
    // ad network settings (scene configuration); the stand-in only logs them
    public string appId = "";
    public string bannerUnitId = "";
    public string interstitialUnitId = "";
    public string rightsRewardUnitId = "";
    public string scoreRewardUnitId = "";
    public bool testMode;
    public string testDeviceId = "";
    public bool childDirected;
    public string bannerPosition = "bottom";

    private AdvertSource? _source;
    private Action<AdReward>? _onReward;

    private static AdHelper? Live => SceneServices.Loaded?.Singletons.Registered<AdHelper>() is { _source: not null } helper ? helper : null;

    /// <summary>The advert source of the helper in the scene (diagnostics and tests).</summary>
    internal static AdvertSource? Source => Live?._source;

    public static bool RightsSlotReady() => Live?._source!.IsReady ?? false;

    public static bool ScoreSlotReady() => Live?._source!.IsReady ?? false;

    /// <summary>Shows the rights slot's video; <paramref name="onReward"/> runs once when the reward is earned.</summary>
    public static void ShowRightsRewarded(Action<AdReward> onReward) => Live?.ShowRewarded(onReward, "rights");

    public static void ShowScoreRewarded(Action<AdReward> onReward) => Live?.ShowRewarded(onReward, "score");

    /// <summary>Shows a loaded interstitial at once; none loaded: nothing happens.</summary>
    public static void ShowInterstitial() => Live?._source!.Show("interstitial", null);

    protected override void OnCreate()
    {
        if (Scene.Singletons.Registered<AdHelper>() is { } first && first != this)
        {
            DestroyObject();
            return;
        }
        Scene.Singletons.Register(this);
        Object.KeepAcrossScenes = true;
        Log.Info($"ad helper initialised for {appId}: interstitial {interstitialUnitId}, rewarded {rightsRewardUnitId} and {scoreRewardUnitId}, " +
            $"test mode {(testMode ? "on" : "off")}, child-directed {(childDirected ? "yes" : "no")}");
        _source = new AdvertSource("ad helper", ClientSettings.Of(Scene.Services).AdLoadSeconds, () => Clock.RealTime,
            () => Scene.FindFirstOfType<AdvertOverlay>());
        // the banner is requested and hidden at once: the client never shows one
        Log.Info($"ad helper: banner {bannerUnitId} requested at the {bannerPosition} and hidden");
    }

    private void ShowRewarded(Action<AdReward> onReward, string slot)
    {
        if (!_source!.IsReady)
        {
            // nothing loaded (or an advert is on screen): nothing happens, the pending reward stays as it was
            Log.Info($"ad helper: no rewarded video ready for the {slot} slot");
            return;
        }
        // a later show replaces the callback of an earlier one
        _onReward = onReward;
        _source.Show($"rewarded {slot}", result =>
        {
            if (_onReward != onReward)
            {
                return;
            }
            _onReward = null;
            if (result == AdShowResult.Finished)
            {
                onReward(new AdReward("reward", 1));
            }
        });
    }
}
