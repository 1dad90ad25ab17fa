/*
 * Plays the memory game through taps and checks its boards, its pair check, its captions and its
 * reward. FromHome enters by the menu for the tests that play, while the others open the scene
 * directly and call MiniGameMemoryMatching to reach boards that play doesn't offer. The helpers
 * read the cards from the children of the board object, so each call shows the board as it is at
 * that moment. Timing matters: a pair is judged about a second after its second card, and the
 * waits are chosen around that.
 */
using System.Numerics;
using JomEja.Game.MiniGames.PadanMemori;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A child's game of Padan Memori on the repository's scene: from home, three boards, home again.</summary>
public sealed class PadanMemoriJourneyTests
{
    private const string Scene = "padan-memori";

    private static GameSession FromHome()
    {
        var game = new GameSession("home");
        game.RunFor(0.6);
        game.Tap("Canvas/Panel Games/Button Padan Memori");
        game.WaitForScene(Scene);
        game.RunFor(1.2);    // the cards are dealt in
        return game;
    }

    /// <summary>
    /// Switched-off and destroyed cards don't count, so a matched pair drops out and a cleared
    /// board gives an empty list.
    /// </summary>
    private static List<GameObject> Cards(GameSession game)
    {
        var board = game.Find("Board").Transform;
        return Enumerable.Range(0, board.ChildCount).Select(i => board.GetChild(i).GameObject)
            .Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();
    }

    private static int Id(GameObject card) => card.GetComponent<FlashCardMemoryMatching>()!.id;
    /// <summary>
    /// A card is face down while its cover child is switched on.
    /// </summary>
    private static bool FaceDown(GameObject card) => card.Transform.GetChild(MiniGameMemoryMatching.CoverChild).GameObject.ActiveSelf;
    private static string Caption(GameObject card) => card.Transform.GetChild(MiniGameMemoryMatching.CaptionChild).GameObject.GetComponent<JomEja.Platform.Drawing.Label>()!.Text;
    private static int Coins(GameSession game) => game.Engine.Settings.GetInt("Total Coin Collected");

    /// <summary>Turns every pair of the board, one pair after the other.</summary>
    private static void ClearBoard(GameSession game)
    {
        // The groups are copied to a list first, because cards leave the board while the loop is
        // still running.
        foreach (var pair in Cards(game).GroupBy(Id).ToList())
        {
            game.Tap(pair.First());
            game.Tap(pair.Last());
            // Long enough for the pair to be judged; cards tapped during the check would be
            // ignored and their pair left on the board.
            game.RunFor(1.2);
        }
    }

    private static void AssertCentredGrid(GameSession game, int rows, int columns)
    {
        var cards = Cards(game);
        Assert.Equal(rows * columns, cards.Count);
        var positions = cards.Select(c => c.Transform.Position).ToList();
        // Rounding to two decimals makes cards of one column count as one position despite float
        // error. Two rows of three cards must give three distinct x values and two distinct y
        // values.
        Assert.Equal(columns, positions.Select(p => MathF.Round(p.X, 2)).Distinct().Count());
        Assert.Equal(rows, positions.Select(p => MathF.Round(p.Y, 2)).Distinct().Count());
        // centred half a card above the board's origin, whatever its shape
        var board = game.Find("Board").Transform.Position;
        Assert.Equal(board.X, positions.Average(p => p.X), 2);
        Assert.Equal(board.Y + 0.5f, positions.Average(p => p.Y), 2);
        foreach (var card in cards)
        {
            // Half the card's size in world units, so the check covers its edges and not just its
            // centre. The screen reaches 8.89 to each side and 5 up and down.
            var half = card.Transform.Size * card.Transform.LossyScale.X / 2;
            var p = card.Transform.Position;
            Assert.True(MathF.Abs(p.X) + half.X <= 8.89f && MathF.Abs(p.Y) + half.Y <= 5f, $"a card at {p} leaves the screen");
        }
        // The cards keep the same scale on each board, so a larger board has to fit by its layout
        // and not by shrinking them.
        Assert.All(cards, c => Assert.Equal(new Vector3(2), c.Transform.LocalScale));
        Assert.All(cards.GroupBy(Id), pair => Assert.Equal(2, pair.Count()));
    }

    [Fact]
    public void A_child_plays_three_boards_with_a_mismatch_on_the_way_earns_thirty_coins_once_and_goes_home()
    {
        using var game = FromHome();
        var memory = MiniGameMemoryMatching.Instance!;
        var coinsBefore = Coins(game);
        Assert.Equal("1 / 3", game.TextOf("Canvas/Counter/Text"));
        // The three boards grow from 2 by 2 to 2 by 3 and 4 by 3, which is 2, 3 and 6 pairs.
        AssertCentredGrid(game, 2, 2);
        Assert.All(Cards(game), c => Assert.True(FaceDown(c)));

        // two different pictures: both show and say their word, then turn back
        var cards = Cards(game);
        var first = cards[0];
        // A different id guarantees a mismatch, whatever order the cards were dealt in.
        var other = cards.First(c => Id(c) != Id(first));
        game.Tap(first);
        game.RunFor(0.3);
        Assert.False(FaceDown(first));
        Assert.Equal(1, game.CountPlayed("say:" + Caption(first)));
        game.Tap(other);
        game.RunFor(0.3);
        Assert.False(FaceDown(other));
        Assert.Equal(1, game.CountPlayed("say:" + Caption(other)));
        game.RunFor(1.0);
        Assert.Contains("Not Matching", game.Log);
        // Either of two phrases may be spoken, so their counts are added: one mismatch gives
        // exactly one phrase.
        Assert.Equal(1, game.CountPlayed("say:Cuba lagi") + game.CountPlayed("say:Cuba sekali lagi"));
        Assert.True(FaceDown(first) && FaceDown(other));
        Assert.Equal(1, memory.totalWrongAnswer);
        // A mismatch takes no card off the board.
        Assert.Equal(4, Cards(game).Count);

        ClearBoard(game);
        game.RunFor(1.0);
        Assert.Equal("2 / 3", game.TextOf("Canvas/Counter/Text"));
        AssertCentredGrid(game, 2, 3);

        ClearBoard(game);
        game.RunFor(1.0);
        Assert.Equal("3 / 3", game.TextOf("Canvas/Counter/Text"));
        AssertCentredGrid(game, 4, 3);
        // Two cleared boards have paid nothing yet; the 30 coins come with the third.
        Assert.Equal(coinsBefore, Coins(game));

        ClearBoard(game);
        Assert.Empty(Cards(game));
        Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
        Assert.Contains("The winner is you!", game.Log);
        Assert.Equal(coinsBefore + 30, Coins(game));
        Assert.Equal("30", game.TextOf("Canvas/Panel Game Over/Box/Reward/Text"));
        Assert.Equal(1, game.CountPlayed("applause"));
        // Time for the end to run a second time, which would show as more coins or another "Game
        // Over" line.
        game.RunFor(3.0);
        Assert.Equal(coinsBefore + 30, Coins(game));
        Assert.Single(game.Log, l => l == "Game Over");

        game.Tap("Canvas/Panel Game Over/Box/Button Home");
        game.WaitForScene("home");
        Assert.Equal(coinsBefore + 30, Coins(game));
    }

    [Fact]
    public void An_open_card_and_every_card_during_the_check_ignore_taps_and_a_mismatched_pair_takes_taps_again_at_once()
    {
        using var game = FromHome();
        var memory = MiniGameMemoryMatching.Instance!;
        var cards = Cards(game);
        var first = cards[0];
        var other = cards.First(c => Id(c) != Id(first));
        // On the 2 by 2 board this is the partner of one of the two cards already chosen, so a tap
        // that slipped through could upset the pair check.
        var third = cards.First(c => c != first && c != other);

        game.Tap(first);
        // The second tap on the open card must not count as the second half of a pair, which would
        // match the card with itself.
        game.Tap(first);
        Assert.True(memory.flagFirstCardSelected);
        Assert.False(memory.flagIsChecking);

        game.Tap(other);
        Assert.True(memory.flagIsChecking);
        game.Tap(third);
        game.RunFor(0.4);
        Assert.True(FaceDown(third));
        Assert.False(third.GetComponent<FlashCardMemoryMatching>()!.flagSelected);

        // With the 0.4 s above this passes the verdict but ends before the turn back does. The tap
        // that follows lands on a card still turning.
        game.RunFor(0.65);    // the verdict: they turn back over the next 0.2 s, and take taps already
        Assert.False(memory.flagIsChecking);
        game.Tap(first);
        Assert.True(first.GetComponent<FlashCardMemoryMatching>()!.flagSelected);
        Assert.True(memory.flagFirstCardSelected);
    }

    [Fact]
    public void Every_memory_picture_has_a_caption_of_its_own_and_its_spoken_word()
    {
        using var game = new GameSession(Scene);
        var memory = MiniGameMemoryMatching.Instance!;
        Assert.True(memory.setOfWords.Count >= 30);
        var captions = new List<string>();
        // Each picture is made directly by its id, because a dealt board shows only a few of them.
        for (var id = 0; id < memory.setOfWords.Count; id++)
        {
            var picture = memory.MakePicture(id);
            captions.Add(picture.Name);
            Assert.NotNull(picture.GetComponent<JomEja.Platform.Drawing.Image>()!.Picture!.Path);
            var voice = picture.GetComponent<MemoryMatchingPicture>()!.clipWord!;
            // The spoken clip has to belong to the caption, and both picture and voice need a
            // path.
            Assert.Equal("say:" + picture.Name, voice.Name);
            Assert.NotNull(voice.Path);
        }
        Assert.Equal(captions.Count, captions.Distinct().Count());
    }

    [Fact]
    public void A_board_larger_than_the_pictures_allow_deals_each_picture_once_instead_of_drawing_for_ever()
    {
        using var game = new GameSession(Scene);
        var memory = MiniGameMemoryMatching.Instance!;
        var pictures = memory.setOfWords.Count;
        // Asks for five pairs more than there are distinct pictures. With 30 pictures a request
        // for 35 must give 60 cards and a totalMatch of 30, so the game can still be won.
        memory.GenerateMemoryMatching(pictures + 5);
        game.RunFor(0.1);
        Assert.Equal(2 * pictures, Cards(game).Count);
        Assert.Equal(pictures, Cards(game).Select(Id).Distinct().Count());
        Assert.Equal(pictures, memory.totalMatch);
        Assert.Contains(game.Log, l => l.StartsWith($"a board of {pictures + 5} pairs needs", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_board_without_a_grid_shape_lies_in_one_row_instead_of_failing()
    {
        using var game = new GameSession(Scene);
        var memory = MiniGameMemoryMatching.Instance!;
        // Zero rows and columns give the layout no shape to work with. Four pairs must still be
        // dealt, as eight cards that share one y position.
        memory.totalRow = 0;
        memory.totalColumn = 0;
        memory.totalMatch = 4;
        memory.GenerateMemoryMatching(4);
        game.RunFor(1.2);
        Assert.Contains("not valid matching", game.Log);
        Assert.Equal(8, Cards(game).Count);
        Assert.Single(Cards(game).Select(c => MathF.Round(c.Transform.Position.Y, 2)).Distinct());
    }
}
