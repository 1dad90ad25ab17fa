namespace JomEja.Platform.Storage;

/// <summary>One child who plays: a folder of their own under the data folder's "children" folder, holding
/// their settings file (wallet, volumes, question positions, word records) and their level files.</summary>
public sealed record ChildProfile(string Id, string Folder, string Name, string Picture)
{
    /// <summary>The child's settings file.</summary>
    public string SettingsPath => Path.Combine(Folder, ChildProfiles.SettingsFileName);
}

/// <summary>
/// The children of one computer, up to <see cref="Max"/>, each in a folder "children/N" of the data folder.
/// Every step that changes the list is one rename, so a kill at any moment leaves each other child's folder
/// as it was: a new child is made in "children/.new-N" and renamed into place; a child removed is first
/// renamed to "children/.removed-N", then deleted; leftovers of a killed step are cleared at the next start.
/// A folder of the single-child layout (its files straight in the data folder) is moved into the first
/// child's folder at start, file by file into "children/.moving" and then renamed to "children/1", so a
/// kill part way is finished at the next start and nothing is lost; on the way its level files and
/// question indices are turned into today's level order (<see cref="LevelRemap"/>).
/// </summary>
public sealed class ChildProfiles
{
    public const string SettingsFileName = "settings.txt";
    public const string ChildrenFolderName = "children";
    /// <summary>The name and picture of a child, beside their settings file.</summary>
    public const string ChildFileName = "child.txt";
    public const int Max = 12;
    public const string NameKey = "Name";
    public const string PictureKey = "Picture";
    /// <summary>The pictures a child is known by, in the order a new child is offered them.</summary>
    public static readonly IReadOnlyList<string> Pictures =
        ["kucing", "ikan", "gajah", "arnab", "ayam", "itik", "katak", "lembu", "monyet", "penguin", "singa", "zirafah"];

    private const string NewPrefix = ".new-";
    private const string RemovedPrefix = ".removed-";
    private const string Moving = ".moving";

    private readonly Action<string> _warn;
    private readonly Func<LevelRemap?>? _remap;
    private readonly List<ChildProfile> _children = new();

    /// <summary>Opens the children of <paramref name="dataFolder"/>: finishes or clears what a kill left,
    /// moves a single-child folder into the first child's, and makes the first child when there is none.</summary>
    /// <param name="remap">Gives, when a single-child folder is moved, the level orders its files were kept by
    /// (null: its files move as they are).</param>
    public ChildProfiles(string dataFolder, Action<string> warn, bool canWrite = true, Func<LevelRemap?>? remap = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        Root = Path.Combine(DataFolder, ChildrenFolderName);
        _warn = warn;
        _remap = remap;
        CanWrite = canWrite;
        if (canWrite)
        {
            try
            {
                Prepare();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"the children's folders in {Root} cannot be made ready: {e.Message}");
            }
        }
        Scan();
        if (_children.Count == 0)
        {
            // No folder can be written: one child in memory, played without saving.
            // A single-child folder that cannot be moved is played where it is.
            var first = canWrite ? TryCreate(DefaultName(1), Pictures[0]) : null;
            var folder = File.Exists(Path.Combine(DataFolder, SettingsFileName)) ? DataFolder : Path.Combine(Root, "1");
            _children.Add(first ?? new ChildProfile("1", folder, DefaultName(1), Pictures[0]));
        }
    }

    public string DataFolder { get; }
    /// <summary>The "children" folder.</summary>
    public string Root { get; }
    public bool CanWrite { get; }

    /// <summary>Every child, by the order they were added.</summary>
    public IReadOnlyList<ChildProfile> All => _children;

    public bool IsFull => _children.Count >= Max;

    public ChildProfile? Find(string id) => _children.FirstOrDefault(c => c.Id == id);

    /// <summary>The child of that name (letter case aside), or null.</summary>
    public ChildProfile? FindByName(string name) =>
        _children.FirstOrDefault(c => string.Equals(c.Name, name.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>The child of that name; else a new one (the first child, not played yet, takes the name).</summary>
    public ChildProfile? FindOrAdd(string name)
    {
        if (FindByName(name) is { } found) return found;
        if (_children is [{ } only] && only.Name == DefaultName(1) && !File.Exists(only.SettingsPath) && Change(only.Id, name, only.Picture))
            return _children[0];
        return Add(name, FreePicture());
    }

    /// <summary>The name a child has before a grown-up gives one: "Anak 2".</summary>
    public static string DefaultName(int number) => $"Anak {number}";

    /// <summary>The first picture no child has yet (the first one when all are taken).</summary>
    public string FreePicture() => Pictures.FirstOrDefault(p => _children.All(c => c.Picture != p)) ?? Pictures[0];

    /// <summary>Adds a child. Null (with a warning) when there are <see cref="Max"/> already or the folder
    /// cannot be written.</summary>
    public ChildProfile? Add(string name, string picture)
    {
        if (IsFull)
        {
            _warn($"a computer keeps at most {Max} children; no child added");
            return null;
        }
        var child = TryCreate(CleanName(name, _children.Count + 1), picture);
        if (child is not null) _children.Add(child);
        return child;
    }

    /// <summary>Gives a child another name or picture; false when it cannot be written.</summary>
    public bool Change(string id, string name, string picture)
    {
        var index = _children.FindIndex(c => c.Id == id);
        if (index < 0) return false;
        var changed = _children[index] with { Name = CleanName(name, index + 1), Picture = picture };
        try
        {
            WriteChildFile(changed.Folder, changed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"the name of child {id} cannot be written: {e.Message}");
            return false;
        }
        _children[index] = changed;
        return true;
    }

    /// <summary>Removes a child and everything they earned. The last child is never removed.</summary>
    public bool Remove(string id)
    {
        var child = Find(id);
        if (child is null || _children.Count <= 1) return false;
        var gone = Path.Combine(Root, RemovedPrefix + id);
        try
        {
            if (Directory.Exists(gone)) DeleteLeftover(gone);
            Directory.Move(child.Folder, gone);
            AtomicFile.DiskStep?.Invoke(gone);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"child {id} ({child.Name}) cannot be removed: {e.Message}");
            return false;
        }
        _children.Remove(child);
        DeleteLeftover(gone);
        return true;
    }

    private static string CleanName(string name, int number)
    {
        var clean = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return clean.Length == 0 ? DefaultName(number) : clean;
    }

    private ChildProfile? TryCreate(string name, string picture)
    {
        var id = NextId();
        var making = Path.Combine(Root, NewPrefix + id);
        var folder = Path.Combine(Root, id);
        try
        {
            Directory.CreateDirectory(making);
            var child = new ChildProfile(id, folder, name, picture);
            WriteChildFile(making, child);
            Directory.Move(making, folder);
            AtomicFile.DiskStep?.Invoke(folder);
            return child;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"a folder for a new child cannot be made in {Root}: {e.Message}");
            return null;
        }
    }

    private string NextId()
    {
        var taken = 0;
        if (Directory.Exists(Root))
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(Root))
            {
                var name = Path.GetFileName(entry);
                foreach (var prefix in new[] { NewPrefix, RemovedPrefix, "" })
                    if (name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), out var n))
                        taken = Math.Max(taken, n);
            }
        }
        return (taken + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void WriteChildFile(string folder, ChildProfile child) =>
        AtomicFile.Write(Path.Combine(folder, ChildFileName), SettingsFileFormat.Encode(
            [new(NameKey, child.Name), new(PictureKey, child.Picture)]));

    // Leftovers of a killed step go; a single-child folder moves into the first child's.
    private void Prepare()
    {
        Directory.CreateDirectory(Root);
        foreach (var entry in Directory.EnumerateDirectories(Root))
        {
            var name = Path.GetFileName(entry);
            if (name.StartsWith(NewPrefix, StringComparison.Ordinal) || name.StartsWith(RemovedPrefix, StringComparison.Ordinal))
                DeleteLeftover(entry);
        }
        var moving = Path.Combine(Root, Moving);
        var oldFiles = OldLayoutFiles().ToList();
        if (oldFiles.Count == 0 && !Directory.Exists(moving)) return;
        if (!Directory.Exists(moving) && Directory.EnumerateDirectories(Root).Any(d => int.TryParse(Path.GetFileName(d), out _)))
        {
            // Children exist already: these files came from elsewhere (an older copy put back by hand).
            foreach (var file in oldFiles) BrokenFile.MoveAside(file, "data file", "the data folder keeps one folder per child", _warn, "the children play on");
            return;
        }
        var remap = oldFiles.Count > 0 ? _remap?.Invoke() : null;
        if (remap is not null && File.Exists(SaveJournal.PathIn(DataFolder)))
        {
            // A save a kill cut short is played to its end first: what is remapped is the newest progress.
            SaveJournal.Finish(DataFolder, _warn);
            oldFiles = OldLayoutFiles().ToList();
        }
        Directory.CreateDirectory(moving);
        // The settings go first: their question indices are remapped by the level files still beside them.
        foreach (var file in oldFiles.OrderBy(f => Path.GetFileName(f) != SettingsFileName))
        {
            var to = Path.Combine(moving, Path.GetFileName(file));
            // A remapped file is written beside the old one, then the old one goes: a kill between them remaps
            // the old one again at the next start, and a file once moved is never remapped twice.
            if (remap is not null && Remapped(remap, file) is { } bytes)
            {
                AtomicFile.Write(to, bytes, _warn);
                File.Delete(file);
            }
            else File.Move(file, to, overwrite: true);
            AtomicFile.DiskStep?.Invoke(file);
        }
        var id = NextId();
        if (!File.Exists(Path.Combine(moving, ChildFileName)))
            WriteChildFile(moving, new ChildProfile(id, moving, DefaultName(1), Pictures[0]));
        Directory.Move(moving, Path.Combine(Root, id));
        AtomicFile.DiskStep?.Invoke(Path.Combine(Root, id));
        _warn($"the single child's progress in {DataFolder} is now child {id}'s, in {Path.Combine(Root, id)}");
    }

    // An old file's bytes in today's level order; null for a file that moves as it is.
    private byte[]? Remapped(LevelRemap remap, string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (Path.GetFileName(file) != SettingsFileName) return remap.LevelFile(file, bytes);
        return remap.SettingsFile(bytes, levels =>
        {
            var path = Path.Combine(DataFolder, levels + ".dat");
            return File.Exists(path) && LevelUnlockFile.TryDecode(File.ReadAllBytes(path), out var old, out _) ? old : null;
        });
    }

    // The files the single-child layout kept straight in the data folder: the settings, the level files and
    // a save journal a kill left (it names its files relative to its folder, so it moves with them).
    private IEnumerable<string> OldLayoutFiles()
    {
        foreach (var file in Directory.EnumerateFiles(DataFolder))
        {
            var name = Path.GetFileName(file);
            if (name == SettingsFileName || name == SaveJournal.FileName || name.EndsWith(".dat", StringComparison.Ordinal))
                yield return file;
        }
    }

    private void Scan()
    {
        if (!Directory.Exists(Root)) return;
        var found = new List<(int Number, ChildProfile Child)>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(Root))
        {
            var name = Path.GetFileName(entry);
            if (!int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)) continue;
            if (!Directory.Exists(entry) || BrokenFile.IsLink(entry))
            {
                if (CanWrite) BrokenFile.MoveAside(entry, "child's folder", "it is not a folder", _warn, "the other children play on");
                continue;
            }
            found.Add((number, ReadChild(name, entry, number)));
        }
        _children.AddRange(found.OrderBy(f => f.Number).Select(f => f.Child));
    }

    // A damaged name file costs the name and picture only: it is moved aside and the child keeps their progress.
    private ChildProfile ReadChild(string id, string folder, int number)
    {
        var file = Path.Combine(folder, ChildFileName);
        string name = DefaultName(number), picture = Pictures[0];
        if (File.Exists(file) || Directory.Exists(file))
        {
            string? reason = null;
            try
            {
                if (Directory.Exists(file)) reason = "it is a folder";
                else if (SettingsFileFormat.TryDecode(File.ReadAllBytes(file), out var values, out var why, out _))
                {
                    if (values.GetValueOrDefault(NameKey) is string n && n.Trim().Length > 0) name = n;
                    if (values.GetValueOrDefault(PictureKey) is string p && Pictures.Contains(p)) picture = p;
                }
                else reason = why;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = e.Message;
            }
            if (reason is not null && CanWrite) BrokenFile.MoveAside(file, "child's name file", reason, _warn, "the child keeps their progress");
        }
        return new ChildProfile(id, folder, name, picture);
    }

    private void DeleteLeftover(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
            AtomicFile.DiskStep?.Invoke(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"{folder} is left from an earlier step and cannot be deleted: {e.Message}");
        }
    }
}
