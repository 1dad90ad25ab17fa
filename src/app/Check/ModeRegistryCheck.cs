using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>content/modes.yaml: every entry binds, its slug, level file and key are its own, its words
/// file exists and reads as a word list, its picture is known, and the scenes it names are listed in
/// scenes/build.yaml (unless it is marked soon, not built yet).</summary>
internal static class ModeRegistryCheck
{
    /// <summary>The registry as the game reads it (empty when it does not bind).</summary>
    public static ModeRegistry Read(SceneFileLibrary scenes)
    {
        // its faults are reported by Run
        return File.Exists(Path.Combine(scenes.Root, ModeRegistry.FileName)) ? ModeRegistry.Load(scenes, _ => { }) : new ModeRegistry();
    }

    public static List<string> Run(string root, SceneFileLibrary scenes, AssetCatalog assets)
    {
        var errors = new List<string>();
        var display = ModeRegistry.FileName;
        var path = Path.Combine(root, display);
        // A content folder without modes has nothing here to check (the game's own has its registry).
        if (!File.Exists(path)) return errors;
        var registry = ModeRegistry.Load(scenes, errors.Add);
        if (CheckYaml.Load(path, display, errors) is not YamlMappingNode map || CheckYaml.Get(map, "modes") is not YamlSequenceNode list)
        {
            if (errors.Count == 0) errors.Add($"{display}:1:1: holds modes: [...]");
            return errors;
        }
        var seen = new Dictionary<(string Field, string Value), int>();
        for (var i = 0; i < list.Children.Count && i < registry.modes.Count; i++)
        {
            var node = list.Children[i];
            var entry = registry.modes[i];
            var label = $"modes[{i}] ({entry.slug})";
            YamlNode? At(string field) => node is YamlMappingNode m ? CheckYaml.Get(m, field) ?? m : node;
            void Error(string field, string message) => errors.Add(CheckYaml.At(display, At(field), $"{label}.{field}: {message}"));

            if (entry.slug.Length == 0) Error("slug", "every entry has a slug");
            if (entry.title.Length == 0) Error("title", "every entry has a title");
            if (entry.group is not (ModeEntry.SpellingGroup or ModeEntry.GameGroup)) Error("group", $"is \"{ModeEntry.SpellingGroup}\" or \"{ModeEntry.GameGroup}\"");
            foreach (var (field, value) in new[] { ("slug", entry.slug), ("levels", entry.levels), ("key", entry.key) })
            {
                if (value.Length == 0) continue;
                if (seen.TryGetValue((field, value), out var first)) Error(field, $"'{value}' is already the {field} of modes[{first}]");
                else seen[(field, value)] = i;
            }
            if (entry.home && entry.picture.Length == 0) Error("picture", "a mode on home has a picture");
            else if (entry.picture.Length > 0 && !assets.PictureKnown(entry.picture)) Error("picture", $"unknown picture '{entry.picture}'");
            if (entry.words.Length > 0)
            {
                if (!File.Exists(Path.Combine(root, entry.words))) Error("words", $"'{entry.words}' does not exist");
                else errors.AddRange(scenes.BindContent(new WordsLibrary(), entry.words));
                if (entry.levels.Length == 0) Error("levels", "a mode with words keeps its progress in a level file");
                if (entry.key.Length == 0) Error("key", "a mode with words keeps its chosen level under a key");
            }
            if (entry.soon) continue;
            if (entry.scene.Length == 0) Error("scene", "names the scene that plays it");
            foreach (var (field, scene) in new[] { ("map", entry.map), ("scene", entry.scene) })
                if (scene.Length > 0 && !scenes.SceneNames.Contains(scene))
                    Error(field, $"scene '{scene}' is not listed in scenes/build.yaml (mark the entry soon: true until it is built)");
        }
        return errors;
    }
}
