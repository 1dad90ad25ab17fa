using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;

namespace JomEja.App.Check;

/// <summary>The old level orders a single-child folder is moved by: every line readable, the levels of each
/// level file in order, and each level file one of a mode with a word list.</summary>
public static class SingleChildLevelsCheck
{
    public static List<string> Run(string root, ISceneLibrary scenes)
    {
        // A game folder with no single-child past needs none.
        var path = Path.Combine(root, LevelRemap.OldOrdersFile);
        if (!File.Exists(path)) return [];
        var problems = new List<string>();
        var orders = LevelRemap.ReadOldOrders(File.ReadLines(path), problems);
        var errors = problems.Select(p => $"{LevelRemap.OldOrdersFile}:{p}").ToList();
        var known = SingleChildLevels.ModesWithWords(scenes, _ => { }).Select(m => m.Entry.levels).ToHashSet(StringComparer.Ordinal);
        // A game folder with no modes (no content/modes.yaml) has no level files to name.
        foreach (var levels in orders.Keys.Where(l => known.Count > 0 && !known.Contains(l)))
            errors.Add($"{LevelRemap.OldOrdersFile}:1:1: '{levels}' is the level file of no mode with a word list in content/modes.yaml");
        return errors;
    }
}
