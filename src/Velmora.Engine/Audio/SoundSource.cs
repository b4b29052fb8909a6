using Velmora.Engine.Scene;

namespace Velmora.Engine.Audio;

/// <summary>A prepared sound: a clip, a volume and whether it loops.</summary>
public sealed class SoundSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public SoundClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null)
            {
                _voice.Volume = _volume;
            }
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>How many times this source was started (a muted start counts: it plays silently).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }
        _voice?.Stop();
        _voice = Backend.Play(Clip, _volume, Loop || Clip.Loop);
        PlayCount++;
    }

    // the host installs the scene's backend; a scene built without one plays silently
    private IAudioBackend Backend =>
        Scene.Services.GetOrAdd<IAudioBackend>(() => new SilentAudioBackend(() => Scene.Clock.RealTime));

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected override void OnDestroyed() => Stop();

    protected override void OnCloned(Component original)
    {
        _voice = null;
        PlayCount = 0;
    }
}
