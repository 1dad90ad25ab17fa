namespace JomEja.Platform.Storage;

/// <summary>
/// Moves a child's finished levels from the level order an older release kept them by to today's: each old
/// level becomes the level of today's list that shares most of its words (a word list's level is one word,
/// a level of groups its group's words; the earlier level on a tie); an old level none of whose words is
/// left is dropped. The question-index key follows its level, else points at the first level not finished.
/// </summary>
public sealed class LevelRemap
{
    /// <summary>One mode: its level file's name (without ".dat"), its question-index key, and the words of
    /// each level, then and now.</summary>
    public sealed record Mode(string LevelFile, string Key, IReadOnlyList<IReadOnlyList<string>> Old, IReadOnlyList<IReadOnlyList<string>> New);

    /// <summary>The file of the game's content that holds the old orders.</summary>
    public const string OldOrdersFile = "content/single-child-levels.tsv";

    private readonly Dictionary<string, Mode> _modes;

    public LevelRemap(IEnumerable<Mode> modes) => _modes = modes.ToDictionary(m => m.LevelFile, StringComparer.Ordinal);

    /// <summary>The level of today's order holding old level <paramref name="old"/>'s words, or null.</summary>
    public static int? NewLevel(Mode mode, int old)
    {
        if (old < 0 || old >= mode.Old.Count) return null;
        var words = mode.Old[old].ToHashSet(StringComparer.Ordinal);
        int? best = null;
        var most = 0;
        for (var i = 0; i < mode.New.Count; i++)
        {
            var shared = mode.New[i].Count(words.Contains);
            if (shared > most) (best, most) = (i, shared);
        }
        return best;
    }

    /// <summary>The finished levels of an old level file in today's order, in the order first finished.</summary>
    public static List<int> NewLevels(Mode mode, IEnumerable<int> old) =>
        old.Select(o => NewLevel(mode, o)).OfType<int>().Distinct().ToList();

    /// <summary>The bytes an old level file has in today's order; null when the file is no mode's this remap
    /// knows or cannot be read (it then moves as it is, to be read, or moved aside, as any level file).</summary>
    public byte[]? LevelFile(string fileName, byte[] bytes)
    {
        if (!_modes.TryGetValue(Path.GetFileNameWithoutExtension(fileName), out var mode)
            || !LevelUnlockFile.TryDecode(bytes, out var old, out _)) return null;
        return LevelUnlockFile.Encode(NewLevels(mode, old));
    }

    /// <summary>The bytes an old settings file has with each mode's question index in today's order;
    /// <paramref name="oldLevels"/> gives a mode's old level file (null when there is none). Null when the file
    /// is not whole: it moves as it is, for the settings store to recover what it can.</summary>
    public byte[]? SettingsFile(byte[] bytes, Func<string, List<int>?> oldLevels)
    {
        if (!SettingsFileFormat.TryDecode(bytes, out var entries, out _, out var bad) || bad.Count > 0) return null;
        foreach (var mode in _modes.Values)
        {
            if (entries.GetValueOrDefault(mode.Key) is not int old) continue;
            var done = NewLevels(mode, oldLevels(mode.LevelFile) ?? []);
            entries[mode.Key] = NewLevel(mode, old) ?? FirstNotIn(done);
        }
        return SettingsFileFormat.Encode(entries);
    }

    private static int FirstNotIn(List<int> done)
    {
        var next = 0;
        while (done.Contains(next)) next++;
        return next;
    }

    /// <summary>Reads the old orders: lines "LEVEL FILE, tab, LEVEL, tab, WORD", "#" lines are comments. A
    /// line that is not so, or a mode whose levels do not run 0, 1, 2, … in order, is one problem each.</summary>
    public static Dictionary<string, List<List<string>>> ReadOldOrders(IEnumerable<string> lines, List<string> problems)
    {
        var orders = new Dictionary<string, List<List<string>>>(StringComparer.Ordinal);
        var number = 0;
        foreach (var line in lines)
        {
            number++;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3 || parts[0].Length == 0 || parts[2].Trim().Length == 0
                || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level))
            {
                problems.Add($"{number}:1: '{line}' is not LEVEL FILE, LEVEL, WORD with a tab between");
                continue;
            }
            var levels = orders.TryGetValue(parts[0], out var known) ? known : orders[parts[0]] = [];
            if (level == levels.Count) levels.Add([]);
            else if (level != levels.Count - 1)
            {
                problems.Add($"{number}:1: level {level} of {parts[0]} comes after level {levels.Count - 1}: the levels go 0, 1, 2, … in order");
                continue;
            }
            levels[level].Add(parts[2]);
        }
        return orders;
    }
}
