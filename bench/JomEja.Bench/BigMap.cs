using System.Text;

namespace JomEja.Bench;

/// <summary>A bench fixture: a copy of the game's content folder (linked, not copied) whose learn-to-spell
/// list is the game's own words repeated to <c>words</c> levels. The game's content is not touched.</summary>
public sealed class BigMap : IDisposable
{
    private BigMap(string root) => Root = root;

    public string Root { get; }

    public static BigMap Make(string checkout, int words)
    {
        var root = Path.Combine(Path.GetTempPath(), $"jomeja-bench-map-{words}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "content", "words"));
        foreach (var link in new[] { "scenes", "setup", ".cache" })
            if (Directory.Exists(Path.Combine(checkout, link))) Directory.CreateSymbolicLink(Path.Combine(root, link), Path.Combine(checkout, link));
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(checkout, "content")))
        {
            var name = Path.GetFileName(entry);
            // The words folder has to be a real one: through a link, writing the longer list would
            // overwrite the game's own.
            if (name == "words") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, "content", name), entry);
            else File.CreateSymbolicLink(Path.Combine(root, "content", name), entry);
        }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(checkout, "content", "words")))
        {
            var target = Path.Combine(root, "content", "words", Path.GetFileName(file));
            if (Path.GetFileName(file) == "belajar-mengeja.yaml") File.WriteAllText(target, Repeat(File.ReadAllLines(file), words));
            else File.CreateSymbolicLink(target, file);
        }
        return new BigMap(root);
    }

    /// <summary>The list's records ("  - word: ..." and the lines under it), repeated in order to <paramref name="words"/>.</summary>
    private static string Repeat(string[] lines, int words)
    {
        var head = new StringBuilder();
        var records = new List<string>();
        StringBuilder? record = null;
        foreach (var line in lines)
        {
            if (line.StartsWith("  - ", StringComparison.Ordinal))
            {
                if (record is not null) records.Add(record.ToString());
                record = new StringBuilder();
            }
            // Comment lines are dropped, so they are not repeated with the record above them.
            if (line.TrimStart().StartsWith('#')) continue;
            if (record is null) head.AppendLine(line);
            else record.AppendLine(line);
        }
        // No further "  - " line follows the last record to close it, so it is added here.
        if (record is not null) records.Add(record.ToString());
        // With 3 records and 7 words the order is 0, 1, 2, 0, 1, 2, 0; fewer words than records
        // cuts the list short.
        for (var i = 0; i < words; i++) head.Append(records[i % records.Count]);
        return head.ToString();
    }

    public void Dispose()
    {
        // A recursive delete removes the links themselves and leaves their targets alone.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
