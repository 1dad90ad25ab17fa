namespace JomEja.Platform.Audio;

/// <summary>Adds up the playing voices into one channel for a sound output. The game's thread starts,
/// turns and stops voices; the output's thread asks for the next stretch of samples with <see cref="Mix"/>.</summary>
public sealed class Mixer
{
    public const int Rate = 44100;

    /// <summary>Frames over which a stopped voice fades out, so a word cut short does not click.</summary>
    public const int FadeFrames = Rate / 200;

    private readonly object _gate = new();
    private readonly List<MixVoice> _voices = new();

    private bool _closed;

    public MixVoice Start(PcmSamples clip, float volume, bool loop)
    {
        var voice = new MixVoice(clip, volume, loop);
        lock (_gate)
        {
            if (_closed || (clip.Frames == 0 && !loop)) voice.End();
            else _voices.Add(voice);
        }
        return voice;
    }

    /// <summary>Voices still sounding (a stopped one until its fade is over).</summary>
    public int Sounding
    {
        get { lock (_gate) return _voices.Count; }
    }

    /// <summary>True while a voice of <paramref name="clip"/> still sounds.</summary>
    public bool Plays(PcmSamples clip)
    {
        lock (_gate)
        {
            foreach (var v in _voices) if (v.Clip == clip) return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="into"/> with the next samples; false when nothing sounded in them.</summary>
    public bool Mix(Span<float> into)
    {
        into.Clear();
        lock (_gate)
        {
            for (var i = _voices.Count - 1; i >= 0; i--)
                if (!_voices[i].MixInto(into)) _voices.RemoveAt(i);
            // voices that add up past full scale are held at it rather than wrapping round
            foreach (ref var s in into) s = Math.Clamp(s, -1f, 1f);
            return _voices.Count > 0 || into.ContainsAnyExcept(0f);
        }
    }

    /// <summary>The output is gone: every voice ends now, and one started later at once, so nothing waits
    /// for a sound that will not come.</summary>
    public void EndAll()
    {
        lock (_gate)
        {
            _closed = true;
            foreach (var v in _voices) v.End();
            _voices.Clear();
        }
    }
}
