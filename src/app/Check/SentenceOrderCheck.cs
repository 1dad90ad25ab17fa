using JomEja.Game.Modes;
using JomEja.Game.Modes.MengejaAyat;
using JomEja.Game.Services;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>Mengeja Ayat's sentences go from short to long: two words, then three, then four. A sentence
/// with fewer words than the one before it is out of the easy-to-hard order.</summary>
public static class SentenceOrderCheck
{
    public static List<string> Run(string root, ModeRegistry registry)
    {
        var errors = new List<string>();
        foreach (var entry in registry.modes.Where(m => m.slug == MengejaAyatController.Slug && m.words.Length > 0))
        {
            var path = Path.Combine(root, entry.words);
            if (!File.Exists(path) || CheckYaml.Load(path, entry.words, []) is not YamlMappingNode map
                || CheckYaml.Get(map, "setOfWords") is not YamlSequenceNode list) continue;
            var (longest, longestAt) = (0, -1);
            for (var i = 0; i < list.Children.Count; i++)
            {
                if (list.Children[i] is not YamlMappingNode record || CheckYaml.Get(record, "word") is not YamlScalarNode { Value: { Length: > 0 } word } node) continue;
                var count = word.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
                if (count < longest)
                    errors.Add(CheckYaml.At(entry.words, node, $"setOfWords[{i}].word '{word}' has {count} words, after {longest} at setOfWords[{longestAt}]: the sentences go from fewer words to more"));
                else (longest, longestAt) = (count, i);
            }
        }
        return errors;
    }
}
