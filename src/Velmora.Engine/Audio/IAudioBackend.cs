namespace Velmora.Engine.Audio;

/// <summary>Plays clips; the desktop backend through the sound device, the headless one on the simulated clock.</summary>
public interface IAudioBackend
{
    IAudioVoice Play(SoundClip clip, float volume, bool loop);
}
