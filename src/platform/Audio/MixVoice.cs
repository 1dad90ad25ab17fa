/*
 * Adds one clip's samples to a shared buffer, a stretch per call, until the clip, its fade or the
 * mixer ends it. Volume and Stop can be used while another thread is mixing, so they pass through
 * volatile reads and writes. Position and fade need none, as only MixInto touches them.
 */
namespace JomEja.Platform.Audio;

/// <summary>One play of a clip in the <see cref="Mixer"/>.</summary>
public sealed class MixVoice : IAudioVoice
{
    private float _volume;
    private volatile bool _stopped;
    private volatile bool _ended;
    private int _position;
    private int _fade = -1;

    internal MixVoice(PcmSamples clip, float volume, bool loop)
    {
        Clip = clip;
        Loop = loop;
        Volume = volume;
    }

    public PcmSamples Clip { get; }
    public bool Loop { get; }

    public float Volume
    {
        get => Volatile.Read(ref _volume);
        set => Volatile.Write(ref _volume, Math.Clamp(value, 0f, 1f));
    }

    public bool IsPlaying => !_stopped && !_ended;

    public void Stop() => _stopped = true;

    internal void End() => _ended = true;

    /// <summary>Adds this voice's next samples; false once it has nothing more to give.</summary>
    internal bool MixInto(Span<float> into)
    {
        var samples = Clip.Samples;
        // An empty looping clip adds nothing but stays in the mix until stopped.
        if (samples.Length == 0) return !_stopped;
        // Stop only sets a flag; the fade starts here and counts down 220 frames (44100 / 200),
        // about 5 ms, across calls if needed.
        if (_stopped && _fade < 0) _fade = Mixer.FadeFrames;
        var volume = Volume;
        for (var i = 0; i < into.Length; i++)
        {
            if (_position >= samples.Length)
            {
                if (!Loop) break;
                _position = 0;
            }
            var gain = volume;
            if (_fade >= 0)
            {
                if (_fade == 0) break;
                gain *= _fade-- / (float)Mixer.FadeFrames;
            }
            into[i] += samples[_position++] * gain;
        }
        var more = (Loop || _position < samples.Length) && _fade != 0;
        if (!more) _ended = true;
        return more;
    }
}
