/*
 * Tracks one sound alias from play to release. Stop only silences it; the backend later calls
 * Release, which unloads the alias, and the released flag keeps later calls off the unloaded
 * sound.
 */
using Raylib_cs;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Desktop;

/// <summary>One playing alias of a loaded clip.</summary>
internal sealed class RaylibVoice(Sound sound, bool loop, double endsAt) : IAudioVoice
{
    /// <summary>When a clip played once ends, on the backend's clock.</summary>
    public double EndsAt { get; } = endsAt;

    private float _volume = 1f;
    private bool _released;

    public Sound Sound { get; } = sound;

    public bool Loop { get; } = loop;

    public bool IsStopped { get; private set; }

    /// <summary>
    /// A looping voice counts as playing even in the gap before the backend restarts it.
    /// </summary>
    public bool IsPlaying => !IsStopped && !_released && (Loop || Raylib.IsSoundPlaying(Sound));

    public float Volume
    {
        get => _volume;
        set
        {
            // Kept even after release, so the getter still returns the last value set.
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_released)
            {
                Raylib.SetSoundVolume(Sound, _volume);
            }
        }
    }

    public void Stop()
    {
        if (!_released && !IsStopped)
        {
            Raylib.StopSound(Sound);
        }
        IsStopped = true;
    }

    public void Release()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        Raylib.StopSound(Sound);
        Raylib.UnloadSoundAlias(Sound);
    }
}
