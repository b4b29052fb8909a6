using Velmora.Engine.Platform;

namespace Velmora.Engine.Audio;

/// <summary>
/// A sound device that is still being opened elsewhere: until it is ready (or if it never is) clips play
/// through the silent backend, so a slow or missing sound server never holds up the first frame.
/// </summary>
public sealed class DeferredAudioBackend : IAudioBackend, IDisposable
{
    // at shutdown, how long to wait for a device still being opened before leaving it to the process exit
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly Task<IAudioBackend> _opening;
    private readonly IAudioBackend _fallback;
    private IAudioBackend? _device;
    private bool _settled;

    public DeferredAudioBackend(Task<IAudioBackend> opening, IAudioBackend? fallback = null)
    {
        _opening = opening;
        _fallback = fallback ?? new SilentAudioBackend();
    }

    /// <summary>Opens the device with <paramref name="open"/> on a pool thread.</summary>
    public static DeferredAudioBackend OpenInBackground(Func<IAudioBackend> open) => new(Task.Run(open));

    /// <summary>The opened device once it is ready; null while it opens, and after it failed to open.</summary>
    public IAudioBackend? Device
    {
        get
        {
            Settle();
            return _device;
        }
    }

    public IAudioVoice Play(SoundClip clip, float volume, bool loop) => (Device ?? _fallback).Play(clip, volume, loop);

    public void Dispose()
    {
        try
        {
            if (!_opening.Wait(CloseWait))
            {
                return;
            }
        }
        catch (AggregateException)
        {
            return;
        }
        (_opening.Result as IDisposable)?.Dispose();
    }

    private void Settle()
    {
        if (_settled || !_opening.IsCompleted)
        {
            return;
        }
        _settled = true;
        if (_opening.IsCompletedSuccessfully)
        {
            _device = _opening.Result;
        }
        else
        {
            Log.Warning($"the sound device could not be opened: {_opening.Exception?.GetBaseException().Message}; sounds are silent");
        }
    }
}
