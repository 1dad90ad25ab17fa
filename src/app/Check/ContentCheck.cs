using System.Reflection;
using JomEja.Game.Core;
using JomEja.Platform.Assets;
using JomEja.Platform.Scenes;
using JomEja.Platform.Content;

namespace JomEja.App.Check;

/// <summary><c>jomeja check</c>: builds every listed scene and every template without starting the game,
/// and checks the content files: the picture table, the word lists and the texts to speak. Each error is
/// "FILE:LINE:COL: message" naming the field.</summary>
public static class ContentCheck
{
    public static List<string> Run(string root, IReadOnlyList<Assembly> assemblies)
    {
        var errors = new List<string>();
        var assets = new AssetCatalog(root);
        var scenes = new SceneFileLibrary(root, assemblies, assets) { CheckFiles = true };
        errors.AddRange(scenes.BuildFileErrors);
        foreach (var name in scenes.SceneNames) errors.AddRange(scenes.CheckScene(name));
        if (Directory.Exists(Path.Combine(root, "scenes")))
            foreach (var name in scenes.SceneFileNames.Where(n => !scenes.SceneNames.Contains(n)))
                errors.Add($"scenes/{name}.scene.yaml:1:1: scene '{name}' is not listed in scenes/build.yaml");
        foreach (var name in scenes.TemplateNames) errors.AddRange(scenes.CheckTemplate(name));
        errors.AddRange(PictureTableCheck.Run(assets));
        errors.AddRange(WordListCheck.Run(root, assets, RowLimits(scenes)));
        errors.AddRange(VoiceListCheck.Run(root, assets));
        return errors.Distinct(StringComparer.Ordinal).ToList();
    }

    // For each word list a scene takes with "from:", the letters its rows hold: the shortest row of the
    // scenes that use it and have rows.
    private static Dictionary<string, int> RowLimits(SceneFileLibrary scenes)
    {
        var limits = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in scenes.SceneNames)
        {
            List<GameObject> roots;
            List<(Component Component, string File)> files;
            try { (roots, files) = scenes.BuildApart(name); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { continue; }   // its errors are reported above
            var limit = PlayableWords.RowLimit(roots.SelectMany(Rows));
            if (limit <= 0) continue;
            foreach (var (component, file) in files)
                if (component is WordsLibrary)
                    limits[file] = limits.TryGetValue(file, out var other) ? Math.Min(other, limit) : limit;
        }
        return limits;
    }

    private static IEnumerable<BoxRow> Rows(GameObject go)
    {
        foreach (var c in go.Components) if (c is BoxRow row) yield return row;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            foreach (var row in Rows(go.Transform.GetChild(i).GameObject)) yield return row;
    }
}
