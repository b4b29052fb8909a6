using Velmora.Engine.Platform;

namespace Velmora.Client.Rewards;

/// <summary>The desktop stand-in of the video ad service: adverts addressed by placement name, from one advert source.</summary>
public sealed class VideoAdService
{
    private readonly AdvertSource _source;

    public VideoAdService(string gameId, bool testMode, AdvertSource source)
    {
        _source = source;
        Log.Info($"video ad service initialised for game {gameId}, test mode {(testMode ? "on" : "off")}");
    }

    public AdvertSource Source => _source;

    public bool IsReady(string placement) => _source.IsReady;

    public void Show(string placement, Action<AdShowResult>? result) => _source.Show(placement, result);
}
