/*
 * Checks that an Animator plays its show tween unasked, starts a tween on its trigger and stands
 * still while the time scale is zero. The one test goes through these stages in order, each
 * starting from the values the last one left.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public class AnimatorTests
{
    [Fact]
    public void ATriggerTweensOnGameTimeAndStandsStillAtTimeScaleZero()
    {
        Animator? animator = null;
        using var host = new HeadlessHost(scene =>
        {
            var box = scene.CreateObject("Box");
            box.AddComponent<RectElement>();
            animator = box.AddComponent<Animator>()
                .OnShowPlay(new Tween(AnimatedProperty.Scale, 0.9f, 1f, 0.2f))
                .OnTrigger("hide", new Tween(AnimatedProperty.Opacity, 1f, 0f, 0.4f));
        });
        var rect = animator!.Object.Rect!;
        // Longer than the 0.2 show tween, so the scale has reached its end value.
        host.Advance(0.3f);
        Assert.Equal(1f, rect.Scale);

        animator.SetTrigger("hide");
        host.Advance(0.2f);
        var halfway = rect.Opacity;
        host.Clock.TimeScale = 0;
        host.Advance(1f);
        Assert.Equal(halfway, rect.Opacity);
        // The range allows for easing, but rules out a tween that has not begun or is already
        // over.
        Assert.InRange(halfway, 0.01f, 0.5f);

        host.Clock.TimeScale = 1;
        host.Advance(0.25f);
        Assert.Equal(0f, rect.Opacity);
        Assert.False(animator.IsPlaying);

        animator.SetTrigger("unknown");
        // An unknown trigger is recorded but changes nothing on the element.
        Assert.Equal("unknown", animator.LastTrigger);
        Assert.Equal(0f, rect.Opacity);
    }
}
