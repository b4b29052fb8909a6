/*
 * Checks that clips go to a fallback backend until the task that opens the real device completes,
 * and to the device from then on. Each test hands DeferredAudioBackend a task it controls through
 * a TaskCompletionSource, plays clips, then reads the Played lists of two silent backends to see
 * where they went. The first test settles the task's state before any clip is played; the second
 * completes it between two clips.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Platform;
using Velmora.Engine.Tests.Platform;

namespace Velmora.Engine.Tests.Audio;

public sealed class DeferredAudioBackendTests
{
    public enum Opening
    {
        StillOpening,
        Opened,
        Failed,
    }

    public static TheoryData<Opening, bool> Cases => new()
    {
        { Opening.StillOpening, false },
        { Opening.Opened, true },
        { Opening.Failed, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ClipsGoToTheDeviceOnlyOnceItHasOpened(Opening state, bool reachesDevice)
    {
        using var log = new LogCapture();
        // time stands still for the stand-ins, so a busy machine cannot end the click before it is looked at
        var device = new SilentAudioBackend(() => 0);
        var fallback = new SilentAudioBackend(() => 0);
        var opening = new TaskCompletionSource<IAudioBackend>();
        // The GUID makes the message unique, so the count at the end matches only warnings caused
        // by this case's exception.
        var fault = $"no sound server {Guid.NewGuid():N}";
        // StillOpening has no case: its task stays pending, so both clips must land on the
        // fallback.
        switch (state)
        {
            case Opening.Opened:
                opening.SetResult(device);
                break;
            case Opening.Failed:
                opening.SetException(new InvalidOperationException(fault));
                break;
        }
        var backend = new DeferredAudioBackend(opening.Task, fallback);
        var clip = SoundSynth.Click();

        var voice = backend.Play(clip, 0.5f, loop: false);
        backend.Play(clip, 0.5f, loop: false);

        Assert.Equal(reachesDevice ? 2 : 0, device.Played.Count);
        Assert.Equal(reachesDevice ? 0 : 2, fallback.Played.Count);
        Assert.True(voice.IsPlaying);
        Assert.Equal(reachesDevice, backend.Device == device);
        // a failed opening is told once, however many clips follow
        Assert.Equal(state == Opening.Failed ? 1 : 0, log.Matching(LogLevel.Warning, fault).Count);
    }

    [Fact]
    public void ADeviceThatOpensLaterTakesTheNextClips()
    {
        var device = new SilentAudioBackend();
        var fallback = new SilentAudioBackend();
        var opening = new TaskCompletionSource<IAudioBackend>();
        var backend = new DeferredAudioBackend(opening.Task, fallback);

        // Played while the task is pending, so it belongs to the fallback; one clip on each side
        // shows it is not repeated on the device later.
        backend.Play(SoundSynth.Click(), 1, loop: false);
        opening.SetResult(device);
        backend.Play(SoundSynth.RightAnswer(), 1, loop: false);

        Assert.Single(fallback.Played);
        Assert.Single(device.Played);
        Assert.Same(device, backend.Device);
    }
}
