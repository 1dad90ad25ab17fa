using JomEja.Game.Services;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.Game.Modes.MengejaAyat;

/// <summary>Mengeja Ayat's sentences go from short to long: two words, then three, then four. A sentence
/// with fewer words than the one before it is out of the easy-to-hard order.</summary>
public sealed class SentenceOrderRules : IModeContentRules
{
    public IEnumerable<string> Check(ModeEntry entry, IModeContentCheck check)
    {
        var errors = new List<string>();
        if (entry.slug != MengejaAyatController.Slug || check.Words(entry) is not { } map
            || CheckYaml.Get(map, "setOfWords") is not YamlSequenceNode list) return errors;
        var (longest, longestAt) = (0, -1);
        for (var i = 0; i < list.Children.Count; i++)
        {
            if (list.Children[i] is not YamlMappingNode record || CheckYaml.Get(record, "word") is not YamlScalarNode { Value: { Length: > 0 } word } node) continue;
            var count = word.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            if (count < longest)
                errors.Add(CheckYaml.At(entry.words, node, $"setOfWords[{i}].word '{word}' has {count} words, after {longest} at setOfWords[{longestAt}]: the sentences go from fewer words to more"));
            else (longest, longestAt) = (count, i);
        }
        return errors;
    }
}
