/*
 * Tests the rules that decide whether a word or sentence can be played on a word-puzzle board.
 * Problems judges one text against a board given by its source row size, its fixed-row flag and
 * its letters per answer line, while Check judges the records of a mode's word list. The earlier
 * tests use boards written here; the last two load the repository's scenes, so a change to those
 * scenes can change what they expect.
 */
using JomEja.App.Check;
using JomEja.Game.Modes.WordPuzzle;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>The word-puzzle lists against their boards: a record that cannot be played on its mode's board
/// is reported with its file and line.</summary>
public sealed class WordPuzzleListCheckTests
{
    /// <summary>
    /// These two boards have the sizes the last test expects of the scenes mengeja-ayat and
    /// mengeja-teka-gambar, so they should change together.
    /// </summary>
    private static readonly WordPuzzleListRules.Board Sentences = new(20, FixedSourceRow: true, MaxLetterPerLine: 10);
    private static readonly WordPuzzleListRules.Board Words = new(12, FixedSourceRow: true, MaxLetterPerLine: 10);

    /// <summary>
    /// Letters take source boxes, while spaces and the full stop do not. "Kucing suka makan ikan."
    /// has 6 + 4 + 5 + 4 = 19 letters, which leaves 1 decoy in a row of 20; "Saya suka makan nasi."
    /// has 17 and leaves 3.
    /// </summary>
    [Theory]
    [InlineData("Saya suka makan nasi.", null)]
    [InlineData("Adik suka gula-gula.", null)]
    [InlineData("kupu-kupu", null)]
    [InlineData("Saya suka makan nasi lemak.", "5 words; the answer rows take 4")]
    [InlineData("Kucing suka makan ikan.", "only 1 decoys on a source row of 20; at least 2 give the child a choice")]
    [InlineData("Abang suka bermain bola sepak.", "25 letters do not fit the source row of 20 boxes")]
    [InlineData("Saya ada 2 kucing.", "'2' cannot be spelt here")]
    [InlineData("Saya suka kuih bahulú.", "'ú' cannot be spelt here")]
    [InlineData("Saya  makan.", "words are separated by single spaces")]
    [InlineData("Kakak menyanyikan lagu.", "the answer takes 3 lines; the board has room for 2")]
    [InlineData("Kami bermain-main di taman permainan.", "'bermain-main' is longer than an answer line of 10 boxes")]
    public void A_sentence_fits_its_board_or_says_why_not(string word, string? expected)
    {
        var problems = WordPuzzleListRules.Problems(word, Sentences);
        // One text can break several rules, as five words with 25 letters do, so the expected
        // problem need only be among those found.
        if (expected is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("motosikal", null)]
    [InlineData("kapal terbang", "12 letters")]
    [InlineData("abcdefghijklm", "13 letters do not fit the source row of 12 boxes")]
    public void A_word_fits_the_source_row(string word, string? expected)
    {
        var problems = WordPuzzleListRules.Problems(word, Words);
        // Here "12 letters" is a label for the case, not a message: kapal terbang fills all 12
        // boxes and leaves no decoy.
        if (expected is null) Assert.Empty(problems);
        else if (expected == "12 letters") Assert.Contains(problems, p => p.StartsWith("only 0 decoys", StringComparison.Ordinal));
        else Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fixed_character_needs_a_source_box_of_its_own_position()
    {
        // Positions count from 0, so the full stop stands at 4 while a row of 4 boxes ends at 3,
        // although the four letters themselves fit.
        var problems = WordPuzzleListRules.Problems("kaki.", new WordPuzzleListRules.Board(4, true, 10));
        Assert.Contains("the fixed '.' at position 4 needs a source row of more than 4 boxes, not 4", problems);
    }

    [Fact]
    public void More_decoys_than_distinct_letters_allow_are_reported()
    {
        // 23 distinct lower-case letters leave 3 decoys for a row of 30 boxes that needs 7
        var problems = WordPuzzleListRules.Problems("abcdefghijklmnopqrstuvw", new WordPuzzleListRules.Board(30, true, 30));
        // Of the 7 boxes left over, 3 can be filled, which gives the 4 empty ones in the message.
        Assert.Contains("7 decoys are needed but only 3 lower-case letters are not in the answer (23 are); 4 boxes would stay empty", problems);
    }

    [Fact]
    public void Each_broken_record_of_a_mode_list_is_named_with_its_file_and_line_against_the_mode_scene()
    {
        // The scenes are the repository's, but the word list is written below, so its line numbers
        // are fixed by this test.
        var repository = ContentFolder.RepositoryRoot();
        var scenes = new SceneFileLibrary(repository, JomEja.App.Game.ComponentAssemblies, new AssetCatalog(repository));
        using var folder = new ContentFolder("[]").Write("content/words/ayat.yaml",
            "flagUseWordsLibrary: true\nsetOfWords:\n  - word: Adik tidur.\n  - word: Kucing suka makan ikan.\n  - word: Saya ada 2 kucing.\n");
        var registry = new ModeRegistry { modes = [new ModeEntry { slug = "ayat", words = "content/words/ayat.yaml", scene = "mengeja-ayat" }] };

        var errors = registry.modes.SelectMany(entry => new WordPuzzleListRules().Check(entry, new ModeCheckContext(folder.Root, scenes, scenes.Assets))).ToList();

        // The whole list is compared, so the valid first record must report nothing and the errors
        // must keep the order of the file.
        Assert.Equal(
        [
            "content/words/ayat.yaml:4:11: setOfWords[1].word 'Kucing suka makan ikan.': only 1 decoys on a source row of 20; at least 2 give the child a choice (mengeja-ayat)",
            "content/words/ayat.yaml:5:11: setOfWords[2].word 'Saya ada 2 kucing.': '2' cannot be spelt here: a tile carries a letter a to z or A to Z, a box stands fixed for one of -.,'?! (mengeja-ayat)",
        ], errors);
    }

    [Fact]
    public void The_board_of_each_word_puzzle_mode_comes_from_its_scene()
    {
        var repository = ContentFolder.RepositoryRoot();
        var scenes = new SceneFileLibrary(repository, JomEja.App.Game.ComponentAssemblies, new AssetCatalog(repository));
        Assert.Equal(new WordPuzzleListRules.Board(20, true, 10), WordPuzzleListRules.BoardOf(scenes, "mengeja-ayat"));
        Assert.Equal(new WordPuzzleListRules.Board(12, true, 10), WordPuzzleListRules.BoardOf(scenes, "mengeja-teka-gambar"));
        // A scene can yield no board at all, so callers of BoardOf have to allow for null.
        Assert.Null(WordPuzzleListRules.BoardOf(scenes, "belajar-mengeja"));
    }
}
