using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Plays clips through raylib's audio device. Each clip is loaded once; every play gets its own alias
/// of it, so the same sound can overlap itself and each voice knows whether it still plays.
/// Must be pumped once a frame on the UI thread (<see cref="Update"/>), which restarts loops and frees ended voices.
/// A device whose sound server went away stops mixing without a word: a clip still "playing" well past its
/// length shows it, and from then on clips are silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // how far past its length a clip may still count as playing before the device is taken for lost
    private const double LostAfterSeconds = 1.5;

    // closing a device whose server is gone can block inside the sound library: the app does not wait for it
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly Dictionary<SoundClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _voices = [];
    private readonly SilentAudioBackend _silent = new();
    private bool _lost;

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

    /// <summary>True once the device stopped playing; every clip after that is silent.</summary>
    public bool IsLost => _lost;

    public IAudioVoice Play(SoundClip clip, float volume, bool loop)
    {
        if (_lost)
        {
            return _silent.Play(clip, volume, loop);
        }
        var alias = Raylib.LoadSoundAlias(LoadClip(clip));
        var voice = new RaylibVoice(alias, loop, Now() + clip.DurationSeconds) { Volume = volume };
        Raylib.PlaySound(alias);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        if (_lost)
        {
            return;
        }
        var now = Now();
        if (_voices.Exists(v => !v.Loop && !v.IsStopped && now > v.EndsAt + LostAfterSeconds && Raylib.IsSoundPlaying(v.Sound)))
        {
            Lose();
            return;
        }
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
        if (_lost)
        {
            // its server is gone: closing would only wait on it, and the loss was told already
            return;
        }
        var closing = Task.Run(Raylib.CloseAudioDevice);
        if (!closing.Wait(CloseWait))
        {
            Log.Info("the sound device did not close in time; left to the process exit");
        }
    }

    private void Lose()
    {
        _lost = true;
        Log.Warning("the sound device stopped playing (its sound server went away?): sounds are silent from now on");
        foreach (var voice in _voices)
        {
            voice.Release();
        }
        _voices.Clear();
    }

    private static double Now() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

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
