/*
 * Checks how the letters of an answer are dealt onto tiles: which source box a tile lies over,
 * which answer position it claims, which characters are fixed in place, and which voice a letter
 * gets. Most tests open a PuzzleSession for one word, let it become ready and read the tiles and
 * the generator's lists. The deal depends on the seed, so tests compare sorted letters or
 * relations between tiles instead of a set order.
 */
using JomEja.Game.Core;
using Xunit;

namespace JomEja.Tests.Core;

public class LetterGeneratorTests
{
    /// <summary>
    /// The limit of 12 keeps the longest word here, the nine characters of kupu-kupu, within one
    /// line.
    /// </summary>
    private static PuzzleSession Open(string word, int seed = 1234) =>
        new PuzzleSession(new PuzzleScene { Words = { word }, MaxLetterPerLine = 12 }, seed).Ready();

    /// <summary>
    /// Tile k, source box k and entry k of letterCollections must agree, while answerIndex leads
    /// back from the tile to its place in the word.
    /// </summary>
    [Fact]
    public void Every_letter_of_the_answer_is_on_exactly_one_tile_over_its_own_source_box()
    {
        using var s = Open("ibu");
        var tiles = s.Tiles;
        Assert.Equal(3, tiles.Count);
        Assert.Equal(new[] { "b", "i", "u" }, tiles.Select(t => t.Text).OrderBy(x => x));
        Assert.All(tiles, t => Assert.Equal(LetterGenerator.CorrectTag, t.Tag));
        Assert.All(tiles, t => Assert.Equal("ibu"[t.answerIndex].ToString(), t.Text));
        for (var k = 0; k < tiles.Count; k++)
        {
            Assert.Equal(k, tiles[k].sourceBoxIndex);
            Assert.Equal(s.Sources.Transform.GetChild(k).Position, tiles[k].Transform.Position);
            Assert.Equal(s.Generator.letterCollections[k], tiles[k].Text);
        }
    }

    /// <summary>
    /// In "mama" the letter m belongs at 0 and 2, and a at 1 and 3. Whatever order a seed deals,
    /// the first m in source box order must claim 0 and the next one 2.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Repeated_letters_claim_their_positions_in_source_box_order(int seed)
    {
        using var s = Open("mama", seed);
        foreach (var letter in new[] { "m", "a" })
        {
            var claimed = s.Tiles.Where(t => t.Text == letter).OrderBy(t => t.sourceBoxIndex).Select(t => t.answerIndex).ToList();
            Assert.Equal(letter == "m" ? new[] { 0, 2 } : new[] { 1, 3 }, claimed);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, s.Generator.letterCorrectAnswerIndexCollections);
    }

    /// <summary>
    /// The hyphen is character 4 of nine. It is written into playerAnswer when the question is set
    /// up, and the generator's answer keeps only the other eight letters.
    /// </summary>
    [Fact]
    public void A_hyphen_is_fixed_in_its_answer_box_and_no_blank_tile_is_dealt_for_its_source_box()
    {
        using var s = Open("kupu-kupu");
        Assert.Equal("-", s.Controller.playerAnswer[4]);
        Assert.Equal("kupukupu", s.Generator.answer);
        Assert.Equal(8, s.Generator.letterCollections.Count(l => l.Length == 1));

        var fixedTile = s.Generator.parentFixedLetter!.Transform.GetChild(0).GameObject;
        Assert.Equal("-", fixedTile.GetComponent<Letter>()!.Text);
        Assert.Equal(s.Box(4).Transform.Position, fixedTile.Transform.Position);

        // Every tile a child can tap carries a letter of the word, with its voice.
        Assert.Equal(8, s.Tiles.Count);
        Assert.All(s.Tiles, t => Assert.Single(t.Text));
        Assert.All(s.Tiles, t => Assert.NotNull(t.clipLetter));
        Assert.Equal("kkppuuuu", string.Concat(s.Tiles.Select(t => t.Text).Order()));
    }

    /// <summary>
    /// The fixed tile still reports atSourceBox, so that flag alone does not tell whether a tile
    /// can be tapped.
    /// </summary>
    [Fact]
    public void The_fixed_character_tile_does_not_take_taps()
    {
        using var s = Open("kupu-kupu");
        var fixedTile = s.Generator.parentFixedLetter!.Transform.GetChild(0).GameObject;
        var before = s.Played("click");
        s.Test.Tap(fixedTile);
        s.Test.Step(5);
        Assert.Equal(before, s.Played("click"));
        Assert.Equal("-", s.Controller.playerAnswer[4]);
        Assert.Equal(s.Box(4).Transform.Position, fixedTile.Transform.Position);
        Assert.True(fixedTile.GetComponent<Letter>()!.atSourceBox);
    }

    /// <summary>
    /// The session is opened only so that the scene's LetterAudio exists; its word plays no part in
    /// the lookup.
    /// </summary>
    [Theory]
    [InlineData('b', "say:bi")]
    [InlineData('B', "say:bi")]
    [InlineData('z', "say:zed")]
    [InlineData('A', "say:ei")]
    public void A_letter_gets_its_voice_whatever_its_case(char letter, string clip)
    {
        using var s = Open("ibu");
        Assert.Equal(clip, LetterAudio.Instance!.GetClipLetter(letter).Name);
    }

    [Fact]
    public void An_upper_case_answer_letter_is_spoken_like_its_lower_case_form()
    {
        using var s = Open("Ali");
        Assert.Equal("say:ei", s.TileWithText("A").clipLetter!.Name);
    }

    /// <summary>
    /// Unlike the voice lookup, this check respects case. Null and empty input give false instead
    /// of throwing, and "ma" fails although it is a substring of "mata".
    /// </summary>
    [Theory]
    [InlineData("a", "mata", true)]
    [InlineData("t", "mata", true)]
    [InlineData("A", "mata", false)]
    [InlineData("", "mata", false)]
    [InlineData(null, "mata", false)]
    [InlineData("ma", "mata", false)]
    [InlineData("-", "kupu-kupu", true)]
    public void A_letter_is_in_the_answer_only_as_one_exact_character(string? let, string answer, bool contained) =>
        Assert.Equal(contained, LetterGenerator.CheckLetterIsContainInAnswer(let, answer));

    [Fact]
    public void The_same_seed_deals_the_same_tiles()
    {
        string Deal(int seed)
        {
            using var s = Open("kucing", seed);
            return string.Join("", s.Tiles.Select(t => t.Text));
        }
        Assert.Equal(Deal(5), Deal(5));
        // One other seed could deal the same order by chance, so it is enough that one of the
        // seeds 6 to 10 differs.
        Assert.Contains(Enumerable.Range(6, 5).Select(Deal), d => d != Deal(5));
    }

    /// <summary>
    /// The first deal made three letters for three boxes. Forcing the total to 2 and dealing again
    /// must leave two entries, which also shows that the list is started afresh and not appended
    /// to.
    /// </summary>
    [Fact]
    public void More_letters_than_source_boxes_are_dropped_with_a_log_line_instead_of_failing()
    {
        using var s = Open("ibu");
        s.Sources.totalLetter = 2;
        s.Generator.answer = "ibu";
        s.Generator.GenerateLetter();
        Assert.Equal(2, s.Generator.letterCollections.Count);
        Assert.Contains(s.Test.Log, l => l.Contains("do not fit"));
        Assert.Equal(0, s.Test.Engine.Log.ErrorCount);
    }
}
