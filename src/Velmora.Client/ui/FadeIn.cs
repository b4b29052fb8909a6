using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui;

/// <summary>
/// Fades its object in on every activation, on real time: a box opened while game time stands still
/// (the quiz's notices) must still become readable.
/// </summary>
public sealed class FadeIn : Component
{
    public float seconds = 0.15f;

    private bool _fading;

    protected override void OnShow()
    {
        if (Object.Rect is { } rect)
        {
            rect.Opacity = 0;
            _fading = true;
        }
    }

    public override bool WantsFrames => _fading;

    protected override void OnUpdate()
    {
        if (!_fading || Object.Rect is not { } rect)
        {
            return;
        }
        rect.Opacity = seconds <= 0 ? 1 : MathF.Min(1, rect.Opacity + (Clock.RealDeltaTime / seconds));
        _fading = rect.Opacity < 1;
    }

    /// <summary>Ends the fade at full opacity (a show that interrupts the closing animation).</summary>
    public void Finish()
    {
        _fading = false;
        if (Object.Rect is { } rect)
        {
            rect.Opacity = 1;
        }
    }
}
