using System.Text.RegularExpressions;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.Assets;

/// <summary>
/// Collects every text the game speaks, from three places:
/// <list type="bullet">
/// <item>every <c>say:TEXT</c> in scenes/**/*.yaml and content/**/*.yaml, found by a plain text search,
/// so it works inside any YAML form (plain, quoted, flow lists). TEXT starts right after "say:" and ends
/// before the first double quote, single quote, newline, ']', ',' or '}'; surrounding spaces are trimmed.
/// So a spoken text cannot contain those characters; put such a text in content/voices.yaml instead;</item>
/// <item>every <c>word:</c> value anywhere in content/words/*.yaml (the words and group titles), and every
/// entry of a <c>setOfQuestionWords:</c> list there (the mini-games' word pools), and every
/// syllable of a <c>sukuKataWord</c> list there, as <see cref="SyllableVoice"/> spells it;</item>
/// <item>every entry of the list in content/voices.yaml (letters, praise, greetings).</item>
/// </list>
/// Each text appears once, in the order first found, with the input the voice is given for it.
/// </summary>
public static partial class VoiceTexts
{
    /// <summary>One text the game speaks and the exact input the voice is given for it.</summary>
    public readonly record struct Spoken(string Text, string Input);

    [GeneratedRegex("""say:([^"'\r\n\],}]+)""")]
    private static partial Regex SayPattern();

    // a word of a spoken text, with its hyphens (rama-rama)
    [GeneratedRegex(@"\p{L}+(?:-\p{L}+)*")]
    private static partial Regex WordPattern();

    /// <param name="slip">Told each slip in a YAML file ("FILE:LINE:COL: what"), the same words the content
    /// check uses; the file's texts are then left out and the rest is collected.</param>
    public static IReadOnlyList<string> Collect(string root, Action<string>? slip = null) =>
        CollectInputs(root, slip).Select(s => s.Text).ToList();

    /// <summary>Every text with its voice input: its own respelling (<c>voiceWord:</c> of a word-list entry,
    /// <c>voice:</c> of a content/voices.yaml entry), else its words each said as respelled where a
    /// one-word entry respells that word, else the text itself. A syllable is its phonemes already.</summary>
    public static IReadOnlyList<Spoken> CollectInputs(string root, Action<string>? slip = null)
    {
        YamlNode? Load(string file)
        {
            var read = YamlFile.Load(file, Path.GetRelativePath(root, file).Replace('\\', '/'));
            if (read.ErrorLine is { } error)
            {
                if (slip is null) throw new AssetException(error);
                slip(error);
            }
            return read.Root;
        }

        var texts = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var own = new Dictionary<string, string>(StringComparer.Ordinal);
        void Keep(string text, string? voice = null)
        {
            text = text.Trim();
            if (text.Length == 0) return;
            if (seen.Add(text)) texts.Add(text);
            if (string.IsNullOrWhiteSpace(voice)) return;
            voice = voice.Trim();
            if (own.TryGetValue(text, out var other) && other != voice)
                throw new AssetException($"\"{text}\" is given two voice inputs: \"{other}\" and \"{voice}\"");
            own[text] = voice;
        }

        foreach (var file in YamlFiles(Path.Combine(root, "scenes"), recursive: true)
                     .Concat(YamlFiles(Path.Combine(root, "content"), recursive: true)))
        {
            foreach (Match match in SayPattern().Matches(File.ReadAllText(file)))
            {
                Keep(match.Groups[1].Value);
            }
        }

        foreach (var file in YamlFiles(Path.Combine(root, "content", "words"), recursive: false))
        {
            var words = Load(file);
            foreach (var (word, voice) in WordValues(words))
            {
                Keep(word, voice);
            }
            foreach (var syllable in SyllableValues(words))
            {
                Keep(SyllableVoice.TextFor(syllable));
            }
        }

        var listFile = Path.Combine(root, "content", "voices.yaml");
        if (File.Exists(listFile))
        {
            foreach (var (text, voice) in ListEntries(listFile, Load(listFile)))
            {
                Keep(text, voice);
            }
        }

        var respelt = own.Where(o => WordPattern().Match(o.Key) is { Success: true } m && m.Length == o.Key.Length)
            .ToDictionary(o => o.Key.ToLowerInvariant(), o => o.Value, StringComparer.Ordinal);
        return texts.Select(text => new Spoken(text, InputFor(text, own, respelt))).ToList();
    }

    private static string InputFor(string text, Dictionary<string, string> own, Dictionary<string, string> respelt)
    {
        if (own.TryGetValue(text, out var voice)) return voice;
        if (text.StartsWith("[[", StringComparison.Ordinal)) return text;
        return WordPattern().Replace(text, m => respelt.TryGetValue(m.Value.ToLowerInvariant(), out var r) ? r : m.Value);
    }

    private static IEnumerable<string> YamlFiles(string dir, bool recursive) =>
        Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.yaml", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
                .Order(StringComparer.Ordinal)
            : [];

    private static IEnumerable<(string Word, string? Voice)> WordValues(YamlNode? node)
    {
        switch (node)
        {
            case YamlMappingNode mapping:
                foreach (var (key, value) in mapping.Children)
                {
                    if (key is YamlScalarNode { Value: "word" } && value is YamlScalarNode { Value: { } word })
                    {
                        var voice = mapping.Children.TryGetValue(new YamlScalarNode("voiceWord"), out var v) ? (v as YamlScalarNode)?.Value : null;
                        yield return (word, voice);
                    }
                    if (key is YamlScalarNode { Value: "setOfQuestionWords" } && value is YamlSequenceNode pool)
                    {
                        foreach (var entry in pool.Children.OfType<YamlScalarNode>())
                        {
                            if (entry.Value is { } poolWord) yield return (poolWord, null);
                        }
                    }
                    foreach (var inner in WordValues(value))
                    {
                        yield return inner;
                    }
                }
                break;
            case YamlSequenceNode sequence:
                foreach (var inner in sequence.Children.SelectMany(WordValues))
                {
                    yield return inner;
                }
                break;
        }
    }

    private static IEnumerable<string> SyllableValues(YamlNode? node)
    {
        switch (node)
        {
            case YamlMappingNode mapping:
                foreach (var (key, value) in mapping.Children)
                {
                    if (key is YamlScalarNode { Value: "sukuKataWord" } && value is YamlSequenceNode syllables)
                    {
                        foreach (var syllable in syllables.Children.OfType<YamlScalarNode>())
                        {
                            if (syllable.Value is { Length: > 0 } text) yield return text;
                        }
                        continue;
                    }
                    foreach (var inner in SyllableValues(value))
                    {
                        yield return inner;
                    }
                }
                break;
            case YamlSequenceNode sequence:
                foreach (var inner in sequence.Children.SelectMany(SyllableValues))
                {
                    yield return inner;
                }
                break;
        }
    }

    private static IEnumerable<(string Text, string? Voice)> ListEntries(string file, YamlNode? root)
    {
        if (root is null)
        {
            yield break;
        }
        if (root is not YamlSequenceNode list)
        {
            throw new AssetException($"{file}:{root.Start.Line}: expected a list of texts to speak");
        }
        foreach (var entry in list.Children)
        {
            if (VoiceListEntry.Read(entry) is not { } read)
            {
                throw new AssetException($"{file}:{entry.Start.Line}: each entry must be one text, or {{say: TEXT, voice: INPUT}}");
            }
            yield return read;
        }
    }
}
