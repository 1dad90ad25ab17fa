namespace JomEja.Platform.Storage;

/// <summary>
/// Everything the game keeps between runs, saved together: the settings store (coins, gems, settings) and
/// the level lists of the modes. What the game holds in memory is the truth; <see cref="Save"/> writes all
/// of it that is not on disk yet. A change that moves value (a gem bought with coins, a level with its
/// reward, a hint with what it bought) runs inside one <see cref="Change"/>, so it reaches the disk as one
/// save: several files go through the <see cref="SaveJournal"/>, and a kill at any moment leaves the
/// state before the change or after it. Whatever cannot be written (a full disk) stays pending in memory
/// and is written whole at the next save, never overwritten by an older copy.
/// </summary>
public sealed class GameSave
{
    private readonly SettingsStore _settings;
    private readonly Action<string> _warn;
    // Level lists not on disk yet, by full path; null: the file is to be deleted.
    private readonly Dictionary<string, List<int>?> _levels = new(StringComparer.Ordinal);
    private int _openChanges;
    // Changes ended all at once belong to an earlier generation; their late ends count for nothing.
    private int _generation;

    public GameSave(SettingsStore settings, Action<string> warn)
    {
        _settings = settings;
        _warn = warn;
        Folder = Path.GetDirectoryName(settings.FilePath)!;
        settings.Owner = this;
        // A save a kill interrupted whose level files could not be finished at start: still the newest.
        foreach (var entry in settings.UnfinishedSave)
        {
            if (entry.Content is null) _levels[entry.Path] = null;
            else if (LevelUnlockFile.TryDecode(entry.Content, out var values, out _)) _levels[entry.Path] = values;
        }
    }

    /// <summary>The folder of the settings file, where the journal of a save of several files is kept.</summary>
    public string Folder { get; }

    public SettingsStore Settings => _settings;

    /// <summary>Which files could not be written at their last save.</summary>
    public SaveStatus Status => _settings.Saves;

    /// <summary>Whether anything is not on disk yet.</summary>
    public bool Pending => _settings.HasChanges || _levels.Count > 0;

    /// <summary>Whether a change is open (its saves wait for its end).</summary>
    public bool InChange => _openChanges > 0;

    /// <summary>The level list of <paramref name="path"/>: the copy not saved yet when there is one, else the
    /// file's (null when there is no file). A damaged file is moved aside and reads as empty.</summary>
    public List<int>? ReadLevels(string path)
    {
        path = Path.GetFullPath(path);
        if (_levels.TryGetValue(path, out var pending)) return pending is null ? null : new List<int>(pending);
        return LevelUnlockFile.Read(path, _warn);
    }

    /// <summary>Whether the level list of <paramref name="path"/> waits to be written.</summary>
    public bool LevelsPending(string path) => _levels.ContainsKey(Path.GetFullPath(path));

    /// <summary>Sets the level list of <paramref name="path"/>; it is written at the next <see cref="Save"/>.</summary>
    public void SetLevels(string path, IReadOnlyList<int> values) => _levels[Path.GetFullPath(path)] = new List<int>(values);

    /// <summary>Forgets the level list of <paramref name="path"/>: the file is deleted at the next <see cref="Save"/>.</summary>
    public void DeleteLevels(string path) => _levels[Path.GetFullPath(path)] = null;

    /// <summary>Opens a change: every save asked for until it ends waits, and its end saves them as one.
    /// Changes nest; the last one to end saves.</summary>
    public SaveChange Change()
    {
        _openChanges++;
        return new SaveChange(this, _generation);
    }

    internal void EndChange(int generation)
    {
        if (generation != _generation || _openChanges == 0) return;
        if (--_openChanges == 0) Save();
    }

    /// <summary>Ends every open change and saves (leaving a scene, quitting): a change whose sequence
    /// was stopped half way is not kept waiting.</summary>
    public void EndAllChanges()
    {
        _openChanges = 0;
        _generation++;
        Save();
    }

    /// <summary>
    /// Writes everything not on disk yet, as one save; inside a change, waits for its end. One file is
    /// replaced directly; several (or any while an earlier journal is still there) go through the journal.
    /// A file that cannot be written costs one warning and stays pending, with <see cref="Status"/> told.
    /// </summary>
    public void Save()
    {
        if (_openChanges > 0) return;
        var entries = new List<SaveJournal.Entry>();
        if (_settings.HasChanges) entries.Add(new SaveJournal.Entry(_settings.FilePath, _settings.Encode()));
        foreach (var (path, values) in _levels)
            entries.Add(new SaveJournal.Entry(path, values is null ? null : LevelUnlockFile.Encode(values)));
        if (entries.Count == 0) return;

        bool journal = entries.Count > 1 || File.Exists(SaveJournal.PathIn(Folder));
        if (journal)
        {
            try
            {
                SaveJournal.Write(Folder, entries, _warn);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing changed on disk: the whole change stays pending.
                foreach (var entry in entries) Failed(entry.Path, e.Message);
                return;
            }
        }
        var written = 0;
        foreach (var entry in entries)
        {
            try
            {
                SaveJournal.Apply(entry, _warn);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The journal (when there is one) holds it; it is written again at the next save.
                Failed(entry.Path, e.Message);
                continue;
            }
            written++;
            if (entry.Path == _settings.FilePath) _settings.MarkSaved();
            else _levels.Remove(entry.Path);
            Status.Saved(entry.Path);
        }
        if (journal && written == entries.Count)
        {
            try
            {
                SaveJournal.Delete(Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Harmless: it holds what the files now hold, and the next save replaces it.
                _warn($"save journal {SaveJournal.PathIn(Folder)} cannot be deleted: {e.Message}");
            }
        }
    }

    private void Failed(string path, string reason)
    {
        string what = path == _settings.FilePath ? "settings file" : "level file";
        _warn($"{what} {path} cannot be written: {reason}");
        Status.Failed(path, reason);
    }
}

/// <summary>An open change of a <see cref="GameSave"/>; ending it (once) saves what it changed.</summary>
public sealed class SaveChange : IDisposable
{
    private GameSave? _save;
    private readonly int _generation;

    internal SaveChange(GameSave save, int generation)
    {
        _save = save;
        _generation = generation;
    }

    public void Dispose()
    {
        _save?.EndChange(_generation);
        _save = null;
    }
}
