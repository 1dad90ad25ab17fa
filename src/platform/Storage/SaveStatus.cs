namespace JomEja.Platform.Storage;

/// <summary>
/// Which data files could not be written the last time they were saved, so the game can tell a grown-up
/// once that progress is not being kept. What they should hold stays pending in the <see cref="GameSave"/>.
/// </summary>
public sealed class SaveStatus
{
    private readonly Dictionary<string, string> _failing = new(StringComparer.Ordinal);

    /// <summary>Whether any data file could not be written at its last save.</summary>
    public bool Failing => _failing.Count > 0;

    /// <summary>The files that could not be written, with the reason of each.</summary>
    public IReadOnlyDictionary<string, string> FailingFiles => _failing;

    /// <summary>Game time at which the grown-up was told of the current failures; null until then, and
    /// again once every file has been written.</summary>
    public double? ToldAt { get; set; }

    /// <summary>Records that <paramref name="path"/> could not be written.</summary>
    public void Failed(string path, string reason) => _failing[path] = reason;

    /// <summary>Records that <paramref name="path"/> now holds what it should.</summary>
    public void Saved(string path)
    {
        _failing.Remove(path);
        if (_failing.Count == 0) ToldAt = null;
    }
}
