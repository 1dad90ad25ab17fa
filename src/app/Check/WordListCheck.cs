using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>content/words/*.yaml: each record's syllables spell its word, its picture is known and drawn,
/// and its voice has been made. Syllables join without the word's hyphens and spaces: "kupu-kupu" is
/// [ku, pu, ku, pu], "ibu bapa" is [i, bu, ba, pa].</summary>
internal static class WordListCheck
{
    public static List<string> Run(string root, AssetCatalog assets)
    {
        var errors = new List<string>();
        var dir = Path.Combine(root, "content", "words");
        if (!Directory.Exists(dir)) return errors;
        foreach (var path in Directory.EnumerateFiles(dir, "*.yaml").Order(StringComparer.Ordinal))
        {
            var display = "content/words/" + Path.GetFileName(path);
            var node = CheckYaml.Load(path, display, errors);
            if (node is null) continue;
            if (node is not YamlMappingNode map)
            {
                errors.Add(CheckYaml.At(display, node, "holds the word library's fields (setOfWords: [...])"));
                continue;
            }
            if (CheckYaml.Get(map, "setOfWords") is { } words) Records(words, display, "setOfWords", assets, errors);
            if (CheckYaml.Get(map, "setOfWordsCollection") is YamlSequenceNode groups)
            {
                for (var i = 0; i < groups.Children.Count; i++)
                {
                    var label = $"setOfWordsCollection[{i}]";
                    if (groups.Children[i] is not YamlMappingNode group)
                    {
                        errors.Add(CheckYaml.At(display, groups.Children[i], $"{label}: wants a group {{word: TITLE, setOfWords: [...]}}"));
                        continue;
                    }
                    if (Text(group, "word") is { Length: > 0 } title && !AssetFiles.VoiceExists(assets, title))
                        errors.Add(CheckYaml.At(display, CheckYaml.Get(group, "word"), $"{label}.word: {AssetFiles.MissingVoice(assets, title)}"));
                    if (CheckYaml.Get(group, "setOfWords") is { } inner) Records(inner, display, label + ".setOfWords", assets, errors);
                }
            }
        }
        return errors;
    }

    private static void Records(YamlNode node, string display, string label, AssetCatalog assets, List<string> errors)
    {
        if (node is not YamlSequenceNode list)
        {
            errors.Add(CheckYaml.At(display, node, $"{label}: wants a list of records"));
            return;
        }
        for (var i = 0; i < list.Children.Count; i++)
        {
            var at = $"{label}[{i}]";
            if (list.Children[i] is not YamlMappingNode record)
            {
                errors.Add(CheckYaml.At(display, list.Children[i], $"{at}: wants a record {{word, sukuKataWord, svgWord}}"));
                continue;
            }
            var word = Text(record, "word");
            if (string.IsNullOrEmpty(word))
            {
                errors.Add(CheckYaml.At(display, record, $"{at}.word: the record has no word"));
                continue;
            }
            Syllables(record, word, display, at, errors);
            if (CheckYaml.Get(record, "svgWord") is YamlScalarNode { Value: { Length: > 0 } picture } pictureNode)
            {
                if (!assets.PictureKnown(picture))
                    errors.Add(CheckYaml.At(display, pictureNode, $"{at}.svgWord: unknown picture '{picture}'{NearNames.Hint(picture, AssetFiles.PictureNames(assets))}"));
                else if (assets.PicturePath(picture) is null)
                    errors.Add(CheckYaml.At(display, pictureNode, $"{at}.svgWord: {AssetFiles.MissingPicture(assets, picture)}"));
            }
            if (!AssetFiles.VoiceExists(assets, word))
                errors.Add(CheckYaml.At(display, CheckYaml.Get(record, "word"), $"{at}.word: {AssetFiles.MissingVoice(assets, word)}"));
        }
    }

    private static void Syllables(YamlMappingNode record, string word, string display, string at, List<string> errors)
    {
        var node = CheckYaml.Get(record, "sukuKataWord");
        if (node is null) return;
        if (node is not YamlSequenceNode seq || seq.Children.Any(c => c is not YamlScalarNode))
        {
            errors.Add(CheckYaml.At(display, node, $"{at}.sukuKataWord: wants a list of syllables"));
            return;
        }
        if (seq.Children.Count == 0) return;
        var joined = string.Concat(seq.Children.Select(c => ((YamlScalarNode)c).Value));
        var letters = word.Replace("-", "").Replace(" ", "");
        if (joined != letters)
            errors.Add(CheckYaml.At(display, node, $"{at}.sukuKataWord: the syllables [{string.Join(", ", seq.Children)}] spell '{joined}', not '{word}'"));
    }

    private static string? Text(YamlMappingNode map, string key) => (CheckYaml.Get(map, key) as YamlScalarNode)?.Value;
}
