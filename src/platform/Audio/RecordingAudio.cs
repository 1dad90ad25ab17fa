namespace JomEja.Platform.Audio;

/// <summary>The headless audio backend: plays nothing, remembers what was played, when and how loud. It keeps
/// the latest plays (at most twice <see cref="KeptPlays"/>) and a count per clip, so a long run does not grow.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public const int KeptPlays = 5000;

    private Engine? _engine;
    private readonly List<Played> _played = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    public sealed class Played : IAudioVoice
    {
        private readonly RecordingAudio _owner;

        internal Played(RecordingAudio owner, AudioClip clip, double time, float volume, bool loop)
        {
            _owner = owner;
            Clip = clip;
            Time = time;
            Volume = volume;
            Loop = loop;
        }

        public AudioClip Clip { get; }
        public double Time { get; }
        public float Volume { get; set; }
        public bool Loop { get; }
        public double? StoppedAt { get; private set; }
        /// <summary>
        /// A 0.5 s clip played at 2 s counts as playing until the clock reaches 2.5 s; one of
        /// length 0 never does unless it loops.
        /// </summary>
        public bool IsPlaying => StoppedAt is null && (Loop || (_owner._engine?.Time ?? Time) < Time + Clip.Length);
        /// <summary>
        /// The first stop time is kept; later calls change nothing.
        /// </summary>
        public void Stop() => StoppedAt ??= _owner._engine?.Time ?? Time;
        public override string ToString() => $"{Time:0.###}s {Clip.Name} @{Volume:0.##}{(Loop ? " loop" : "")}";
    }

    public IReadOnlyList<Played> History => _played;

    public void Attach(Engine engine) => _engine = engine;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var p = new Played(this, clip, _engine?.Time ?? 0, volume, loop);
        _played.Add(p);
        if (_played.Count >= 2 * KeptPlays) _played.RemoveRange(0, _played.Count - KeptPlays);
        _counts[clip.Name] = _counts.GetValueOrDefault(clip.Name) + 1;
        return p;
    }

    /// <summary>How often the clip was played in the whole run.</summary>
    public int CountOf(string clipName) => _counts.GetValueOrDefault(clipName);
}
