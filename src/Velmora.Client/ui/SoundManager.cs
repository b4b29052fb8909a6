using Velmora.Engine.Audio;
using Velmora.Engine.Platform;

namespace Velmora.Client.Ui;

/// <summary>The four sound effects and the player's mute choice, kept in the preference store across launches.</summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public const string PreferenceKey = "sound";

    public SoundSource wrongAnswer = null!;
    public SoundSource rightAnswer = null!;
    public SoundSource click = null!;
    public SoundSource timer = null!;

    private static PreferenceStore Preferences => SceneServices.Environment.Preferences;

    protected override void OnFirstActivation() => SetVolume(Preferences.GetInt(PreferenceKey, 1));

    public bool IsMute() => Preferences.GetInt(PreferenceKey, 1) == 0;

    public void MuteToggle() => SetVolume(Preferences.GetInt(PreferenceKey, 1) == 1 ? 0 : 1);

    public void SetVolume(int volume)
    {
        // a damaged stored value means "on"; the store only ever holds 0 or 1
        volume = volume == 0 ? 0 : 1;
        Preferences.SetInt(PreferenceKey, volume);
        timer.Volume = volume;
        wrongAnswer.Volume = volume;
        rightAnswer.Volume = volume;
        click.Volume = volume;
    }

    public void PlayWrongAnswer() => Restart(wrongAnswer);

    public void PlayRightAnswer() => Restart(rightAnswer);

    public void PlayClick() => Restart(click);

    /// <summary>Called on every countdown tick: must not restart a tick that is playing.</summary>
    public void PlayTimer()
    {
        if (!timer.IsPlaying)
        {
            timer.Play();
        }
    }

    public void StopTimer()
    {
        if (timer.IsPlaying)
        {
            timer.Stop();
        }
    }

    // a repeated effect starts over instead of layering on itself
    private static void Restart(SoundSource source)
    {
        if (source.IsPlaying)
        {
            source.Stop();
        }
        source.Play();
    }
}
