using Velmora.Engine.Platform;

namespace Velmora.Client.Rewards;

/// <summary>
/// A desktop stand-in for an ad network: one advert "loads" a fixed number of seconds of real time after
/// start and again after each advert has been closed, and is shown on the full-screen advert overlay.
/// </summary>
public sealed class AdvertSource
{
    private readonly string _name;
    private readonly float _loadSeconds;
    private readonly Func<double> _realNow;
    private readonly Func<AdvertOverlay?> _overlay;
    private double _readyAt;
    private bool _showing;

    public AdvertSource(string name, float loadSeconds, Func<double> realNow, Func<AdvertOverlay?> overlay)
    {
        _name = name;
        _loadSeconds = Math.Max(0f, loadSeconds);
        _realNow = realNow;
        _overlay = overlay;
        _readyAt = realNow() + _loadSeconds;
    }

    /// <summary>How many adverts were asked for, shown or not (diagnostics and tests).</summary>
    public int ShowRequests { get; private set; }

    public bool IsReady => !_showing && _realNow() >= _readyAt;

    /// <summary>
    /// Shows the loaded advert; <paramref name="done"/> gets the result once, on the UI thread.
    /// Nothing loaded, or the screen already taken by another advert: the result is <see cref="AdShowResult.Failed"/> at once.
    /// </summary>
    public void Show(string placement, Action<AdShowResult>? done)
    {
        ShowRequests++;
        var overlay = _overlay();
        if (!IsReady || overlay == null || overlay.IsPlaying)
        {
            Log.Info($"{_name}: no advert to show for {placement}");
            done?.Invoke(AdShowResult.Failed);
            return;
        }
        _showing = true;
        Log.Info($"{_name}: showing {placement}");
        overlay.Play(result =>
        {
            _showing = false;
            // the next advert starts loading as soon as this one is closed
            _readyAt = _realNow() + _loadSeconds;
            Log.Info($"{_name}: {placement} {result.ToString().ToLowerInvariant()}");
            done?.Invoke(result);
        });
    }
}
