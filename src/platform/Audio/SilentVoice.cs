namespace JomEja.Platform.Audio;

/// <summary>A play without sound (no device, or a missing clip): it lasts as long as the clip would, by the
/// engine's clock.</summary>
public sealed class SilentVoice : IAudioVoice
{
    private readonly Func<double?> _now;
    private readonly float _length;
    private readonly bool _loop;
    private readonly double _start;
    private bool _stopped;

    /// <summary><paramref name="now"/> is the engine's time, or null while the backend has no engine yet.</summary>
    public SilentVoice(Func<double?> now, AudioClip clip, bool loop, float volume)
    {
        _now = now;
        _length = clip.Length;
        _loop = loop;
        _start = now() ?? 0;
        Volume = volume;
    }

    public float Volume { get; set; }
    public bool IsPlaying => !_stopped && (_loop || (_now() ?? _start) < _start + _length);
    public void Stop() => _stopped = true;
}
