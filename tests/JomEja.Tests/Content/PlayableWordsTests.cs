/*
 * Pins the rules that decide whether a word record can be played, first by calling
 * PlayableWords.Check on single records, then by running the check command on a whole content
 * folder. The first test looks at the field and message of a problem; the second looks at the exit
 * code, the file positions and the order of the lines on stderr.
 */
using JomEja.Game.Core;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>Word records that pass as YAML but cannot be played: the same rules name them in the check and
/// make the game refuse their level.</summary>
public sealed class PlayableWordsTests
{
    /// <summary>
    /// The columns are the word, its syllables, the letters a row holds, and a part of the expected
    /// problem, or null for none. A row of 0 sets no limit, so 'motosikal' with its 9 letters fails
    /// at 8 and passes at 0. An empty syllable list skips the spelling comparison, and that
    /// comparison passes over spaces and hyphens: ku, pu, ku, pu spells 'kupu-kupu'.
    /// </summary>
    public static TheoryData<string, string[], int, string?> Records() => new()
    {
        { "bola", ["bo", "la"], 10, null },
        { "kupu-kupu", ["ku", "pu", "ku", "pu"], 10, null },
        { "ibu bapa", ["i", "bu", "ba", "pa"], 10, null },
        { "Apa itu?", [], 10, null },
        { "rama'", [], 10, null },
        { "a b c d", [], 10, null },
        { "a b c d e", [], 10, "word: 'a b c d e' has 5 words; the box rows hold at most 4" },
        { "motosikal", [], 8, "word: 'motosikal' has 9 letters; a row holds 8" },
        { "motosikal", [], 0, null },
        { "bo😀la", [], 10, "word: 'bo😀la' holds '😀' (U+1F600), which the tiles cannot show" },
        { "bo\tla", [], 10, "word: 'bo\tla' holds U+0009, which the tiles cannot show" },
        { "ру́чка", [], 10, "which the tiles cannot show" },
        { "böla", ["bö", "la"], 10, "word: 'böla' holds 'ö' (U+00F6), a letter outside a-z that no tile or key gives" },
        { "café", [], 10, "'é' (U+00E9), a letter outside a-z" },
        { "bola٣", [], 10, "'٣' (U+0663), a letter outside a-z" },
        { "bola", ["bo", "li"], 10, "sukuKataWord: the syllables [bo, li] spell 'boli', not 'bola'" },
        { "", [], 10, "word: the record has no word" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_rules_name_what_makes_a_record_unplayable(string word, string[] syllables, int row, string? problem)
    {
        var problems = PlayableWords.Check(word, syllables, row).Select(p => $"{p.Field}: {p.Message}").ToList();

        // Null demands no problem at all, while a given text has to be found in one problem and
        // leaves room for others beside it.
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem));
    }

    [Fact]
    public void The_check_names_each_unplayable_record_at_its_line_against_the_rows_of_the_scene_that_uses_the_list()
    {
        // Voices are written for these words because stderr is compared whole, and a missing voice
        // would add lines to it.
        string[] words = ["bola", "kupu-kupu", "bo😀la", "a b c d e", "buku"];
        // The scene has two boxes with rows of 6 and 8, and the smaller one sets the limit:
        // 'kupu-kupu' counts 9 with its hyphen and is refused against 6. No scene uses empty.yaml,
        // yet it is checked as well.
        using var folder = new ContentFolder("[mode]")
            .Scene("mode", """
                objects:
                  - name: Word Library
                    components:
                      - WordsLibrary: {from: content/words/mode.yaml}
                  - name: Rows
                    components:
                      - SourceBox: {maxLetterPerLine: 6}
                      - TargetBox: {maxLetterPerLine: 8}
                """)
            .Write("content/words/mode.yaml", """
                flagUseWordsLibrary: true
                setOfWords:
                  - word: bola
                    sukuKataWord: [bo, la]
                    svgWord: kucing
                  - word: kupu-kupu
                    sukuKataWord: [ku, pu, ku, pu]
                  - word: bo😀la
                  - word: a b c d e
                  - word: buku
                    sukuKataWord: [bu, ka]
                """)
            .Write("content/words/empty.yaml", "flagUseWordsLibrary: true\nsetOfWords: []\n")
            .Voices(words);

        var (code, _, stderr) = GameProcess.Run("check", "--content", folder.Root);

        Assert.Equal(1, code);
        // Dropping empty entries removes the one left after the last line break.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
        [
            "content/words/empty.yaml:2:13: setOfWords: the word list is empty: its level map would show no level",
            "content/words/mode.yaml:6:11: setOfWords[1].word: 'kupu-kupu' has 9 letters; a row holds 6",
            "content/words/mode.yaml:8:11: setOfWords[2].word: 'bo😀la' holds '😀' (U+1F600), which the tiles cannot show",
            "content/words/mode.yaml:9:11: setOfWords[3].word: 'a b c d e' has 5 words; the box rows hold at most 4",
            "content/words/mode.yaml:11:19: setOfWords[4].sukuKataWord: the syllables [bu, ka] spell 'buka', not 'buku'",
            "jomeja check: 5 errors",
        ], lines);
    }
}
