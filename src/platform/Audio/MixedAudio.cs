using JomEja.Platform.Diagnostics;

namespace JomEja.Platform.Audio;

/// <summary>Decodes a compressed clip file into the mixer's samples, or gives null and why.</summary>
public delegate PcmSamples? CompressedDecoder(string path, out string? reason);

/// <summary>Plays clips through our own <see cref="Mixer"/> and a sound output. A clip is decoded once and
/// shared by every play of it; decoded clips are kept to <see cref="Budget"/> bytes (a clip still sounding is
/// never let go). When the output fails the playing voices end and later plays are silent, and the log says so; the
/// output is then opened again now and then (after 2 s, then twice as long each time, up to a minute), so a
/// sound server that restarts is heard again without restarting the game.</summary>
public sealed class MixedAudio : ISoundDevice
{
    private readonly DebugLog _log;
    private readonly Func<Mixer, ISoundOutput?>? _reopen;
    private readonly Func<double> _now;
    private readonly CompressedDecoder? _decodeCompressed;
    private Mixer _mixer;
    private ISoundOutput _output;
    private readonly ClipBudget<PcmSamples> _clips;
    private Engine? _engine;
    private bool _goneReported;
    private double _retryAt;
    private double _retryIn;

    public const double FirstRetry = 2;
    public const double LongestRetry = 60;

    /// <summary>Bytes of decoded samples kept before the clips played longest ago are let go.</summary>
    public const long Budget = 24L << 20;

    /// <param name="reopen">opens a new output for a new mixer, or gives null; without it a failed output stays silent</param>
    /// <param name="now">seconds of a steady clock (the system's by default)</param>
    /// <param name="decodeCompressed">decodes an Ogg Vorbis clip (giving null and the reason when it cannot); without
    /// it such a clip plays as silence</param>
    public MixedAudio(DebugLog log, Mixer mixer, ISoundOutput output, Func<Mixer, ISoundOutput?>? reopen = null, Func<double>? now = null,
        CompressedDecoder? decodeCompressed = null)
    {
        _decodeCompressed = decodeCompressed;
        _log = log;
        _mixer = mixer;
        _output = output;
        _reopen = reopen;
        _now = now ?? (() => Environment.TickCount64 / 1000.0);
        _clips = new ClipBudget<PcmSamples>(Budget, s => s.Bytes, s => _mixer.Plays(s), _ => { });
    }

    public ISoundOutput Output => _output;
    public bool DeviceReady => _output.Alive;
    public long LoadedBytes => _clips.Bytes;

    public void Attach(Engine engine) => _engine = engine;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var samples = !_output.Alive || clip.Path is null ? null : _clips.Use(clip.Path, () => Decode(clip.Path, clip.Name));
        if (samples is null) return new SilentVoice(() => _engine?.Time, clip, loop, volume);
        var voice = _mixer.Start(samples, volume, loop);
        _output.Wake();
        _clips.Trim(samples);
        return voice;
    }

    public void Ready(AudioClip clip)
    {
        if (_output.Alive && clip.Path is not null && _clips.Use(clip.Path, () => Decode(clip.Path, clip.Name)) is { } samples) _clips.Trim(samples);
    }

    public void Pump()
    {
        if (_output.Alive) return;
        if (!_goneReported)
        {
            _goneReported = true;
            _log.Warn("the sound output stopped: the game plays on silently");
            _retryIn = FirstRetry;
            _retryAt = _now() + _retryIn;
        }
        if (_reopen is null || _now() < _retryAt) return;
        var mixer = new Mixer();
        var output = _reopen(mixer);
        if (output is null || !output.Alive)
        {
            output?.Dispose();
            _retryIn = Math.Min(LongestRetry, _retryIn * 2);
            _retryAt = _now() + _retryIn;
            return;
        }
        _output.Dispose();
        (_mixer, _output, _goneReported) = (mixer, output, false);
        _log.Write("the sound output is back");
    }

    private PcmSamples? Decode(string path, string name)
    {
        string? reason = "no decoder for Ogg Vorbis";
        var samples = !AudioClip.IsCompressed(path) ? WavPcm.Read(path, out reason)
            : _decodeCompressed is null ? null : _decodeCompressed(path, out reason);
        if (samples is null) _log.Warn($"cannot play sound '{name}' ({path}): {reason}; it plays as silence");
        return samples;
    }

    public void Dispose()
    {
        _output.Dispose();
        _mixer.EndAll();
        _clips.Clear();
    }
}
