using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Rewards;

/// <summary>
/// The full-screen advert of the desktop ad stand-ins: a countdown in real time and a close control.
/// Closing before the end reports <see cref="AdShowResult.Skipped"/>, the end reports <see cref="AdShowResult.Finished"/>.
/// </summary>
public sealed class AdvertOverlay : Component
{
    public const float DurationSeconds = 5f;

    public Label countdownUI = null!;
    public Button closeButton = null!;

    private Action<AdShowResult>? _done;
    private float _left;

    public bool IsPlaying => _done != null;

    /// <summary>Covers the screen until the advert ends or is closed, then reports once.</summary>
    public void Play(Action<AdShowResult> done)
    {
        _done = done;
        _left = DurationSeconds;
        ShowCountdown();
        Object.SetActive(true);
    }

    /// <summary>The close control: ends the advert before its end.</summary>
    public void Close() => End(_left <= 0 ? AdShowResult.Finished : AdShowResult.Skipped);

    public override bool WantsFrames => IsPlaying;

    protected override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }
        // adverts run on real time: the quiz may have paused game time
        _left -= Clock.RealDeltaTime;
        if (_left <= 0)
        {
            End(AdShowResult.Finished);
            return;
        }
        ShowCountdown();
    }

    private void ShowCountdown() =>
        countdownUI.Text = "Reklam · " + ((int)MathF.Ceiling(_left)).ToString(CultureInfo.InvariantCulture);

    private void End(AdShowResult result)
    {
        var done = _done;
        if (done == null)
        {
            return;
        }
        _done = null;
        Object.SetActive(false);
        done(result);
    }
}
