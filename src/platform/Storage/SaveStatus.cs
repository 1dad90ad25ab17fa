namespace JomEja.Platform.Storage;

/// <summary>
/// Which data files could not be written the last time they were saved, so the game can tell a grown-up
/// once that progress is not being kept, and a list that failed to save is kept in memory and written
/// again at the next save instead of being lost with its scene.
/// </summary>
public sealed class SaveStatus
{
    private readonly Dictionary<string, string> _failing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _unsaved = new(StringComparer.Ordinal);

    /// <summary>Whether any data file could not be written at its last save.</summary>
    public bool Failing => _failing.Count > 0;

    /// <summary>The files that could not be written, with the reason of each.</summary>
    public IReadOnlyDictionary<string, string> FailingFiles => _failing;

    /// <summary>Game time at which the grown-up was told of the current failures; null until then, and
    /// again once every file has been written.</summary>
    public double? ToldAt { get; set; }

    /// <summary>Records that <paramref name="path"/> could not be written; <paramref name="content"/>, when
    /// given, is what it should hold, kept for <see cref="Unsaved{T}"/>.</summary>
    public void Failed(string path, string reason, object? content = null)
    {
        _failing[path] = reason;
        if (content is not null) _unsaved[path] = content;
    }

    /// <summary>Records that <paramref name="path"/> now holds what it should.</summary>
    public void Saved(string path)
    {
        _failing.Remove(path);
        _unsaved.Remove(path);
        if (_failing.Count == 0) ToldAt = null;
    }

    /// <summary>The content that <paramref name="path"/> should hold but could not be written, if any.</summary>
    public T? Unsaved<T>(string path) where T : class => _unsaved.TryGetValue(path, out var c) ? c as T : null;
}
