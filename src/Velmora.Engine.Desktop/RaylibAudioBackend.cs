using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Plays clips through raylib's audio device. Each clip is loaded once; every play gets its own alias
/// of it, so the same sound can overlap itself and each voice knows whether it still plays.
/// Must be pumped once a frame on the UI thread (<see cref="Update"/>), which restarts loops and frees ended voices.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _voices = [];

    private RaylibAudioBackend()
    {
    }

    /// <summary>The device backend, or a silent one when there is no sound device (as under a virtual display).</summary>
    public static IAudioBackend Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no audio device: sounds are silent");
            return new SilentAudioBackend();
        }
        return new RaylibAudioBackend();
    }

    public int ActiveVoices => _voices.Count;

    public IAudioVoice Play(SoundClip clip, float volume, bool loop)
    {
        var alias = Raylib.LoadSoundAlias(LoadClip(clip));
        var voice = new RaylibVoice(alias, loop) { Volume = volume };
        Raylib.PlaySound(alias);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!voice.IsStopped && voice.Loop && !Raylib.IsSoundPlaying(voice.Sound))
            {
                Raylib.PlaySound(voice.Sound);
            }
            if (voice.IsStopped || !Raylib.IsSoundPlaying(voice.Sound))
            {
                voice.Release();
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices)
        {
            voice.Release();
        }
        _voices.Clear();
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound LoadClip(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        var pcm = clip.ToPcm16();
        fixed (byte* data = pcm)
        {
            var wave = new Wave
            {
                // raylib counts frames here; with one channel that is the sample count
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // the sound keeps its own copy of the samples
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }
}
