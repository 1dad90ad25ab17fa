using System.Text;
using JomEja.Platform.Assets;
using JomEja.Platform.Drawing;

namespace JomEja.Game.Core;

/// <summary>
/// What a word record needs before a child can play it, checked the same way by <c>jomeja check</c> and
/// by the game: at most four words (the box rows hold four), no word longer than a row holds, only
/// characters the tiles can show, and syllables that spell the word. A word list needs at least one
/// record. The game refuses a level that fails, with a log line and a panel a grown-up can read, instead
/// of showing it broken.
/// </summary>
public static class PlayableWords
{
    /// <summary>One reason a record cannot be played; <see cref="Field"/> is "word" or "sukuKataWord".</summary>
    public readonly record struct Problem(string Field, string Message);

    /// <summary>Why an empty word list cannot be played, or null when it holds records.</summary>
    public static string? ListProblem(int count) =>
        count > 0 ? null : "the word list is empty: its level map would show no level";

    /// <summary>The reasons <paramref name="word"/> cannot be played on rows of
    /// <paramref name="maxLetterPerLine"/> letters (0: no row to check against).</summary>
    public static List<Problem> Check(string? word, IReadOnlyList<string?>? syllables, int maxLetterPerLine)
    {
        var problems = new List<Problem>();
        if (string.IsNullOrEmpty(word))
        {
            problems.Add(new Problem("word", "the record has no word"));
            return problems;
        }
        var parts = word.Split(' ');
        if (parts.Length > BoxRow.SIZE)
            problems.Add(new Problem("word", $"'{word}' has {parts.Length} words; the box rows hold at most {BoxRow.SIZE}"));
        if (maxLetterPerLine > 0)
            foreach (var part in parts.Where(p => p.Length > maxLetterPerLine).Distinct())
                problems.Add(new Problem("word", $"'{part}' has {part.Length} letters; a row holds {maxLetterPerLine}"));
        var unshown = Unshowable(word);
        if (unshown.Count > 0)
            problems.Add(new Problem("word", $"'{word}' holds {string.Join(", ", unshown.Select(Describe))}, which the tiles cannot show"));
        var foreign = ForeignLetters(word);
        if (foreign.Count > 0)
            problems.Add(new Problem("word", $"'{word}' holds {string.Join(", ", foreign.Select(Describe))}, a letter outside a-z that no tile or key gives; Malay is written with a-z"));
        if (syllables is { Count: > 0 })
        {
            var joined = string.Concat(syllables.Select(s => SyllableVoice.Shown(s ?? "")));
            var letters = word.Replace("-", "").Replace(" ", "");
            if (joined != letters)
                problems.Add(new Problem("sukuKataWord", $"the syllables [{string.Join(", ", syllables)}] spell '{joined}', not '{word}'"));
        }
        return problems;
    }

    /// <summary>The row length the box rows of a scene allow: the shortest of them (0 when none says).</summary>
    public static int RowLimit(IEnumerable<BoxRow?> rows)
    {
        var limits = rows.Where(r => r is { maxLetterPerLine: > 0 }).Select(r => r!.maxLetterPerLine).ToList();
        return limits.Count > 0 ? limits.Min() : 0;
    }

    /// <summary>Why the record cannot be played on the scene's board (no record: the list is empty); none when it can.</summary>
    public static List<Problem> OnBoard(WordsLibrary.Words? record) => record is null
        ? [new Problem("setOfWords", ListProblem(0)!)]
        : Check(record.word, record.sukuKataWord, RowLimit([SourceBox.Instance, TargetBox.Instance]));

    // A letter or digit is a tile; a space parts the words; anything else the font draws is a fixed tile.
    private static List<Rune> Unshowable(string word)
    {
        var found = new List<Rune>();
        foreach (var rune in word.EnumerateRunes())
        {
            if (rune.Value == ' ' || (FontGlyphs.CanDraw(rune.Value) && !Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune))) continue;
            if (!found.Contains(rune)) found.Add(rune);
        }
        return found;
    }

    // A letter or digit beyond ASCII would be drawn as a fixed box: the child could never spell it.
    private static List<Rune> ForeignLetters(string word)
    {
        var found = new List<Rune>();
        foreach (var rune in word.EnumerateRunes())
            if (!rune.IsAscii && (Rune.IsLetter(rune) || Rune.IsDigit(rune)) && !found.Contains(rune)) found.Add(rune);
        return found;
    }

    private static string Describe(Rune rune) =>
        Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) ? $"U+{rune.Value:X4}" : $"'{rune}' (U+{rune.Value:X4})";
}
