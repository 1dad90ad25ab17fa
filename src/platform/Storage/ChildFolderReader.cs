namespace JomEja.Platform.Storage;

/// <summary>
/// Reads a child's settings and level files without writing anything and without the data folder's lock,
/// so a report can be made while the game plays. Where a kill left a save journal, its copy of a file is
/// the newest and is read instead (the game finishes the journal at its next start). A file that cannot be
/// read counts as empty: the game, not the reader, moves damaged files aside.
/// </summary>
public sealed class ChildFolderReader
{
    private readonly Dictionary<string, byte[]?> _journal = new(StringComparer.Ordinal);

    public ChildFolderReader(string folder, Action<string>? warn = null)
    {
        Folder = Path.GetFullPath(folder);
        Warn = warn ?? (_ => { });
        var journal = SaveJournal.PathIn(Folder);
        if (!File.Exists(journal)) return;
        if (TryRead(journal) is { } bytes && SaveJournal.TryDecode(Folder, bytes, out var entries, out _))
            foreach (var entry in entries) _journal[Path.GetFullPath(entry.Path)] = entry.Content;
    }

    public string Folder { get; }
    private Action<string> Warn { get; }

    /// <summary>The entries of the child's settings file (empty when there is none or it cannot be read).</summary>
    public IReadOnlyDictionary<string, object> Settings()
    {
        var bytes = Bytes(Path.Combine(Folder, ChildProfiles.SettingsFileName));
        if (bytes is null) return new Dictionary<string, object>();
        if (SettingsFileFormat.TryDecode(bytes, out var values, out var reason, out _)) return values;
        Warn($"{Path.Combine(Folder, ChildProfiles.SettingsFileName)} cannot be read ({reason}); it counts as empty");
        return new Dictionary<string, object>();
    }

    /// <summary>The completed levels of the level file <paramref name="levels"/> (empty when there is none).</summary>
    public IReadOnlyList<int> Levels(string levels)
    {
        var path = Path.Combine(Folder, levels + ".dat");
        var bytes = Bytes(path);
        if (bytes is null) return [];
        if (LevelUnlockFile.TryDecode(bytes, out var values, out var reason)) return values;
        Warn($"{path} cannot be read ({reason}); it counts as empty");
        return [];
    }

    private byte[]? Bytes(string path)
    {
        path = Path.GetFullPath(path);
        if (_journal.TryGetValue(path, out var newer)) return newer;
        return File.Exists(path) ? TryRead(path) : null;
    }

    private byte[]? TryRead(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{path} cannot be read: {e.Message}");
            return null;
        }
    }
}
