/*
 * Buys each hint by tapping its button on the real scenes and checks the price, the effect on the
 * board and the cases where nothing may be charged. A test usually opens a question with FromHome,
 * marks the explanations as heard so that the first tap buys, notes balances or a Snapshot, taps,
 * and lets time run until the hint has acted. The Buttons table links hint names to scene paths
 * for the tests and the theory data. Some tests also call WordPuzzleHint directly, to reach a hint
 * whose button would not respond.
 */
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Modes.MengejaTekaGambar;
using JomEja.Game.Modes.WordPuzzle;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using Xunit;
using static JomEja.Tests.Scenes.WordPuzzleJourneyTests;

namespace JomEja.Tests.Scenes;

/// <summary>The paid hints of the word-puzzle modes bought by tapping their buttons, on the real scenes:
/// each with more, exactly enough and too little currency, and never charged when it cannot act.</summary>
public sealed class WordPuzzleHintJourneyTests
{
    private const string Coins = "Total Coin Collected";
    private const string Gems = "Total Gem Collected";

    /// <summary>
    /// Keyed by the names the hint code itself uses, so one key serves for the offer, the
    /// explanation setting and the button. The zoom exists only in the TekaGambar mode, so loops
    /// over this table leave it out for the others.
    /// </summary>
    private static readonly Dictionary<string, string> Buttons = new()
    {
        [WordPuzzleHint.RemoveAllLetterHint] = "Canvas/Hint Panel/Button Remove All",
        [WordPuzzleHint.RemoveOneLetterHint] = "Canvas/Hint Panel/Button Remove One",
        [WordPuzzleHint.OpenLetterHint] = "Canvas/Hint Panel/Button Open Letter",
        [WordPuzzleHint.SelesaikanHint] = "Canvas/Hint Panel/Button Selesaikan",
        [HintMengejaTekaGambar.ScaleOutImageHint] = "Canvas/Button Zoom Out",
    };

    public enum Purse { More, Exact, TooLittle }

    /// <summary>
    /// Two modes with four hints and one with five give 13 pairs, each tried with three purses: 39
    /// cases.
    /// </summary>
    public static TheoryData<string, string, Purse> Purchases()
    {
        var data = new TheoryData<string, string, Purse>();
        foreach (var mode in new[] { Ayat, SiapaSaya, TekaGambar })
            foreach (var hint in Buttons.Keys.Where(h => mode == TekaGambar || h != HintMengejaTekaGambar.ScaleOutImageHint))
                foreach (var purse in Enum.GetValues<Purse>())
                    data.Add(mode, hint, purse);
        return data;
    }

    /// <summary>
    /// Takes the words in file order by their "- word: " lines, so a word's place in the list can
    /// serve as its question index.
    /// </summary>
    private static List<string> WordsOf(string mode) =>
        File.ReadAllLines(Path.Combine(JomEja.Tests.Content.ContentFolder.RepositoryRoot(), "content", "words", mode + ".yaml"))
            .Select(l => l.Trim()).Where(l => l.StartsWith("- word: ", StringComparison.Ordinal)).Select(l => l["- word: ".Length..].Trim()).ToList();

    /// <summary>A child who has heard what each hint does: its next tap buys.</summary>
    private static void HeardEveryExplanation(GameSession game)
    {
        foreach (var hint in Buttons.Keys) game.Engine.Settings.SetInt(HintButton.ExplainedKey(hint), 1);
    }

    private static WordPuzzleHint Hints(GameSession game) => game.Engine.FindComponent<WordPuzzleHint>()!;

    private static int Balance(GameSession game, bool gems) => game.Engine.Settings.GetInt(gems ? Gems : Coins);

    /// <summary>Gives the child a balance by storing it, as the wallet keeps it, and lets the wallet read it.</summary>
    private static void SetBalance(GameSession game, bool gems, int value)
    {
        // The balance lives both in the settings and in the manager's own total, so both are set;
        // changing one alone would leave them disagreeing. The short run afterwards lets the
        // buttons take notice before a test reads Available.
        game.Engine.Settings.SetInt(gems ? Gems : Coins, value);
        if (gems) GemManager.Instance!.totalGem = value;
        else CoinManager.Instance!.totalCoin = value;
        game.RunFor(0.05);
    }

    /// <summary>
    /// Removed decoys stay in the scene but inactive, so the active check is what makes the count
    /// fall after a hint.
    /// </summary>
    private static List<WordPuzzleLetter> Decoys(GameSession game) =>
        Tiles(game).Where(t => t.GameObject.ActiveSelf && t.GameObject.Tag == "Wrong").ToList();

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_hint_is_paid_with_more_or_exactly_enough_and_refused_with_too_little(string mode, string hint, Purse purse)
    {
        using var game = FromHome(mode);
        HeardEveryExplanation(game);
        var offer = Hints(game).OfferOf(hint)!.Value;
        Assert.True(offer.Price > 0);
        // For a price of 30 this gives 37, 30 and 29. The last two stand on either side of the
        // limit, so a comparison that is off by one fails in one of them.
        var start = purse switch { Purse.More => offer.Price + 7, Purse.Exact => offer.Price, _ => offer.Price - 1 };
        SetBalance(game, offer.InGems, start);
        // Taken after the balance is set and before the tap, so a refused purchase can be compared
        // with it as a whole.
        var before = Snapshot(game);
        var button = game.Component<HintButton>(Buttons[hint]);
        Assert.Equal(purse != Purse.TooLittle, button.Available);

        game.Tap(Buttons[hint]);
        game.RunFor(1.6);

        if (purse == Purse.TooLittle)
        {
            Assert.Equal(start, Balance(game, offer.InGems));
            // Compares decoys, answer, zoom and both currencies at once, so a refused hint may
            // neither act in part nor charge the other currency.
            Assert.Equal(before, Snapshot(game));
            return;
        }
        Assert.Equal(start - offer.Price, Balance(game, offer.InGems));
        var controller = Controller(game);
        var tiles = Tiles(game);
        switch (hint)
        {
            case WordPuzzleHint.RemoveAllLetterHint:
                Assert.Empty(Decoys(game));
                Assert.Equal(1, game.CountPlayed("removal"));
                break;
            case WordPuzzleHint.RemoveOneLetterHint:
                Assert.Equal(before.Decoys - 1, Decoys(game).Count);
                break;
            case WordPuzzleHint.OpenLetterHint:
                // Exactly one tile may be locked, and it must sit in the box its own answerIndex
                // names. The answer slot and the tag of the box are checked as well, since the
                // tile, the controller and the box each keep their own record of the letter.
                var opened = Assert.Single(tiles, t => t.GameObject.Tag == "PermanentLetter" && t.GameObject.ActiveSelf);
                Assert.Equal(opened.answerIndex, opened.answerboxIndex);
                Assert.Equal(opened.Text, controller.playerAnswer[opened.answerIndex]);
                Assert.Equal("PermanentLetter", TargetBox.Instance!.GetBox(opened.answerIndex)!.Tag);
                break;
            case WordPuzzleHint.SelesaikanHint:
                Assert.True(controller.Solved);
                Assert.Equal(controller.CurrentRecord!.wordAnswer, controller.FinalAnswer);
                break;
            case HintMengejaTekaGambar.ScaleOutImageHint:
                Assert.True(controller.svgQuestion!.Transform.LocalScale.X < before.Zoom);
                break;
        }
    }

    /// <summary>
    /// A record struct compares by value, which lets two snapshots be checked with one Equal. The
    /// answer is held as joined text because a list would be compared by reference inside the
    /// record.
    /// </summary>
    private readonly record struct Board(int Decoys, string Answer, float Zoom, int Coins, int Gems);

    private static Board Snapshot(GameSession game) => new(
        Decoys(game).Count,
        string.Join("|", Controller(game).playerAnswer),
        Controller(game).svgQuestion!.Transform.LocalScale.X,
        Balance(game, false), Balance(game, true));

    [Theory]
    [MemberData(nameof(Modes), MemberType = typeof(WordPuzzleJourneyTests))]
    public void Selesaikan_solves_a_partly_spelt_question_and_it_pays_once(string mode)
    {
        using var game = FromHome(mode);
        HeardEveryExplanation(game);
        var answer = Controller(game).CurrentRecord!.wordAnswer;
        // two letters placed in the wrong order first, so Selesaikan has to move them
        var second = Tiles(game).First(t => t.Text == answer.Where(char.IsAsciiLetter).Skip(1).First().ToString());
        // A tapped tile goes to the lowest free box, so the second letter lands in the first one's
        // place. For rama-rama the a would sit where the r belongs.
        game.Tap(second.GameObject);
        // Selesaikan is paid in gems, so the coins may change only by the completion reward and
        // this balance is the base for it.
        var coins = Balance(game, false);
        game.Tap(Buttons[WordPuzzleHint.SelesaikanHint]);
        game.RunFor(4.0);

        var controller = Controller(game);
        Assert.True(controller.Solved);
        Assert.Equal(answer, controller.FinalAnswer);
        Assert.All(BoxPictures(game), p => Assert.Equal("box-correct", p));
        Assert.Equal(1, Balance(game, true));
        Assert.Equal(coins + controller.coinRewardCompletion, Balance(game, false));
        Assert.Equal(1, game.CountPlayed("applause"));
        Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
        // nothing is left for a hint to do on a solved question: no button is available, none charges
        foreach (var path in Buttons.Where(b => mode == TekaGambar || b.Key != HintMengejaTekaGambar.ScaleOutImageHint).Select(b => b.Value))
            Assert.False(game.Component<HintButton>(path).Available, path);
        // Called past the buttons, which are already unavailable, so the hint code itself has to
        // refuse. The balances below would show a charge.
        Hints(game).RemoveOneLetter();
        Hints(game).Selesaikan();
        Assert.Equal(1, Balance(game, true));
        Assert.Equal(coins + controller.coinRewardCompletion, Balance(game, false));
    }

    public static TheoryData<string> PaidHints() =>
        new() { WordPuzzleHint.RemoveAllLetterHint, WordPuzzleHint.RemoveOneLetterHint, WordPuzzleHint.OpenLetterHint, WordPuzzleHint.SelesaikanHint };

    [Theory]
    [MemberData(nameof(PaidHints))]
    public void A_hint_bought_just_before_the_last_right_letter_leaves_the_solved_board_alone_and_gives_back_its_price(string hint)
    {
        using var game = FromHome(SiapaSaya);
        HeardEveryExplanation(game);
        // Only letters are tapped, so a hyphen in the word is dropped from the list. All but the
        // last are placed, which leaves the board one tap from solved.
        var answer = Controller(game).CurrentRecord!.wordAnswer.Where(char.IsAsciiLetter).ToList();
        foreach (var ch in answer.SkipLast(1))
            game.Tap(Tiles(game).First(t => t.GameObject.ActiveSelf && t.atSourceBox && t.Text == ch.ToString()).GameObject);
        var coins = Balance(game, false);
        var gems = Balance(game, true);
        game.Tap(Buttons[hint]);
        // The price is taken at the tap, before the hint has acted. Either currency may have
        // fallen, because the hints in this theory are not all paid in the same one.
        Assert.True(Balance(game, false) < coins || Balance(game, true) < gems);
        game.Tap(Tiles(game).First(t => t.GameObject.ActiveSelf && t.atSourceBox && t.Text == answer[^1].ToString()).GameObject);
        // Recorded at once after the solving tap, before time runs. A removal, lock or move that
        // the pending hint still carried out would change a tile's activity, tag or box and show
        // up in the comparison.
        var board = string.Join(";", Tiles(game).Select(t => $"{t.GameObject.ActiveSelf} {t.GameObject.Tag} {t.answerboxIndex}"));
        game.RunFor(2.0);

        Assert.Equal(board, string.Join(";", Tiles(game).Select(t => $"{t.GameObject.ActiveSelf} {t.GameObject.Tag} {t.answerboxIndex}")));
        // The full reward on top of the coins held before the purchase proves the refund; an
        // unreturned coin price would leave the balance short by that amount.
        Assert.Equal(coins + Controller(game).coinRewardCompletion, Balance(game, false));
        Assert.Equal(gems, Balance(game, true));
        Assert.Contains(game.Log, l => l.Contains("given back", StringComparison.Ordinal));
        Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
        // a hint given back was never used: the word counts as right first time, with all its stars
        var controller = Controller(game);
        var record = ChildProgress.Record(game.Engine, controller.ModeSlug, controller.CurrentRecord!.word);
        Assert.Equal((0, 1, false), (record.Hints, record.RightFirstTime, record.InReview));
        Assert.Equal(3, ChildProgress.Stars(game.Engine, LevelSelectionUnlock.Instance!.fileName, controller.questionIndex));
    }

    public static TheoryData<string, string> HintsThatAct()
    {
        var data = new TheoryData<string, string>();
        foreach (var hint in new[] { WordPuzzleHint.RemoveAllLetterHint, WordPuzzleHint.RemoveOneLetterHint, WordPuzzleHint.OpenLetterHint, WordPuzzleHint.SelesaikanHint })
            data.Add(SiapaSaya, hint);
        data.Add(TekaGambar, HintMengejaTekaGambar.ScaleOutImageHint);
        return data;
    }

    [Theory]
    [MemberData(nameof(HintsThatAct))]
    public void A_hint_that_acts_costs_the_word_a_star_and_brings_it_back_in_the_review(string mode, string hint)
    {
        using var game = FromHome(mode);
        HeardEveryExplanation(game);
        var controller = Controller(game);
        game.Tap(Buttons[hint]);
        game.RunFor(1.5);
        var expected = controller.CurrentRecord!.wordAnswer;
        // Fills only the boxes the hint left empty, from the lowest up, so each tapped letter
        // lands in the box it was chosen for. After Selesaikan the question is already solved and
        // the loop does nothing.
        for (var box = 0; box < expected.Length && !controller.Solved; box++)
        {
            if (controller.playerAnswer[box] is not null) continue;
            game.Tap(Tiles(game).First(t => t.GameObject.ActiveSelf && t.atSourceBox && t.Text == expected[box].ToString()).GameObject);
            game.RunFor(0.2);
        }
        game.RunFor(2.0);

        Assert.True(controller.Solved);
        var record = ChildProgress.Record(game.Engine, controller.ModeSlug, controller.CurrentRecord!.word);
        // Opposite in each part to a hint given back: one hint counted, not right first time, and
        // due for review. The stars below are 2 where an unaided word earns 3.
        Assert.Equal((1, 0, true), (record.Hints, record.RightFirstTime, record.InReview));
        Assert.Equal(2, ChildProgress.Stars(game.Engine, LevelSelectionUnlock.Instance!.fileName, controller.questionIndex));
    }

    [Fact]
    public void A_hint_charges_nothing_while_the_question_is_loading_or_when_it_has_nothing_to_do()
    {
        using var game = new GameSession(SiapaSaya);
        HeardEveryExplanation(game);
        // Stops as soon as tiles exist, while the question is still loading. FromHome is not used
        // here because the loading state is what the test needs.
        game.StepUntil(() => Tiles(game).Count > 0, "the tiles are dealt");
        Assert.True(Controller(game).isLoading);
        Hints(game).RemoveAllLetter();
        Hints(game).OpenOneRandomLetter();
        game.RunFor(1.5);
        // The 100 coins a new child starts with are untouched, though two hints were called during
        // loading.
        Assert.Equal(100, Balance(game, false));
        Assert.Contains("RemoveAllLetter: nothing to do now, nothing charged", game.Log);

        game.Tap(Buttons[WordPuzzleHint.RemoveAllLetterHint]);
        game.RunFor(1.0);
        // Removing all decoys costs 30. With none left, removing one has nothing to do, so its
        // button is unavailable and neither a tap nor a direct call may take more from the 70.
        Assert.Equal(70, Balance(game, false));
        Assert.False(game.Component<HintButton>(Buttons[WordPuzzleHint.RemoveOneLetterHint]).Available);
        game.Tap(Buttons[WordPuzzleHint.RemoveOneLetterHint]);
        Hints(game).RemoveOneLetter();
        game.RunFor(1.0);
        Assert.Equal(70, Balance(game, false));
    }

    [Fact]
    public void Two_quick_purchases_of_the_same_hint_pay_for_one_while_it_is_under_way()
    {
        using var game = FromHome(SiapaSaya);
        HeardEveryExplanation(game);
        var decoys = Decoys(game).Count;
        game.Tap(Buttons[WordPuzzleHint.RemoveOneLetterHint]);
        // No time runs between the taps, so the second arrives while the first purchase is still
        // at work. Only one price of 10 leaves the 100 coins, and one decoy goes.
        game.Tap(Buttons[WordPuzzleHint.RemoveOneLetterHint]);
        game.RunFor(1.0);
        Assert.Equal(90, Balance(game, false));
        Assert.Equal(decoys - 1, Decoys(game).Count);
    }

    [Fact]
    public void Removing_the_decoys_frees_the_boxes_they_sat_in_and_the_next_tap_fills_the_lowest()
    {
        using var game = FromHome(Ayat);
        HeardEveryExplanation(game);
        var decoys = Decoys(game);
        // With an empty board the two decoys take boxes 0 and 1, which gives the hint occupied
        // boxes to clear and not just tiles at home.
        game.Tap(decoys[0].GameObject);
        game.Tap(decoys[1].GameObject);
        game.RunFor(0.5);
        Assert.Equal(decoys[0].Text, Controller(game).playerAnswer[0]);

        game.Tap(Buttons[WordPuzzleHint.RemoveAllLetterHint]);
        game.RunFor(1.0);
        Assert.False(decoys[0].GameObject.ActiveSelf);
        Assert.True(string.IsNullOrEmpty(Controller(game).playerAnswer[0]));
        Assert.True(string.IsNullOrEmpty(Controller(game).playerAnswer[1]));
        Assert.All(BoxPictures(game), p => Assert.Equal("box-default", p));
        var tile = Tiles(game).First(t => t.GameObject.ActiveSelf && t.atSourceBox);
        game.Tap(tile.GameObject);
        // Box 0 shows that the removed decoys no longer hold their places; had they kept them,
        // this tile would have gone to box 2.
        Assert.Equal(0, tile.answerboxIndex);
    }

    [Fact]
    public void Opening_a_letter_sends_home_a_decoy_that_sits_in_its_box_and_locks_it_there()
    {
        using var game = FromHome(SiapaSaya);
        HeardEveryExplanation(game);
        // Taps at most as many decoys as there are boxes, so the letter that is opened may find a
        // wrong one in its place. The list is built once, before the taps begin.
        foreach (var decoy in Decoys(game).Take(Controller(game).playerAnswer.Count)) game.Tap(decoy.GameObject);
        game.RunFor(0.5);
        game.Tap(Buttons[WordPuzzleHint.OpenLetterHint]);
        game.RunFor(1.5);

        var opened = Tiles(game).Single(t => t.GameObject.Tag == "PermanentLetter");
        Assert.Equal(opened.Text, Controller(game).playerAnswer[opened.answerIndex]);
        // The decoy must have left the box, not merely be covered: no other tile may still claim
        // the same index.
        Assert.True(Tiles(game).Where(t => t != opened).All(t => t.answerboxIndex != opened.answerIndex));
        Assert.Equal(1, game.CountPlayed("pop"));
        // a locked letter does not come out on a tap, and the reset leaves it where it is
        game.Tap(opened.GameObject);
        game.Tap("Canvas/Button Reset");
        game.RunFor(1.0);
        Assert.Equal(opened.answerIndex, opened.answerboxIndex);
        // The reset sends the decoys home, so the locked letter staying in its box is due to its
        // lock and not to a reset that did nothing.
        Assert.All(Tiles(game).Where(t => t != opened), t => Assert.True(t.atSourceBox));
    }

    [Theory]
    [InlineData("rama-rama")]
    [InlineData("kura-kura")]
    public void Opening_a_letter_in_a_word_of_repeated_letters_keeps_every_right_letter_and_fills_the_first_box_without_its_letter(string word)
    {
        var data = Directory.CreateTempSubdirectory("jomeja-open-").FullName;
        var store = new JomEja.Platform.Storage.SettingsStore(Path.Combine(data, "settings"), _ => { });
        // The question is chosen through the stored index before any session opens the folder.
        // Flush has to come first, or the session could start without the value; the check on the
        // answer below confirms the right word was reached.
        store.SetInt("[Mengeja Siapa Saya] Question Index", WordsOf(SiapaSaya).FindIndex(w => w == word));
        store.Flush();
        using var game = new GameSession(SiapaSaya, data);
        HeardEveryExplanation(game);
        // Waits for the transition panel as well as for the question, since the panel takes taps
        // while it is showing. A scene without the panel counts as ready.
        game.StepUntil(() => Controller(game) is { isLoading: false, playerAnswer.Count: > 0 }
            && game.Find("Canvas/Panel Transition") is not { ActiveInHierarchy: true }, "the question is ready");
        var answer = Controller(game).CurrentRecord!.wordAnswer;
        Assert.Equal(word, answer);
        // the first word spelt right, each letter from a tile meant for the same letter further on
        for (var box = 0; answer[box] != '-'; box++)
        {
            var home = Tiles(game).Where(t => t.atSourceBox && t.Text == answer[box].ToString()).ToList();
            // Prefers a tile whose answerIndex is another box and falls back to the first that
            // carries the letter. In rama-rama the r for box 0 comes from the tile meant for box
            // 5, so each letter is right although the tile is not the one assigned there.
            game.Tap((home.FirstOrDefault(t => t.answerIndex != box) ?? home[0]).GameObject);
        }
        game.RunFor(0.5);
        // Remembers the box of each placed tile, so the hint can be shown to have moved none of
        // them.
        var placed = Tiles(game).Where(t => !t.atSourceBox).ToDictionary(t => t, t => t.answerboxIndex);
        var coins = Balance(game, false);

        game.Tap(Buttons[WordPuzzleHint.OpenLetterHint]);
        game.RunFor(1.5);

        Assert.Equal(coins - 20, Balance(game, false));
        Assert.All(placed, p => Assert.Equal(p.Value, p.Key.answerboxIndex));
        // The first box after the hyphen, 5 for rama-rama. It is the lowest one without its
        // letter, because the first word is already spelt.
        var first = answer.IndexOf('-') + 1;
        var opened = Assert.Single(Tiles(game), t => t.GameObject.Tag == "PermanentLetter");
        Assert.False(placed.ContainsKey(opened));
        Assert.Equal(first, opened.answerboxIndex);
        Assert.Equal(answer[first].ToString(), Controller(game).playerAnswer[first]);
        // The text up to this index includes the hyphen, so the controller's answer holds it in a
        // slot of its own, and that slot must survive too.
        Assert.Equal(answer[..first], string.Concat(Controller(game).playerAnswer.Take(first)));
    }

    [Fact]
    public void The_zoom_steps_out_from_four_to_the_whole_picture_and_then_charges_no_more()
    {
        // the last third of the map starts at zoom 4
        var dataDir = Directory.CreateTempSubdirectory("jomeja-zoom-").FullName;
        using var game = new GameSession(TekaGambar + "-levels", dataDir);
        HeardEveryExplanation(game);
        game.RunFor(0.5);
        var count = WordsLibrary.Instance!.setOfWords.Count;
        var level = game.Component<ButtonLevelSelectionClick>(LevelPath(game, count));
        Assert.Equal(4f, level.setScaleImageX);
        Assert.Equal(3f, game.Component<ButtonLevelSelectionClick>(LevelPath(game, 1)).setScaleImageX);
        // Marks all levels but the last as done, which unlocks the last. The map has already been
        // laid out from the earlier state, so it is loaded again to take in the file.
        JomEja.Platform.Storage.LevelUnlockFile.Write(Path.Combine(dataDir, TekaGambar + ".dat"), Enumerable.Range(0, count - 1).ToList());
        game.Engine.LoadSceneNow(TekaGambar + "-levels");
        game.RunFor(0.6);
        game.Tap(LevelPath(game, count));
        WaitForQuestion(game, TekaGambar);
        var picture = Controller(game).svgQuestion!.Transform;
        Assert.Equal(4f, picture.LocalScale.X);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            game.Tap(Buttons[HintMengejaTekaGambar.ScaleOutImageHint]);
            game.RunFor(1.2);
            seen.Add(picture.LocalScale.X);
        }
        // Each purchase moves to the next lower step, and 1.2 seconds let the picture settle
        // before it is read. The four steps cost 10 each, taking 100 coins to 60, and at 1 the
        // whole picture shows and there is nothing more to buy.
        Assert.Equal([2.5f, 2f, 1.5f, 1f], seen);
        Assert.Equal(60, Balance(game, false));
        Assert.False(game.Component<HintButton>(Buttons[HintMengejaTekaGambar.ScaleOutImageHint]).Available);
        Hints(game).Use(HintMengejaTekaGambar.ScaleOutImageHint);
        game.RunFor(1.2);
        Assert.Equal(60, Balance(game, false));
        Assert.Equal(1f, picture.LocalScale.X);
    }

    [Fact]
    public void A_purchase_during_the_zoom_buys_a_step_of_its_own()
    {
        using var game = FromHome(TekaGambar);
        HeardEveryExplanation(game);
        var picture = Controller(game).svgQuestion!.Transform;
        Assert.Equal(3f, picture.LocalScale.X);
        game.Tap(Buttons[HintMengejaTekaGambar.ScaleOutImageHint]);
        // At 0.3 seconds the first step is still moving. The second purchase must count from the
        // step already bought, 3 to 2.5 to 2, and not from the scale the picture happens to have
        // at that moment.
        game.RunFor(0.3);
        game.Tap(Buttons[HintMengejaTekaGambar.ScaleOutImageHint]);
        game.RunFor(1.5);
        Assert.Equal(2f, picture.LocalScale.X);
    }

    [Fact]
    public void The_close_up_looks_where_the_word_says_and_that_point_stays_put_until_the_picture_is_whole()
    {
        using var game = FromHome(TekaGambar);
        HeardEveryExplanation(game);
        var controller = Assert.IsType<MengejaTekaGambarController>(Controller(game));
        var focus = controller.CurrentRecord!.zoomFocus;
        Assert.Equal(2, focus.Count);
        Assert.Equal(new Vector2(focus[0], focus[1]), controller.Focus);
        // The focus is given as fractions of the picture from its top left, while p is measured
        // from its middle with y up. For a picture of 100 by 100, a focus of 0.75 and 0.25 gives p
        // as 25 and 25; a focus in the exact middle gives 0 and 0.
        var picture = controller.svgQuestion!.Transform;
        // the focus point, from the picture's middle (y up), where it is drawn in the frame at the present zoom
        var p = new Vector2((focus[0] - 0.5f) * picture.Size.X, (0.5f - focus[1]) * picture.Size.Y);
        // Scales p and adds the picture's position, so it gives the place of the focus point in
        // the frame. It reads the transform on each call and so follows the zoom.
        Vector2 Seen() => new(picture.LocalPosition.X + picture.LocalScale.X * p.X, picture.LocalPosition.Y + picture.LocalScale.Y * p.Y);
        var start = Seen();
        Assert.Equal(3f, picture.LocalScale.X);
        // With the focus point held in place, start minus p is where the picture's middle belongs
        // at scale 1. At scale 3 the two differ by twice p, so the check also needs a focus away
        // from the middle.
        Assert.True(Vector2.Distance(new Vector2(picture.LocalPosition.X, picture.LocalPosition.Y), start - p) > 1, "the close-up is moved towards its focus");

        game.Tap(Buttons[HintMengejaTekaGambar.ScaleOutImageHint]);
        game.RunFor(0.4);
        // Leaves out both ends, 3 and 2.5, to make sure the next distance is measured while the
        // picture is moving.
        Assert.InRange(picture.LocalScale.X, 2.51f, 2.99f);
        // it follows the zoom's tween a frame behind at most: well within a pixel
        Assert.InRange(Vector2.Distance(start, Seen()), 0f, 1f);
        game.Tap(Buttons[WordPuzzleHint.SelesaikanHint]);
        game.RunFor(3.0);
        Assert.Equal(1f, picture.LocalScale.X, 3);
        // whole again: in its frame's middle, where it was laid out
        Assert.Equal(start.X - p.X, picture.LocalPosition.X, 2);
        Assert.Equal(start.Y - p.Y, picture.LocalPosition.Y, 2);
    }

    [Fact]
    public void With_no_stored_zoom_the_picture_starts_at_its_level_zoom_and_is_whole_when_solved()
    {
        // Opens the mode without passing through the map, so no level button has handed over a
        // zoom and the picture must find its starting scale from the level itself.
        using var game = new GameSession(TekaGambar);
        HeardEveryExplanation(game);
        game.StepUntil(() => Controller(game) is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
        var picture = Controller(game).svgQuestion!.Transform;
        Assert.Equal(new Vector3(3, 3, 1), picture.LocalScale);
        SpellByTaps(game);
        game.RunFor(1.5);
        Assert.Equal(1f, picture.LocalScale.X, 3);
    }

    [Fact]
    public void The_close_up_is_drawn_only_inside_its_frame_clear_of_the_board_and_the_buttons()
    {
        using var game = FromHome(TekaGambar);
        HeardEveryExplanation(game);
        // Sets the scale to 4, the closest step the map uses, so the picture spreads furthest
        // beyond its frame and relies most on the clip.
        Controller(game).svgQuestion!.Transform.LocalScale = new Vector3(4, 4, 1);
        var renderer = new RecordingRenderer();
        game.Engine.Render(renderer);
        var record = Controller(game).CurrentRecord!;
        var drawn = Assert.Single(renderer.LastFrame, c => c.Kind == "picture" && c.What == record.svgWord!.Name);
        // The picture is drawn wider than 680 canvas units, four times 170, so it was really
        // enlarged. Staying inside the frame is then the work of the clip and not of a smaller
        // picture.
        Assert.True(drawn.Quad.Width > 4 * 170 * game.Find("Canvas").Transform.LossyScale.X);
        var clip = Assert.IsType<Quad>(drawn.Clip);
        Assert.Equal(game.Component<RectClip>("Canvas/Picture Window").Area, clip);
        foreach (var path in Buttons.Values.Append("Canvas/Button Say Again").Append("Canvas/Button Back").Append("Canvas/Answer Rows"))
        {
            // Each button's area is built from its own transform and compared with the clip,
            // because that, and not the picture's full quad, bounds what can be seen.
            var other = Quad.From(game.Find(path).Transform, game.Find(path).Transform.Size);
            Assert.False(Overlap(clip, other), path);
        }
        // a tap on the hint beside the frame still reaches it, not the picture
        Assert.Equal(game.Find(Buttons[WordPuzzleHint.RemoveAllLetterHint]), game.Engine.Input.HitTest(ToVector2(game.Find(Buttons[WordPuzzleHint.RemoveAllLetterHint]).Transform.Position)));
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Treats both quads as upright boxes that overlap when their centres are closer than half
    /// their summed sizes on both axes. Widths of 100 and 60 with centres 80 apart only touch,
    /// which does not count.
    /// </summary>
    private static bool Overlap(Quad a, Quad b) =>
        MathF.Abs(a.Center.X - b.Center.X) < a.Width / 2 + b.Width / 2 && MathF.Abs(a.Center.Y - b.Center.Y) < a.Height / 2 + b.Height / 2;

    /// <summary>A hint of each mode and what its first tap says.</summary>
    public static TheoryData<string, string, string> Explanations() => new()
    {
        { "mengeja-siapa-saya", "RemoveAllLetter", "say:Buang semua huruf yang salah. Tekan lagi untuk guna." },
        { "mengeja-ayat", "OpenOneRandomLetter", "say:Buka satu huruf yang betul. Tekan lagi untuk guna." },
        { "mengeja-teka-gambar", "ScaleOutImage", "say:Tunjuk lebih banyak gambar. Tekan lagi untuk guna." },
    };

    [Theory]
    [MemberData(nameof(Explanations))]
    public void A_hint_s_first_tap_says_what_it_does_and_charges_nothing_and_the_second_buys_it(string mode, string hint, string voice)
    {
        using var game = FromHome(mode);
        game.RunFor(2.5);
        var gems = hint == WordPuzzleHint.SelesaikanHint;
        var before = Balance(game, gems);
        game.Tap(Buttons[hint]);
        game.RunFor(0.5);
        // The spoken text is counted here and again after each purchase; it must stay at 1, since
        // the explanation belongs to the first tap alone.
        Assert.Equal(1, game.CountPlayed(voice));
        Assert.Equal(before, Balance(game, gems));
        game.Tap(Buttons[hint]);
        game.RunFor(1.0);
        Assert.True(Balance(game, gems) < before, "the second tap buys the hint");
        Assert.Equal(1, game.CountPlayed(voice));
        // explained once for good: another tap buys again at once
        var after = Balance(game, gems);
        // A hint with nothing left to do is no longer available, so the third tap is tried only
        // where there is more to buy.
        if (game.Component<HintButton>(Buttons[hint]).Available)
        {
            game.Tap(Buttons[hint]);
            game.RunFor(1.0);
            Assert.True(Balance(game, gems) < after);
        }
        Assert.Equal(1, game.CountPlayed(voice));
    }

    /// <summary>A child's quick double tap on a hint not yet explained is one tap: it says what the hint does
    /// and buys nothing; a tap after that buys.</summary>
    [Theory]
    [MemberData(nameof(Explanations))]
    public void A_quick_double_tap_on_a_hint_not_yet_explained_says_what_it_does_and_buys_nothing(string mode, string hint, string voice)
    {
        using var game = FromHome(mode);
        game.RunFor(2.5);
        var before = Balance(game, gems: false);
        game.Tap(Buttons[hint]);
        // Four frames separate the taps, close enough to count as one double tap. The later tap
        // comes after a full second and must buy.
        game.Test.Step(4);
        game.Tap(Buttons[hint]);
        game.RunFor(1.0);
        Assert.Equal(1, game.CountPlayed(voice));
        Assert.Equal(before, Balance(game, gems: false));
        game.Tap(Buttons[hint]);
        game.RunFor(1.0);
        Assert.True(Balance(game, gems: false) < before, "a later tap buys the hint");
    }
}
