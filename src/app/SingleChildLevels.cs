using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using JomEja.Platform.Storage;

namespace JomEja.App;

/// <summary>The level orders a single-child folder of the release before was kept by, beside today's word
/// lists: what moves that folder's finished levels to the same words when it becomes the first child's.</summary>
public static class SingleChildLevels
{
    /// <summary>The remap of every mode the old orders name; null (with a warning) when they cannot be read.</summary>
    public static LevelRemap? Load(string root, Action<string> warn)
    {
        var problems = new List<string>();
        Dictionary<string, List<List<string>>> old;
        try
        {
            old = LevelRemap.ReadOldOrders(File.ReadLines(Path.Combine(root, LevelRemap.OldOrdersFile)), problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{LevelRemap.OldOrdersFile} cannot be read ({e.Message}): the finished levels move as they are");
            return null;
        }
        foreach (var problem in problems) warn($"{LevelRemap.OldOrdersFile}:{problem}");
        var library = new SceneFileLibrary(root, Game.ComponentAssemblies, new AssetCatalog(root, warn));
        var modes = new List<LevelRemap.Mode>();
        foreach (var (entry, levels) in ModesWithWords(library, warn))
            if (old.TryGetValue(entry.levels, out var then)) modes.Add(new(entry.levels, entry.key, then, levels));
        return new LevelRemap(modes);
    }

    /// <summary>Each mode with a word list and the words of each of its levels today (a level of groups: its
    /// group's words).</summary>
    public static IEnumerable<(ModeEntry Entry, List<IReadOnlyList<string>> Levels)> ModesWithWords(Platform.Scenes.ISceneLibrary library, Action<string> fault)
    {
        foreach (var entry in ModeRegistry.Load(library, fault).modes.Where(m => m.words.Length > 0 && m.levels.Length > 0))
        {
            var words = new WordsLibrary();
            foreach (var error in library.BindContent(words, entry.words)) fault(error);
            yield return (entry, words.setOfWords.Select(w => (IReadOnlyList<string>)[w.word])
                .Concat(words.setOfWordsCollection.Select(g => (IReadOnlyList<string>)g.setOfWords.Select(w => w.word).ToList())).ToList());
        }
    }
}
