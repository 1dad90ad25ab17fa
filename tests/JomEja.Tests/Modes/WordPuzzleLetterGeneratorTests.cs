/*
 * Checks how letter tiles are dealt: the answer's letters come first and in order, then decoys
 * fill the boxes left over. Dealer opens the protected members to the tests, and Make puts it on a
 * live engine, whose log takes the warning when the alphabet runs out.
 */
using JomEja.Game.Modes.WordPuzzle;
using JomEja.Tests.EngineContract;
using Xunit;

namespace JomEja.Tests.Modes;

/// <summary>Dealing the word-puzzle letters: the answer's letters and distinct lower-case decoys, and an
/// end to the drawing when no distinct decoy is left.</summary>
public sealed class WordPuzzleLetterGeneratorTests
{
    /// <summary>
    /// DealLetters works from the answer field, so Deal sets that first.
    /// </summary>
    private sealed class Dealer : WordPuzzleLetterGenerator
    {
        public List<string> Deal(string letters, int boxes)
        {
            answer = letters;
            return DealLetters(boxes);
        }
    }

    /// <summary>
    /// The caller disposes the engine; the dealer lives on an object in it.
    /// </summary>
    private static (Dealer Dealer, TestEngine Test) Make()
    {
        var test = new TestEngine();
        var dealer = Build.Add<Dealer>(Build.Object(test.Engine, "Letters"));
        test.Step();
        return (dealer, test);
    }

    /// <summary>
    /// The spare boxes number 12 - 6 = 6, 20 - 17 = 3 and 9 - 8 = 1. The answers may repeat
    /// letters; only the decoys must differ from one another.
    /// </summary>
    [Theory]
    [InlineData("kucing", 12)]
    [InlineData("Sayasukamakannasi", 20)]
    [InlineData("kupukupu", 9)]
    public void The_decoys_fill_every_box_left_with_lower_case_letters_no_other_tile_has(string letters, int boxes)
    {
        var (dealer, test) = Make();
        using var _ = test;
        var dealt = dealer.Deal(letters, boxes);

        Assert.Equal(boxes, dealt.Count);
        Assert.Equal(letters.Select(c => c.ToString()), dealt.Take(letters.Length));
        var decoys = dealt.Skip(letters.Length).ToList();
        Assert.All(decoys, d => Assert.True(d.Length == 1 && char.IsAsciiLetterLower(d[0]) && !letters.Contains(d[0])));
        Assert.Equal(decoys.Count, decoys.Distinct().Count());
    }

    [Fact]
    public void When_no_distinct_decoy_is_left_the_remaining_boxes_stay_empty()
    {
        var (dealer, test) = Make();
        using var _ = test;
        // 24 distinct letters leave two decoys for six spare boxes
        var letters = "abcdefghijklmnopqrstuvwx";

        var dealt = dealer.Deal(letters, 30);

        // Sorted before comparing, as the order in which decoys are drawn is not fixed.
        Assert.Equal(["y", "z"], dealt.Skip(24).Where(d => d.Length > 0).Order());
        // 30 - 24 - 2 = 4 boxes hold an empty string, so the list keeps its full length.
        Assert.Equal(4, dealt.Count(d => d.Length == 0));
        Assert.Contains("no distinct decoy letter is left for 4 of 30 source boxes; they stay empty", test.Log);
    }

    [Fact]
    public void A_capital_in_the_answer_leaves_its_lower_case_letter_free_as_a_decoy()
    {
        var (dealer, test) = Make();
        using var _ = test;
        // The letters b to z. With the capital A they fill 26 boxes, and the comparison minds
        // case, so "a" is the one decoy possible for box 26.
        var everyLower = string.Concat(Enumerable.Range('b', 25).Select(c => (char)c));

        var dealt = dealer.Deal("A" + everyLower, 27);

        Assert.Equal("a", dealt[26]);
    }
}
