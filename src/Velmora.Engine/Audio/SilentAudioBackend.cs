namespace Velmora.Engine.Audio;

/// <summary>No sound device: clips "play" for their length of wall-clock time, so is-playing stays meaningful.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _now;

    public SilentAudioBackend(Func<double>? now = null) =>
        _now = now ?? (static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Every clip started, in order: tests read what was played.</summary>
    public List<(SoundClip Clip, float Volume)> Played { get; } = new();

    public IAudioVoice Play(SoundClip clip, float volume, bool loop)
    {
        Played.Add((clip, volume));
        return new Voice(_now, _now() + clip.DurationSeconds, loop) { Volume = volume };
    }

    private sealed class Voice(Func<double> now, double endsAt, bool loop) : IAudioVoice
    {
        private bool _stopped;

        public bool IsPlaying => !_stopped && (loop || now() < endsAt);

        public float Volume { get; set; }

        public void Stop() => _stopped = true;
    }
}
