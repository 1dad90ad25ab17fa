namespace JomEja.Platform.Audio;

/// <summary>Loaded clips by file, kept up to a budget of bytes: past it the clips used longest ago that are
/// not busy are let go, so a long game of many words does not keep every word it has said. A file that cannot
/// be loaded is remembered as such and not tried again.</summary>
public sealed class ClipBudget<T>(long budget, Func<T, long> bytesOf, Func<T, bool> busy, Action<T> unload) where T : class
{
    private sealed class Entry(T? clip)
    {
        public T? Clip { get; } = clip;
        public long LastUse { get; set; }
    }

    private readonly Dictionary<string, Entry> _entries = new();
    private long _use;

    /// <summary>Bytes of the clips loaded now.</summary>
    public long Bytes { get; private set; }

    /// <summary>The clip of <paramref name="path"/>, loaded by <paramref name="load"/> the first time (null
    /// when it cannot be played), marked as used now.</summary>
    public T? Use(string path, Func<T?> load)
    {
        if (!_entries.TryGetValue(path, out var e))
        {
            e = new Entry(load());
            _entries[path] = e;
            if (e.Clip is not null) Bytes += bytesOf(e.Clip);
        }
        e.LastUse = ++_use;
        return e.Clip;
    }

    /// <summary>Past the budget, lets go of the clips used longest ago that are not busy and not
    /// <paramref name="keep"/> (the one just used), until the rest fits.</summary>
    public void Trim(T keep)
    {
        if (Bytes <= budget) return;
        foreach (var (path, e) in _entries.Where(kv => kv.Value.Clip is not null).OrderBy(kv => kv.Value.LastUse).ToList())
        {
            if (Bytes <= budget) break;
            var clip = e.Clip!;
            if (clip == keep || busy(clip)) continue;
            unload(clip);
            Bytes -= bytesOf(clip);
            _entries.Remove(path);
        }
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) if (e.Clip is not null) unload(e.Clip);
        _entries.Clear();
        Bytes = 0;
    }
}
