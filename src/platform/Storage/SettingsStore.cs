namespace JomEja.Platform.Storage;

/// <summary>
/// The persistent key/value store: 32-bit integers, floats and texts by key, kept in memory and
/// written to one file at every <see cref="Flush"/>. A damaged file never stops the game: it is
/// moved aside with a warning and the store starts empty, so the game's first-run values apply.
/// An entry that cannot be read in an otherwise sound file (edited by hand) costs only that entry.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values;
    private readonly Action<string> _warn;
    private readonly HashSet<(string Key, string Kind)> _typeWarned = new();
    private readonly Func<string, object, string?>? _range;
    private bool _changed;
    private bool _copiedAside;

    /// <summary>Loads <paramref name="filePath"/> when it exists; problems go to <paramref name="warn"/>.</summary>
    /// <summary>Loads <paramref name="filePath"/> when it exists; problems go to <paramref name="warn"/>. A save
    /// that a kill interrupted (see <see cref="SaveJournal"/>) is finished first.</summary>
    /// <param name="range">Says why a value read from the file is out of range for its key (null when it is
    /// fine); such an entry is dropped like one that does not read.</param>
    public SettingsStore(string filePath, Action<string> warn, Func<string, object, string?>? range = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _warn = warn;
        _range = range;
        var unfinished = SaveJournal.Finish(Path.GetDirectoryName(FilePath)!, warn);
        // The journal's copy of this file, when it could not be written, is newer than the file.
        var own = unfinished.FirstOrDefault(e => e.Path == FilePath);
        if (own.Content is { } content && SettingsFileFormat.TryDecode(content, out var values, out _, out _))
        {
            _values = values;
            _changed = true;
        }
        else
        {
            _values = Load(FilePath, warn, range, out _changed, out var recovery);
            Recovery = recovery;
        }
        UnfinishedSave = unfinished.Where(e => e.Path != FilePath).ToList();
    }

    public string FilePath { get; }

    /// <summary>The game save this store belongs to; its <see cref="Flush"/> is then a save of everything.</summary>
    internal GameSave? Owner { get; set; }

    /// <summary>Entries of an interrupted save for other files that could not be finished when the store opened.</summary>
    internal IReadOnlyList<SaveJournal.Entry> UnfinishedSave { get; }

    /// <summary>What was kept of a damaged or hand-edited file when the store opened (null when the file read
    /// whole), for telling a grown-up once.</summary>
    public SettingsRecovery? Recovery { get; }

    /// <summary>Whether anything changed since the file was last written.</summary>
    public bool HasChanges => _changed;

    /// <summary>The file's content for the entries as they are now.</summary>
    internal byte[] Encode() => SettingsFileFormat.Encode(_values);

    /// <summary>The content of <see cref="Encode"/> is on disk.</summary>
    internal void MarkSaved() => _changed = false;

    /// <summary>Which data files could not be written; the store reports its own file here.</summary>
    public SaveStatus Saves { get; } = new();

    /// <summary>Every entry sorted by key (ordinal); values are boxed int, float or string.</summary>
    public IReadOnlyList<(string Key, object Value)> Entries =>
        _values.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, e.Value)).ToList();

    /// <summary>The integer under <paramref name="key"/>; the default when absent, and when stored as another
    /// type (with one warning line per key and type).</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue, "an integer");

    /// <summary>The float under <paramref name="key"/>; the default when absent, and when stored as another
    /// type (with one warning line per key and type).</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue, "a float");

    /// <summary>The text under <paramref name="key"/>; the default when absent, and when stored as another
    /// type (with one warning line per key and type).</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue, "a text");

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float. NaN and the infinities are no setting: the key is left absent instead,
    /// with a warning, so that readers fall back to their first-run values.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value))
        {
            Set(key, value);
            return;
        }
        _warn($"settings \"{key}\": {value} is not a number a setting can hold; the key is left absent");
        DeleteKey(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _typeWarned.RemoveWhere(w => w.Key == key);
        _changed |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        _changed |= _values.Count > 0;
        _values.Clear();
        _typeWarned.Clear();
    }

    /// <summary>
    /// Writes the file by atomic replace when anything changed since the last flush. A folder that
    /// cannot be written gives one warning line and is recorded in <see cref="Saves"/>; the changes stay
    /// pending for the next flush. In a game, the store belongs to a <see cref="GameSave"/> and a flush is
    /// its save (everything pending, as one, waiting for an open change to end).
    /// </summary>
    public void Flush()
    {
        if (Owner is { } owner)
        {
            owner.Save();
            return;
        }
        if (!_changed)
            return;
        try
        {
            AtomicFile.Write(FilePath, SettingsFileFormat.Encode(_values), _warn);
            _changed = false;
            Saves.Saved(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"settings file {FilePath} cannot be written: {e.Message}");
            Saves.Failed(FilePath, e.Message);
        }
    }

    private T Get<T>(string key, T defaultValue, string kind)
    {
        if (!_values.TryGetValue(key, out var value))
            return defaultValue;
        if (value is T typed)
            return typed;
        if (_typeWarned.Add((key, kind)))
            _warn($"settings \"{key}\" holds {KindOf(value)}, not {kind}; reading {defaultValue} instead");
        return defaultValue;
    }

    private static string KindOf(object value) => value switch
    {
        int => "an integer",
        float => "a float",
        _ => "a text",
    };

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && SameValue(old, value))
            return;
        if (old is not null && old.GetType() != value.GetType()) KeepCopyBeforeOverwriting(key, old);
        _values[key] = value;
        _typeWarned.RemoveWhere(w => w.Key == key);
        _changed = true;
    }

    // A value of another type (a hand edit) is about to go for good: the file as it is stays aside, once a run.
    private void KeepCopyBeforeOverwriting(string key, object old)
    {
        if (_copiedAside || !File.Exists(FilePath)) return;
        _copiedAside = true;
        try
        {
            _warn($"settings \"{key}\" held {KindOf(old)} and is now overwritten; the file as it was is kept aside as {BrokenFile.Copy(FilePath)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"settings \"{key}\" held {KindOf(old)} and is now overwritten; could not keep the file aside ({e.Message})");
        }
    }

    // Floats compare by their bits, so 0 and -0 differ.
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    // changed: the entries read differ from the file (bad entries were left out), so the next flush
    // writes them back whole even when the game changes nothing.
    private static Dictionary<string, object> Load(string path, Action<string> warn, Func<string, object, string?>? range,
        out bool changed, out SettingsRecovery? recovery)
    {
        changed = false;
        recovery = null;
        if (StoredFile.Read(path, "settings file", warn, out _) is not { } bytes)
            return new Dictionary<string, object>(StringComparer.Ordinal);
        string? frame = null;
        if (!SettingsFileFormat.TryDecode(bytes, out var values, out string reason, out var badEntries))
        {
            if (SettingsFileFormat.IsWholeWithWindowsLineEnds(bytes, out values, out badEntries))
            {
                // Saved by an editor with Windows line ends: whole, only written back with LF.
                changed = true;
            }
            else if (SettingsFileFormat.TryRecover(bytes, out values, out badEntries) && values.Count > 0)
            {
                // Its check line fails (a hand edit, a cut): what still reads well is kept.
                frame = reason;
            }
            else
            {
                BrokenFile.MoveAside(path, "settings file", reason, warn);
                return values;
            }
        }
        if (range is not null)
        {
            foreach (var (key, value) in values.ToList())
            {
                if (range(key, value) is not { } why) continue;
                values.Remove(key);
                badEntries.Add($"key \"{key}\" holds {value}, {why}");
            }
        }
        if (badEntries.Count == 0 && frame is null)
            return values;
        if (frame is not null)
            warn($"settings file {path} fails its check ({frame}); keeping the entries that still read well");
        foreach (var bad in badEntries)
            warn($"settings file {path} {bad}; that entry is dropped");
        // The original stays on disk for a person to look at; the good entries are written anew.
        string kept = $"kept its {values.Count} good {(values.Count == 1 ? "entry" : "entries")}";
        string? aside = null;
        try
        {
            aside = BrokenFile.Move(path);
            warn($"settings file {path}: {kept}; the original is kept aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"settings file {path}: {kept}; could not keep the original aside ({e.Message})");
        }
        recovery = new SettingsRecovery(values.Count, badEntries.Count, aside);
        changed = true;
        return values;
    }
}

/// <summary>What was kept of a settings file that did not read whole: the entries kept, those dropped, and
/// where the original was kept aside (null when it could not be moved).</summary>
public sealed record SettingsRecovery(int Kept, int Dropped, string? Original)
{
    /// <summary>Whether a grown-up was told (once is enough).</summary>
    public bool Told { get; set; }
}
