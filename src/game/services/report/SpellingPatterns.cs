namespace JomEja.Game.Services.Report;

/// <summary>
/// The spelling patterns a wrong letter falls into, worked out from the word and the place the letter was
/// put: the two e's, ng/ny, sy/kh/gh, a closed last syllable, the diphthongs, the other vowels, a capital,
/// a letter of the word one place off, and the other consonants. One wrong letter may show several
/// patterns (the e of "ketam" in a closed last syllable is both); "other consonants" only when none other fits.
/// </summary>
public static class SpellingPatterns
{
    public sealed record Pattern(string Id, string Malay, string English);

    public static readonly Pattern E = new("e", "Huruf e (e pepet, e taling)", "The letter e (weak and strong e)");
    public static readonly Pattern NgNy = new("ng-ny", "ng dan ny", "ng and ny");
    public static readonly Pattern SyKhGh = new("sy-kh-gh", "sy, kh dan gh", "sy, kh and gh");
    public static readonly Pattern ClosedLast = new("closed-last", "Suku kata akhir tertutup", "Closed last syllable");
    public static readonly Pattern Diphthong = new("diphthong", "Diftong ai, au, oi", "Diphthongs ai, au, oi");
    public static readonly Pattern Vowel = new("vowel", "Vokal a, i, o, u", "Vowels a, i, o, u");
    public static readonly Pattern Capital = new("capital", "Huruf besar", "Capital letter");
    public static readonly Pattern Order = new("order", "Susunan huruf", "Letter order");
    public static readonly Pattern Consonant = new("consonant", "Konsonan lain", "Other consonants");

    public static readonly IReadOnlyList<Pattern> All = [E, NgNy, SyKhGh, ClosedLast, Diphthong, Vowel, Capital, Order, Consonant];

    private static readonly string[] NasalPairs = ["ng", "ny"];
    private static readonly string[] OtherPairs = ["sy", "kh", "gh"];
    private static readonly string[] Diphthongs = ["ai", "au", "oi"];

    /// <summary>The patterns of <paramref name="placed"/> put at <paramref name="position"/> of the answer
    /// (the word without its spaces). None when the position is outside the answer or holds no letter.</summary>
    public static List<Pattern> Of(string word, int position, char placed)
    {
        var answer = word.Replace(" ", "");
        var found = new List<Pattern>();
        if (position < 0 || position >= answer.Length || !char.IsLetter(answer[position])) return found;
        var expected = answer[position];
        var want = char.ToLowerInvariant(expected);
        var put = char.ToLowerInvariant(placed);
        if (char.IsUpper(expected) && placed != expected) found.Add(Capital);
        // Only the letter case was wrong: nothing else about the spelling.
        if (want == put) return found;

        var (start, part) = PartAt(word, position);
        var at = position - start;
        if (want == 'e' || put == 'e') found.Add(E);
        if (InPair(part, at, NasalPairs)) found.Add(NgNy);
        if (InPair(part, at, OtherPairs)) found.Add(SyKhGh);
        if (at >= LastVowelEnd(part) && !IsVowel(part[^1])) found.Add(ClosedLast);
        if (part.Length >= 2 && Diphthongs.Contains(part[^2..].ToLowerInvariant()) && at >= part.Length - 2) found.Add(Diphthong);
        if (want is 'a' or 'i' or 'o' or 'u' && !found.Contains(Diphthong)) found.Add(Vowel);
        // A letter of the next or the last place: the letters are there, their order is not.
        if ((position > 0 && char.ToLowerInvariant(answer[position - 1]) == put)
            || (position + 1 < answer.Length && char.ToLowerInvariant(answer[position + 1]) == put)) found.Add(Order);
        if (found.Count == 0 || found is [{ Id: "capital" }]) found.Add(Consonant);
        return found;
    }

    // The word of a sentence that holds the position (the answer is the sentence without its spaces), as its
    // run of letters without the punctuation: where it starts in the answer, and its letters.
    private static (int Start, string Part) PartAt(string word, int position)
    {
        var offset = 0;
        foreach (var piece in word.Split(' '))
        {
            if (position < offset + piece.Length)
            {
                var start = position - offset;
                while (start > 0 && char.IsLetter(piece[start - 1])) start--;
                var end = position - offset;
                while (end < piece.Length && char.IsLetter(piece[end])) end++;
                return (offset + start, piece[start..end]);
            }
            offset += piece.Length;
        }
        return (position, "");
    }

    private static bool InPair(string part, int at, string[] pairs)
    {
        foreach (var pair in pairs)
        {
            if (at + 1 < part.Length && string.Equals(part.Substring(at, 2), pair, StringComparison.OrdinalIgnoreCase)) return true;
            if (at >= 1 && string.Equals(part.Substring(at - 1, 2), pair, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    // Where the consonants after the last vowel begin (the closing consonants of the last syllable).
    private static int LastVowelEnd(string part)
    {
        var i = part.Length;
        while (i > 0 && !IsVowel(part[i - 1])) i--;
        return i;
    }

    private static bool IsVowel(char c) => "aeiouAEIOU".Contains(c);
}
