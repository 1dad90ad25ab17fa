/*
 * Runs the full content check on a temporary folder with one mode, one word list and the level
 * table under test, then compares what it reports for that table with the one expected error. The
 * table text is given raw, so its tabs and line breaks decide both whether a line can be read and
 * the position in the error.
 */
using JomEja.App.Check;
using Xunit;

namespace JomEja.Tests.Content;

/// <summary>The old level orders a single-child folder is moved by: a line the move cannot read, levels out of
/// order, or a level file of no mode is named by the check.</summary>
public sealed class SingleChildLevelsCheckTests
{
    private const string Tsv = "content/single-child-levels.tsv";

    /// <summary>
    /// A level may repeat (0, 1, 1 passes) but may neither skip (0, 2) nor fall back (1, 0).
    /// </summary>
    [Theory]
    [InlineData("# old orders\nbelajar\t0\tbola\nbelajar\t1\tbuku\nbelajar\t1\tbaju\n", null)]
    [InlineData("belajar\t0\tbola\nbelajar 1 buku\n", "content/single-child-levels.tsv:2:1: 'belajar 1 buku' is not LEVEL FILE, LEVEL, WORD with a tab between")]
    [InlineData("belajar\t0\tbola\nbelajar\tsatu\tbuku\n", "content/single-child-levels.tsv:2:1: 'belajar\tsatu\tbuku' is not LEVEL FILE, LEVEL, WORD with a tab between")]
    [InlineData("belajar\t0\tbola\nbelajar\t2\tbuku\n", "content/single-child-levels.tsv:2:1: level 2 of belajar comes after level 0: the levels go 0, 1, 2, … in order")]
    [InlineData("belajar\t0\tbola\nbelajar\t1\tbuku\nbelajar\t0\tbaju\n", "content/single-child-levels.tsv:3:1: level 0 of belajar comes after level 1: the levels go 0, 1, 2, … in order")]
    [InlineData("belajar\t0\tbola\nlama\t0\tbuku\n", "content/single-child-levels.tsv:1:1: 'lama' is the level file of no mode with a word list in content/modes.yaml")]
    public void Each_line_is_a_level_file_of_a_mode_a_level_in_order_and_a_word(string lines, string? expected)
    {
        // This single mode makes belajar a known level file and leaves lama unknown.
        using var folder = new ContentFolder("[]")
            .Write("content/modes.yaml", "modes:\n  - {slug: belajar-mengeja, title: Belajar, picture: kucing, words: content/words/belajar.yaml, levels: belajar, key: belajar, soon: true}\n")
            .Write("content/words/belajar.yaml", "flagUseWordsLibrary: true\nsetOfWords:\n  - {word: bola, svgWord: kucing}\n")
            .Write(Tsv, lines);
        // Errors about the rest of this tiny folder are filtered out; a second error about the
        // table would still fail the comparison.
        var errors = ContentCheck.Run(folder.Root, ContentFolder.Assemblies).Where(e => e.StartsWith(Tsv, StringComparison.Ordinal));
        Assert.Equal(expected is null ? [] : [expected], errors);
    }
}
