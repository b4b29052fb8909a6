using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui;

/// <summary>Three dots that light up in turn on real time, so the overlay moves also while game time stands still.</summary>
public sealed class LoadingIndicator : Component
{
    public const float StepSeconds = 0.25f;

    public RectElement[] dots = Array.Empty<RectElement>();

    protected override void OnUpdate()
    {
        if (dots.Length == 0)
        {
            return;
        }
        var lit = (int)(Clock.RealTime / StepSeconds) % dots.Length;
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i].Opacity = i == lit ? 1f : 0.35f;
        }
    }
}
