using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.Game.Modes.SukuKataTerbuka;

/// <summary>The open-syllable mode's word list: every word is letters only, and every syllable is open, a
/// consonant and a vowel or a vowel alone. A fixed character such as a hyphen would stay on screen for the
/// group's next words.</summary>
public sealed class OpenSyllableRules : IModeContentRules
{
    private const string Vowels = "aeiouAEIOU";

    public IEnumerable<string> Check(ModeEntry entry, IModeContentCheck check)
    {
        var errors = new List<string>();
        if (entry.slug != MengejaSukuKataTerbukaController.Slug || check.Words(entry) is not { } list) return errors;
        var words = entry.words;
        if (CheckYaml.Get(list, "setOfWords") is YamlSequenceNode flat) Records(flat, words, "setOfWords", errors);
        if (CheckYaml.Get(list, "setOfWordsCollection") is YamlSequenceNode groups)
            for (var i = 0; i < groups.Children.Count; i++)
                if (groups.Children[i] is YamlMappingNode group && CheckYaml.Get(group, "setOfWords") is YamlSequenceNode inner)
                    Records(inner, words, $"setOfWordsCollection[{i}].setOfWords", errors);
        return errors;
    }

    private static void Records(YamlSequenceNode list, string display, string label, List<string> errors)
    {
        for (var i = 0; i < list.Children.Count; i++)
        {
            if (list.Children[i] is not YamlMappingNode record || CheckYaml.Get(record, "word") is not YamlScalarNode { Value: { Length: > 0 } word } wordNode)
                continue;
            var at = $"{label}[{i}]";
            if (NotALetter(word) is { } character)
            {
                errors.Add(CheckYaml.At(display, wordNode, $"{at}.word: '{word}' has '{character}', which is not a letter; this mode's words are letters only"));
                continue;
            }
            if (ClosedSyllable(word) is { } closed)
            {
                errors.Add(CheckYaml.At(display, wordNode, $"{at}.word: '{word}' has the closed syllable '{closed}'; this mode's words are made of open syllables only (a consonant and a vowel, or a vowel alone)"));
                continue;
            }
            if (CheckYaml.Get(record, "sukuKataWord") is YamlSequenceNode syllables)
                foreach (var node in syllables.Children.OfType<YamlScalarNode>())
                    if (!IsOpen(node.Value ?? ""))
                    {
                        errors.Add(CheckYaml.At(display, node, $"{at}.sukuKataWord: '{node.Value}' is not an open syllable (a consonant and a vowel, or a vowel alone)"));
                        break;
                    }
        }
    }

    private static char? NotALetter(string word)
    {
        foreach (var c in word) if (!char.IsAsciiLetter(c)) return c;
        return null;
    }

    /// <summary>The first syllable that ends in a consonant (or a cluster that starts the word), or null
    /// when every syllable is open. A syllable is at most one consonant and its vowel, so a consonant
    /// after another, or at the end, closes the syllable before it: "bunga" has "bun", "ikan" "kan".</summary>
    public static string? ClosedSyllable(string word)
    {
        var syllableStart = 0;
        var lastVowel = -1;
        for (var i = 0; i < word.Length; i++)
        {
            if (Vowels.Contains(word[i]))
            {
                lastVowel = i;
                syllableStart = i > 0 && !Vowels.Contains(word[i - 1]) ? i - 1 : i;
                continue;
            }
            var closesAVowel = lastVowel == i - 1 && i + 1 >= word.Length;
            var secondConsonant = i > 0 && !Vowels.Contains(word[i - 1]);
            if (lastVowel < 0 && secondConsonant) return word[..(i + 1)];
            if (closesAVowel || secondConsonant) return word[syllableStart..(secondConsonant ? i : i + 1)];
        }
        return null;
    }

    public static bool IsOpen(string syllable) =>
        SyllableVoice.Shown(syllable).Length switch
        {
            1 => Vowels.Contains(SyllableVoice.Shown(syllable)[0]),
            2 => char.IsAsciiLetter(syllable[0]) && !Vowels.Contains(syllable[0]) && Vowels.Contains(SyllableVoice.Shown(syllable)[1]),
            _ => false,
        };
}
