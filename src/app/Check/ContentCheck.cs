using System.Reflection;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Scenes;
using JomEja.Platform.Content;

namespace JomEja.App.Check;

/// <summary><c>jomeja check</c>: builds every listed scene and every template without starting the game,
/// and checks the content files: the picture table, the registry, each mode's own rules, the word lists and the texts to speak. Each error is
/// "FILE:LINE:COL: message" naming the field.</summary>
public static class ContentCheck
{
    public static List<string> Run(string root, IReadOnlyList<Assembly> assemblies)
    {
        var errors = new List<string>();
        var assets = new AssetCatalog(root);
        var scenes = new SceneFileLibrary(root, assemblies, assets) { CheckFiles = true };
        // The picture table first: a slip there is the cause of every picture the scenes then miss.
        errors.AddRange(PictureTableCheck.Run(assets));
        errors.AddRange(scenes.BuildFileErrors);
        foreach (var name in scenes.SceneNames) errors.AddRange(scenes.CheckScene(name));
        if (Directory.Exists(Path.Combine(root, "scenes")))
            foreach (var name in scenes.SceneFileNames.Where(n => !scenes.SceneNames.Contains(n) && !scenes.BaseSceneNames.Contains(n)))
                errors.Add($"scenes/{name}.scene.yaml:1:1: scene '{name}' is not listed in scenes/build.yaml");
        foreach (var name in scenes.TemplateNames) errors.AddRange(scenes.CheckTemplate(name));
        errors.AddRange(WordPoolCheck.Run(root, assets));
        errors.AddRange(ModeRegistryCheck.Run(root, scenes, assets));
        errors.AddRange(ModeRules(new ModeCheckContext(root, scenes, assets), ModeRegistryCheck.Read(scenes), assemblies));
        errors.AddRange(WordListCheck.Run(root, assets, RowLimits(scenes, ModeRegistryCheck.Read(scenes))));
        errors.AddRange(VoiceListCheck.Run(root, assets));
        errors.AddRange(SingleChildLevelsCheck.Run(root, scenes));
        // A word list is read both as a file and into its scene's word library: one mistake, one line.
        return errors.DistinctBy(e => e.Replace(": WordsLibrary.", ": ", StringComparison.Ordinal), StringComparer.Ordinal).ToList();
    }

    /// <summary>Each entry of the registry against the content rules of the modes, found in the game beside
    /// each mode's code (<see cref="IModeContentRules"/>), so a new mode brings its own.</summary>
    private static IEnumerable<string> ModeRules(IModeContentCheck check, ModeRegistry registry, IReadOnlyList<Assembly> assemblies)
    {
        var rules = assemblies.Append(typeof(IModeContentRules).Assembly).Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IModeContentRules).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IModeContentRules)Activator.CreateInstance(t)!)
            .ToList();
        foreach (var entry in registry.modes)
            foreach (var rule in rules)
                foreach (var error in rule.Check(entry, check)) yield return error;
    }

    // For each word list, the letters its rows hold: the shortest row of the scenes that take it, with
    // "from:" or as their mode's words in content/modes.yaml.
    private static Dictionary<string, int> RowLimits(SceneFileLibrary scenes, ModeRegistry registry)
    {
        var limits = new Dictionary<string, int>(StringComparer.Ordinal);
        void Limit(string file, int limit) => limits[file] = limits.TryGetValue(file, out var other) ? Math.Min(other, limit) : limit;
        foreach (var name in scenes.SceneNames)
        {
            List<GameObject> roots;
            List<(Component Component, string File)> files;
            try { (roots, files) = scenes.BuildApart(name); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { continue; }   // its errors are reported above
            var limit = PlayableWords.RowLimit(roots.SelectMany(r => r.GetComponentsInChildren<BoxRow>(includeInactive: true)));
            if (limit <= 0) continue;
            foreach (var (component, file) in files)
                if (component is WordsLibrary) Limit(file, limit);
            foreach (var mode in registry.modes)
                if (mode.words.Length > 0 && mode.scene == name) Limit(mode.words, limit);
        }
        return limits;
    }
}
