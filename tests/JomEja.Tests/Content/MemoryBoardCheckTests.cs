/*
 * Checks the rules ContentCheck applies to a MiniGameMemoryMatching component: its boards need a
 * number of pairs that has a grid, and its words file needs enough records with pictures. Scene
 * and Pictures build the two YAML texts, and the tests compare the errors that concern this
 * component. The expected positions depend on the exact lines and indentation of those texts.
 */
using JomEja.App.Check;
using JomEja.App;
using Xunit;

namespace JomEja.Tests.Content;

public sealed class MemoryBoardCheckTests
{
    private static string Scene(string fields) => $"""
        objects:
          - name: Game
            components:
              - MiniGameMemoryMatching:
        {fields}
        """;

    private const string From = "              from: content/words/memory.yaml\n";

    // n records of the words file, each a picture and its word
    private static string Pictures(int n) =>
        "setOfWords:\n" + string.Concat(Enumerable.Repeat("  - {word: kucing, svgWord: kucing}\n", n));

    /// <summary>
    /// From a first board of 2 pairs, three boards end at 6 pairs and a fourth would need 7. That
    /// case has 7 records, so the board size is its only error; the case with 5 records has allowed
    /// boards but falls one picture short of 6. The records repeat one picture, and the check
    /// counts them by record.
    /// </summary>
    [Theory]
    [InlineData("              totalMatch: 2\n              maxMatchLevel: 3\n", 6, null)]
    [InlineData("              totalMatch: 6\n              maxMatchLevel: 1\n", 6, null)]
    [InlineData("              totalMatch: 2\n              maxMatchLevel: 4\n", 7,
        "scenes/memory.scene.yaml:7:30: MiniGameMemoryMatching.maxMatchLevel: board 4 of 4 would have 7 pairs, and only boards of 2, 3, 6 pairs have a grid that fits the screen (at most 3 boards from this first board)")]
    [InlineData("              totalMatch: 4\n              maxMatchLevel: 1\n", 6,
        "scenes/memory.scene.yaml:6:27: MiniGameMemoryMatching.totalMatch: board 1 of 1 would have 4 pairs, and only boards of 2, 3, 6 pairs have a grid that fits the screen (the first board has 2, 3 or 6 pairs)")]
    [InlineData("              totalMatch: 2\n              maxMatchLevel: 3\n", 5,
        "content/words/memory.yaml:2:3: MiniGameMemoryMatching.setOfWords: the largest board has 6 pairs, each with a picture of its own, but there are 5 pictures")]
    [InlineData("              maxMatchLevel: 0\n", 6,
        "scenes/memory.scene.yaml:6:30: MiniGameMemoryMatching.maxMatchLevel: a game has at least one board")]
    public void A_game_whose_boards_have_no_grid_or_too_few_pictures_is_reported_with_its_file_and_line(string fields, int pictures, string? expected)
    {
        using var folder = new ContentFolder("[memory]").Scene("memory", Scene(From + fields)).Write("content/words/memory.yaml", Pictures(pictures));

        // The folder has no voices for the words, so other errors may be returned too; the filter
        // keeps those about this component.
        var errors = ContentCheck.Run(folder.Root, JomEja.App.Game.ComponentAssemblies).Where(e => e.Contains(": MiniGameMemoryMatching.", StringComparison.Ordinal));

        Assert.Equal(expected is null ? [] : [expected], errors);
    }

    [Fact]
    public void A_card_record_without_its_picture_is_reported_at_its_line()
    {
        // One board of 2 pairs has an allowed size, so the fault lies in the second record, which
        // has no svgWord. It is reported at its opening brace, 3:5, with no further error about
        // too few pictures.
        using var folder = new ContentFolder("[memory]").Scene("memory", Scene(From + "              totalMatch: 2\n              maxMatchLevel: 1\n"))
            .Write("content/words/memory.yaml", "setOfWords:\n  - {word: kucing, svgWord: kucing}\n  - {word: kucing}\n");

        var errors = ContentCheck.Run(folder.Root, JomEja.App.Game.ComponentAssemblies).Where(e => e.Contains(": MiniGameMemoryMatching.", StringComparison.Ordinal));

        Assert.Equal(["content/words/memory.yaml:3:5: MiniGameMemoryMatching.setOfWords[1]: each card's record has its word and its picture (svgWord)"], errors);
    }
}
