namespace JomEja.Platform.Storage;

/// <summary>
/// The persistent key/value store: 32-bit integers, floats and texts by key, kept in memory and
/// written to one file at every <see cref="Flush"/>. A damaged file never stops the game: it is
/// moved aside with a warning and the store starts empty, so the game's first-run values apply.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values;
    private readonly Action<string> _warn;
    private bool _changed;

    /// <summary>Loads <paramref name="filePath"/> when it exists; problems go to <paramref name="warn"/>.</summary>
    public SettingsStore(string filePath, Action<string> warn)
    {
        FilePath = filePath;
        _warn = warn;
        _values = Load(filePath, warn);
    }

    public string FilePath { get; }

    /// <summary>Every entry sorted by key (ordinal); values are boxed int, float or string.</summary>
    public IReadOnlyList<(string Key, object Value)> Entries =>
        _values.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, e.Value)).ToList();

    /// <summary>The integer under <paramref name="key"/>; the default when absent or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value is int i ? i : defaultValue;

    /// <summary>The float under <paramref name="key"/>; the default when absent or stored as another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value is float f ? f : defaultValue;

    /// <summary>The text under <paramref name="key"/>; the default when absent or stored as another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _changed |= _values.Remove(key);

    public void DeleteAll()
    {
        _changed |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>
    /// Writes the file by atomic replace when anything changed since the last flush. A folder that
    /// cannot be written gives one warning line; the changes stay pending for the next flush.
    /// </summary>
    public void Flush()
    {
        if (!_changed)
            return;
        try
        {
            AtomicFile.Write(FilePath, SettingsFileFormat.Encode(_values));
            _changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"settings file {FilePath} cannot be written: {e.Message}");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && SameValue(old, value))
            return;
        _values[key] = value;
        _changed = true;
    }

    // Floats compare by their bits, so 0 and -0 differ and NaN equals itself.
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    private static Dictionary<string, object> Load(string path, Action<string> warn)
    {
        if (!File.Exists(path))
            return new Dictionary<string, object>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BrokenFile.MoveAside(path, "settings file", $"cannot open it: {e.Message}", warn);
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
        if (!SettingsFileFormat.TryDecode(bytes, out var values, out string reason))
            BrokenFile.MoveAside(path, "settings file", reason, warn);
        return values;
    }
}
