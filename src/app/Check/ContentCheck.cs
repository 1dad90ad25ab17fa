using System.Reflection;
using JomEja.Platform.Assets;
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
            foreach (var name in scenes.SceneFileNames.Where(n => !scenes.SceneNames.Contains(n) && !scenes.BaseSceneNames.Contains(n)))
                errors.Add($"scenes/{name}.scene.yaml:1:1: scene '{name}' is not listed in scenes/build.yaml");
        foreach (var name in scenes.TemplateNames) errors.AddRange(scenes.CheckTemplate(name));
        errors.AddRange(PictureTableCheck.Run(assets));
        errors.AddRange(WordListCheck.Run(root, assets));
        errors.AddRange(OpenSyllableCheck.Run(root));
        errors.AddRange(WordPoolCheck.Run(root, assets));
        errors.AddRange(ModeRegistryCheck.Run(root, scenes, assets));
        errors.AddRange(MemoryBoardCheck.Run(root));
        errors.AddRange(WordPuzzleListCheck.Run(root, scenes, ModeRegistryCheck.Read(scenes)));
        errors.AddRange(VoiceListCheck.Run(root, assets));
        return errors.Distinct(StringComparer.Ordinal).ToList();
    }
}
