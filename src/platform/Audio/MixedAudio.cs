using JomEja.Platform.Diagnostics;

namespace JomEja.Platform.Audio;

/// <summary>Plays clips through our own <see cref="Mixer"/> and a sound output. A clip is decoded once and
/// shared by every play of it; decoded clips are kept up to <see cref="Budget"/> bytes: past that the clips
/// played longest ago, and not sounding, go, so a long game of many words does not keep every word it has
/// said. When the output fails the playing voices end and later plays are silent, and the log says so; the
/// output is then opened again now and then (after 2 s, then twice as long each time, up to a minute), so a
/// sound server that restarts is heard again without restarting the game.</summary>
public sealed class MixedAudio : ISoundDevice
{
    private readonly DebugLog _log;
    private readonly Func<Mixer, ISoundOutput?>? _reopen;
    private readonly Func<double> _now;
    private Mixer _mixer;
    private ISoundOutput _output;
    private readonly Dictionary<string, PcmSamples?> _clips = new();
    private readonly HashSet<string> _reported = new();
    private Engine? _engine;
    private long _bytes;
    private long _use;
    private bool _goneReported;
    private double _retryAt;
    private double _retryIn;

    public const double FirstRetry = 2;
    public const double LongestRetry = 60;

    /// <summary>Bytes of decoded samples kept before the clips played longest ago are let go.</summary>
    public const long Budget = 24L << 20;

    /// <param name="reopen">opens a new output for a new mixer, or gives null; without it a failed output stays silent</param>
    /// <param name="now">seconds of a steady clock (the system's by default)</param>
    public MixedAudio(DebugLog log, Mixer mixer, ISoundOutput output, Func<Mixer, ISoundOutput?>? reopen = null, Func<double>? now = null)
    {
        _log = log;
        _mixer = mixer;
        _output = output;
        _reopen = reopen;
        _now = now ?? (() => Environment.TickCount64 / 1000.0);
    }

    public ISoundOutput Output => _output;
    public bool DeviceReady => _output.Alive;
    public long LoadedBytes => _bytes;

    public void Attach(Engine engine) => _engine = engine;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!_output.Alive || clip.Path is null) return new SilentVoice(() => _engine?.Time, clip, loop, volume);
        var samples = Samples(clip.Path, clip.Name);
        if (samples is null) return new SilentVoice(() => _engine?.Time, clip, loop, volume);
        samples.LastUse = ++_use;
        var voice = _mixer.Start(samples, volume, loop);
        _output.Wake();
        if (_bytes > Budget) Trim(samples);
        return voice;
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

    private PcmSamples? Samples(string path, string name)
    {
        if (_clips.TryGetValue(path, out var s)) return s;
        s = WavPcm.Read(path, out var reason);
        if (s is null)
        {
            if (_reported.Add(path)) _log.Warn($"cannot play sound '{name}' ({path}): {reason}; it plays as silence");
        }
        else _bytes += s.Bytes;
        _clips[path] = s;
        return s;
    }

    /// <summary>Lets go of the clips played longest ago that are not sounding, until the samples fit the budget.</summary>
    private void Trim(PcmSamples keep)
    {
        foreach (var (path, s) in _clips.Where(kv => kv.Value is not null).OrderBy(kv => kv.Value!.LastUse).ToList())
        {
            if (_bytes <= Budget) break;
            if (s == keep || _mixer.Plays(s!)) continue;
            _bytes -= s!.Bytes;
            _clips.Remove(path);
        }
    }

    public void Dispose()
    {
        _output.Dispose();
        _mixer.EndAll();
        _clips.Clear();
        _bytes = 0;
    }
}
