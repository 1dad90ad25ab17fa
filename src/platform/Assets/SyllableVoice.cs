using System.Text;

namespace JomEja.Platform.Assets;

/// <summary>
/// The text the Malay voice is given to say one syllable alone. Said plainly, a syllable with an e is
/// read with the wrong e ("ke" as "ké"), so such a syllable is spelled out in the voice's phonemes with
/// the weak e (schwa), the one nearly every syllable of a child's word has (ke-re-ta, te-lur, sem-bi-lan).
/// Every other syllable is said as written.
/// </summary>
public static class SyllableVoice
{
    private static readonly (string Letters, string Phoneme)[] Consonants =
    [
        ("ng", "N"), ("ny", "n^"), ("sy", "S"), ("kh", "x"), ("gh", "G"),
        ("c", "tS"), ("j", "dZ"), ("y", "j"), ("r", "R"), ("q", "k"), ("x", "ks"),
    ];

    private static readonly (string Letters, string Phoneme)[] Vowels =
    [
        ("ai", "aI"), ("au", "aU"), ("oi", "oI"), ("a", "a"), ("e", "@"), ("i", "i"), ("o", "o"), ("u", "u"),
    ];

    public static string TextFor(string syllable)
    {
        var lower = syllable.ToLowerInvariant();
        if (!lower.Contains('e') || lower.Any(c => c is < 'a' or > 'z')) return syllable;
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
