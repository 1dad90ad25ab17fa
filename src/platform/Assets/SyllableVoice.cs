using System.Text;

namespace JomEja.Platform.Assets;

/// <summary>
/// The text the Malay voice is given to say one syllable alone. Said plainly, a syllable is read as an
/// abbreviation or a letter name ("a" as "ei", "vi" as the Roman six) and an e as the voice guesses, so
/// every syllable of letters is spelled out in the voice's phonemes. An e is the weak e (schwa), the one
/// nearly every syllable of a child's word has (ke-re-ta, te-lur); a word list writes é where the
/// syllable has the strong e (té-ko, mé-ja), and the child sees a plain e.
/// </summary>
public static class SyllableVoice
{
    /// <summary>How a word list marks the strong e of a syllable.</summary>
    public const char StrongE = 'é';

    private static readonly (string Letters, string Phoneme)[] Consonants =
    [
        ("ng", "N"), ("ny", "n^"), ("sy", "S"), ("kh", "x"), ("gh", "Q"),
        ("c", "tS"), ("j", "dZ"), ("y", "j"), ("r", "R"), ("q", "k"), ("x", "ks"),
    ];

    private static readonly (string Letters, string Phoneme)[] Vowels =
    [
        ("ai", "aI"), ("au", "aU"), ("oi", "oI"), ("a", "a"), ("é", "E"), ("e", "@"), ("i", "i"), ("o", "o"), ("u", "u"),
    ];

    /// <summary>The syllable as the child reads it: a strong e is shown as a plain e.</summary>
    public static string Shown(string syllable) =>
        syllable.Replace(StrongE, 'e').Replace(char.ToUpperInvariant(StrongE), 'E');

    public static string TextFor(string syllable)
    {
        var lower = syllable.ToLowerInvariant();
        if (lower.Length == 0 || lower.Any(c => c is (< 'a' or > 'z') and not StrongE)) return syllable;
        var phonemes = new StringBuilder("[[");
        var stressed = false;
        for (var i = 0; i < lower.Length;)
        {
            var vowel = Vowels.FirstOrDefault(v => string.CompareOrdinal(lower, i, v.Letters, 0, v.Letters.Length) == 0);
            if (vowel.Letters is not null)
            {
                if (!stressed) phonemes.Append('\'');
                stressed = true;
                phonemes.Append(vowel.Phoneme);
                i += vowel.Letters.Length;
                continue;
            }
            var consonant = Consonants.FirstOrDefault(c => string.CompareOrdinal(lower, i, c.Letters, 0, c.Letters.Length) == 0);
            if (consonant.Letters is not null)
            {
                // the voice's r before a vowel is its tapped R, after one its plain r
                phonemes.Append(consonant.Letters == "r" && stressed ? "r" : consonant.Phoneme);
                i += consonant.Letters.Length;
                continue;
            }
            // a k that closes a syllable is a glottal stop
            phonemes.Append(lower[i] == 'k' && i == lower.Length - 1 && stressed ? "?" : lower[i].ToString());
            i++;
        }
        return phonemes.Append("]]").ToString();
    }
}
