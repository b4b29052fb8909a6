/*
 * Checks mute state, volumes and play counts of the sound manager inside a started client. Each
 * test steps the host once before it asks for SoundManager.GetInstance, then reads the audio
 * sources, the stored "sound" preference or the host's list of played clips. That preference is 1
 * while sound is on and 0 while it is muted.
 */
using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;

namespace Velmora.Client.Tests.Ui;

public sealed class SoundManagerTests
{
    private static float[] Volumes(SoundManager s) => new[] { s.timer.Volume, s.wrongAnswer.Volume, s.rightAnswer.Volume, s.click.Volume };

    [Fact]
    public void AFirstLaunchPlaysAndTheMuteChoiceSurvivesARestart()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var first = SoundManager.GetInstance();
        var mutedAtStart = first.IsMute();
        // The fallback of -1 tells a missing preference from a stored one, so reading 1 proves
        // that the first launch wrote it.
        var storedAtStart = client.Environment.Preferences.GetInt("sound", -1);

        first.MuteToggle();
        // The restart yields another manager instance, so the mute choice has to come back through
        // something that outlives the first one.
        client.Restart();
        client.Host.Step();
        var again = SoundManager.GetInstance();

        Assert.False(mutedAtStart);
        Assert.Equal(1, storedAtStart);
        Assert.NotSame(first, again);
        Assert.True(again.IsMute());
        Assert.All(Volumes(again), v => Assert.Equal(0f, v));
        Assert.Equal(0, client.Environment.Preferences.GetInt("sound", -1));
    }

    [Fact]
    public void TwoTogglesReturnToTheStartingStateAndVolume()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var sound = SoundManager.GetInstance();

        sound.MuteToggle();
        var mutedBetween = sound.IsMute();
        var volumesBetween = Volumes(sound);
        sound.MuteToggle();

        Assert.True(mutedBetween);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, volumesBetween);
        Assert.False(sound.IsMute());
        Assert.All(Volumes(sound), v => Assert.Equal(1f, v));
        Assert.Equal(1, client.Environment.Preferences.GetInt("sound", -1));
    }

    [Fact]
    public void ARepeatedEffectRestartsAndTheTickIsStartedOnceWhilePlaying()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var sound = SoundManager.GetInstance();

        sound.StopTimer();
        sound.PlayClick();
        sound.PlayClick();
        // PlayTimer is asked for on each of 30 frames yet may start the tick only once, whereas
        // the two clicks above must count as two starts.
        for (var i = 0; i < 30; i++)
        {
            sound.PlayTimer();
            client.Host.Step();
        }
        var tickPlaying = sound.timer.IsPlaying;
        sound.StopTimer();

        Assert.Equal(2, sound.click.PlayCount);
        Assert.Equal(1, sound.timer.PlayCount);
        Assert.True(tickPlaying);
        Assert.False(sound.timer.IsPlaying);
        // Two clicks and one tick make 3 starts.
        Assert.Equal(3, client.Host.Audio.Played.Count);
    }

    [Fact]
    public void AMutedEffectStillStartsAndPlaysSilently()
    {
        using var client = ClientFixture.Started();
        client.Host.Step();
        var sound = SoundManager.GetInstance();
        sound.MuteToggle();

        sound.PlayWrongAnswer();

        // Muting silences an effect but does not skip it: one start is recorded, with volume 0.
        var (clip, volume) = Assert.Single(client.Host.Audio.Played);
        Assert.Same(sound.wrongAnswer.Clip, clip);
        Assert.Equal(0f, volume);
    }
}
