/*
 * Handle to one started clip, through which SoundSource stops it or changes its volume.
 */
namespace Velmora.Engine.Audio;

/// <summary>One playing clip.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}
