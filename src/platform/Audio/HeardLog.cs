using JomEja.Platform.Assets;

namespace JomEja.Platform.Audio;

/// <summary>What the player has heard so far: each clip started, with its time, the newest few hundred
/// kept (a script's dump lists them, so a run can check what a child heard).</summary>
public sealed class HeardLog
{
    public const int Capacity = 256;

    /// <summary>One clip started: a spoken text (<see cref="Voice"/>) or a sound effect by name.</summary>
    public readonly record struct Entry(double Time, string Name)
    {
        /// <summary>The spoken text of a voice, or null for a sound effect.</summary>
        public string? Voice => AssetCatalog.SpokenText(Name);
    }

    private readonly Queue<Entry> _entries = new();

    public IReadOnlyCollection<Entry> Entries => _entries;

    public void Add(double time, string name)
    {
        if (_entries.Count == Capacity) _entries.Dequeue();
        _entries.Enqueue(new Entry(time, name));
    }
}
