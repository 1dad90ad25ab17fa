using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>The mini-games' word pools (<c>setOfQuestionWords</c> in content/words/*.yaml): each entry is
/// one word and has its voice, since every word is spoken when its question appears. What a word must be
/// to fit its scene (letters with cards, no longer than the spawn points) is checked with the scene.</summary>
internal static class WordPoolCheck
{
    public const string Field = "setOfQuestionWords";

    public static List<string> Run(string root, AssetCatalog assets)
    {
        var errors = new List<string>();
        var dir = Path.Combine(root, "content", "words");
        if (!Directory.Exists(dir)) return errors;
        foreach (var path in Directory.EnumerateFiles(dir, "*.yaml").Order(StringComparer.Ordinal))
        {
            var display = "content/words/" + Path.GetFileName(path);
            if (CheckYaml.Load(path, display, errors) is not YamlMappingNode map || CheckYaml.Get(map, Field) is not { } node) continue;
            if (node is not YamlSequenceNode list)
            {
                errors.Add(CheckYaml.At(display, node, $"{Field}: wants a list of words"));
                continue;
            }
            for (var i = 0; i < list.Children.Count; i++)
            {
                var item = list.Children[i];
                if (item is not YamlScalarNode { Value: { } word })
                    errors.Add(CheckYaml.At(display, item, $"{Field}[{i}]: each entry is one word"));
                else if (word.Trim().Length > 0 && !AssetFiles.VoiceExists(assets, word))
                    errors.Add(CheckYaml.At(display, item, $"{Field}[{i}]: {AssetFiles.MissingVoice(assets, word)}"));
            }
        }
        return errors;
    }
}
