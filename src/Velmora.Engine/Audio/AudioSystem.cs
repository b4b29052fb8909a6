namespace Velmora.Engine.Audio;

/// <summary>The backend sound sources play through; the host installs one at start.</summary>
public static class AudioSystem
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();
}
