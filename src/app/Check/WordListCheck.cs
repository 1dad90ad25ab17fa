/*
 * Checks the word lists one file at a time and gathers every problem into one list, so a bad file,
 * group or record is skipped and the rest is still checked. Run reads a file's two possible
 * sources of words, the flat setOfWords and the groups of setOfWordsCollection, and sends both
 * through Records, which tests each record's spelling, picture and voice. Flag and Text read
 * optional fields and give null for one that is absent or of the wrong kind, so the callers choose
 * what absence means.
 */
using JomEja.Game.Core;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>content/words/*.yaml: each list holds records, and each record can be played (the rules of
/// <see cref="PlayableWords"/>: at most four words, none longer than the rows of the scenes that use the
/// list hold, only characters the tiles can show, syllables that spell the word); its picture is known
/// and drawn, and its voice has been made. Syllables join without the word's hyphens and spaces:
/// "kupu-kupu" is [ku, pu, ku, pu], "ibu bapa" is [i, bu, ba, pa].</summary>
internal static class WordListCheck
{
    /// <param name="rowLimits">For each list ("content/words/NAME.yaml"), the letters a row holds in the
    /// scenes that use it; a list no scene with rows uses is not checked against a row.</param>
    public static List<string> Run(string root, AssetCatalog assets, IReadOnlyDictionary<string, int> rowLimits)
    {
        var errors = new List<string>();
        var dir = Path.Combine(root, "content", "words");
        if (!Directory.Exists(dir)) return errors;
        // Ordinal order keeps the errors in the same sequence on every system, since the file
        // system promises none.
        foreach (var path in Directory.EnumerateFiles(dir, "*.yaml").Order(StringComparer.Ordinal))
        {
            // Built with forward slashes by hand, because this text is also the key into rowLimits
            // and must match on every platform.
            var display = "content/words/" + Path.GetFileName(path);
            var node = CheckYaml.Load(path, display, errors);
            if (node is null) continue;
            if (node is not YamlMappingNode map)
            {
                errors.Add(CheckYaml.At(display, node, "holds the word library's fields (setOfWords: [...])"));
                continue;
            }
            // A limit of 0 stands for "no row to fit", the case of a list that rowLimits does not
            // name.
            var limit = rowLimits.TryGetValue(display, out var l) ? l : 0;
            var words = CheckYaml.Get(map, "setOfWords");
            var groupsNode = CheckYaml.Get(map, "setOfWordsCollection");
            // Without a readable flag, the presence of setOfWords decides. So flag true with no
            // list is an error, no flag and no list is silent, and flag false with a list still
            // has its records checked in the branch below.
            if (Flag(map, "flagUseWordsLibrary") ?? words is not null)
            {
                if (words is null) errors.Add(CheckYaml.At(display, map, $"setOfWords: {PlayableWords.ListProblem(0)}"));
                else Records(words, display, "setOfWords", assets, limit, errors);
            }
            else if (words is not null) Records(words, display, "setOfWords", assets, limit, errors);
            if (groupsNode is null)
            {
                // An absent collection matters only when the flag asks for it outright; a missing
                // flag means the file has no groups.
                if (Flag(map, "flagUseWordsCollectionLibrary") == true)
                    errors.Add(CheckYaml.At(display, map, $"setOfWordsCollection: {PlayableWords.ListProblem(0)}"));
                continue;
            }
            if (groupsNode is not YamlSequenceNode groups)
            {
                errors.Add(CheckYaml.At(display, groupsNode, "setOfWordsCollection: wants a list of groups"));
                continue;
            }
            // An empty list is judged more strictly than an absent one: it is an error unless the
            // flag is explicitly false.
            if (groups.Children.Count == 0 && Flag(map, "flagUseWordsCollectionLibrary") != false)
                errors.Add(CheckYaml.At(display, groups, $"setOfWordsCollection: {PlayableWords.ListProblem(0)}"));
            for (var i = 0; i < groups.Children.Count; i++)
            {
                var label = $"setOfWordsCollection[{i}]";
                if (groups.Children[i] is not YamlMappingNode group)
                {
                    errors.Add(CheckYaml.At(display, groups.Children[i], $"{label}: wants a group {{word: TITLE, setOfWords: [...]}}"));
                    continue;
                }
                // The group's title is optional, but one that is given needs a voice. Text
                // returned a value here, so the word node exists for the position.
                if (Text(group, "word") is { Length: > 0 } title && !AssetFiles.VoiceExists(assets, title))
                    errors.Add(CheckYaml.At(display, CheckYaml.Get(group, "word"), $"{label}.word: {AssetFiles.MissingVoice(assets, title)}"));
                if (CheckYaml.Get(group, "setOfWords") is { } inner) Records(inner, display, label + ".setOfWords", assets, limit, errors);
                else errors.Add(CheckYaml.At(display, group, $"{label}.setOfWords: {PlayableWords.ListProblem(0)}"));
            }
        }
        return errors;
    }

    /// <summary>
    /// Checks one list of records, either the file's own or a group's. The label is the path to the
    /// list, so an error reads like "setOfWordsCollection[1].setOfWords[0].word". Errors are
    /// appended to the caller's list.
    /// </summary>
    private static void Records(YamlNode node, string display, string label, AssetCatalog assets, int limit, List<string> errors)
    {
        if (node is not YamlSequenceNode list)
        {
            errors.Add(CheckYaml.At(display, node, $"{label}: wants a list of records"));
            return;
        }
        // A list with a bad count gets this one error and no record checks.
        if (PlayableWords.ListProblem(list.Children.Count) is { } empty)
        {
            errors.Add(CheckYaml.At(display, list, $"{label}: {empty}"));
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
            // Without a word there is nothing to compare syllables or voice with, so the record's
            // other fields are left unchecked.
            if (string.IsNullOrEmpty(word))
            {
                errors.Add(CheckYaml.At(display, record, $"{at}.word: the record has no word"));
                continue;
            }
            // Null comes back both for absent syllables and for malformed ones; in the second case
            // the error is already in the list. PlayableWords.Check is called either way, so the
            // word itself is still tested.
            var syllables = Syllables(record, display, at, errors);
            // A problem may concern a field the record lacks; the error then points at the record
            // as a whole.
            foreach (var problem in PlayableWords.Check(word, syllables, limit))
                errors.Add(CheckYaml.At(display, CheckYaml.Get(record, problem.Field) ?? record, $"{at}.{problem.Field}: {problem.Message}"));
            // A record with no svgWord, or an empty one, passes without a picture error. Otherwise
            // an unknown name is told apart from a known name without a file, as only the first
            // can be a misspelling worth a hint.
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

    // The syllables as texts, or null (with the error added) when sukuKataWord is no list of syllables.
    private static List<string?>? Syllables(YamlMappingNode record, string display, string at, List<string> errors)
    {
        var node = CheckYaml.Get(record, "sukuKataWord");
        if (node is null) return null;
        // One entry that is no plain text rejects the whole list, which also makes the cast below
        // succeed.
        if (node is not YamlSequenceNode seq || seq.Children.Any(c => c is not YamlScalarNode))
        {
            errors.Add(CheckYaml.At(display, node, $"{at}.sukuKataWord: wants a list of syllables"));
            return null;
        }
        return seq.Children.Select(c => ((YamlScalarNode)c).Value).ToList();
    }

    /// <summary>
    /// Three answers: true, false, or null for a flag that is absent or not a boolean. Text such as
    /// "yes" gives null, so it acts like a missing flag and raises no error.
    /// </summary>
    private static bool? Flag(YamlMappingNode map, string key) =>
        Text(map, key) is { } text && bool.TryParse(text, out var value) ? value : null;

    private static string? Text(YamlMappingNode map, string key) => (CheckYaml.Get(map, key) as YamlScalarNode)?.Value;
}
