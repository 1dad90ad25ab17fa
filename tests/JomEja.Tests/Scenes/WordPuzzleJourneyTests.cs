/*
 * Drives a whole GameSession by tapping scene paths and running game time, then checks the
 * pictures, texts, sounds, coins and level file that result. FromHome goes through the mode button
 * and the map to the first question, and WaitForQuestion holds the test until that question can be
 * played. After that, Controller and Tiles read the live puzzle and SpellByTaps solves it. The
 * controller comes from a static property, so a test must fetch it again after a move to another
 * level. The last-level test skips the walk from home by preparing the level file and question
 * index itself.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Modes.WordPuzzle;
using JomEja.Platform.Drawing;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A child's way through the three word-puzzle modes, on the repository's scenes and words: from
/// home to the map, into level 1, solved by taps or with paid hints, and on to level 2.</summary>
public sealed class WordPuzzleJourneyTests
{
    /// <summary>
    /// A mode's name is also its scene's name, and other names are built from it: "mengeja-ayat"
    /// gives the map scene "mengeja-ayat-levels" and the level file "mengeja-ayat.dat".
    /// </summary>
    public const string Ayat = "mengeja-ayat";
    public const string SiapaSaya = "mengeja-siapa-saya";
    public const string TekaGambar = "mengeja-teka-gambar";

    private const string Coins = "Total Coin Collected";
    private const string Gems = "Total Gem Collected";

    public static TheoryData<string> Modes => new() { Ayat, SiapaSaya, TekaGambar };

    /// <summary>
    /// The result is whichever controller is current at the moment of the call, so a reference kept
    /// from level 1 should not be used to inspect level 2.
    /// </summary>
    internal static WordPuzzleController Controller(GameSession game) => (WordPuzzleController)ModeController.Current!;

    internal static void WaitForQuestion(GameSession game, string mode)
    {
        game.WaitForScene(mode);
        // The scene's name alone is not enough: the controller must have finished loading, hold at
        // least one answer place and be attached before a test may tap tiles.
        game.StepUntil(() => ModeController.Current is WordPuzzleController { isLoading: false, playerAnswer.Count: > 0 } c && c.IsAttached, "the question is ready");
    }

    /// <summary>A mode scene opened from home, through its map and its first level.</summary>
    internal static GameSession FromHome(string mode, string? dataDir = null, Action<GameSession>? beforeLevel = null)
    {
        var game = new GameSession("home", dataDir);
        game.RunFor(0.5);
        // Builds the button's name from the mode's, with a capital on each part:
        // "mengeja-siapa-saya" becomes "Button Mengeja Siapa Saya".
        var button = "Canvas/Panel Mode/Button " + string.Join(' ', mode.Split('-').Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
        game.Tap(button);
        game.WaitForScene(mode + "-levels");
        game.RunFor(0.6);
        // Runs on the map, after it has had 0.6 seconds and before the level is tapped, so a
        // caller can change state that the level will read as it opens.
        beforeLevel?.Invoke(game);
        game.Tap(LevelPath(game, 1));
        WaitForQuestion(game, mode);
        return game;
    }

    /// <summary>The sentence and picture maps are grids on the canvas; who-am-I's is the winding path.</summary>
    internal static string LevelPath(GameSession game, int level) =>
        game.Scene == SiapaSaya + "-levels" ? $"Levels/Level {level}" : $"Canvas/Viewport/Levels/Level {level}";

    internal static List<WordPuzzleLetter> Tiles(GameSession game)
    {
        // Reads the tiles afresh in child order. Tiles already moved into the answer are still
        // listed, so callers tell them apart by atSourceBox.
        var parent = Controller(game).Generator!.TileParent;
        return Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject.GetComponent<WordPuzzleLetter>()!).ToList();
    }

    /// <summary>Taps, for each letter of the answer still missing, a home tile that carries it.</summary>
    internal static void SpellByTaps(GameSession game)
    {
        var answer = Controller(game).CurrentRecord!.wordAnswer;
        // Letters are taken from left to right, and characters such as spaces or hyphens are
        // skipped because no tile has to be tapped for them.
        foreach (var ch in answer.Where(char.IsAsciiLetter))
        {
            // Asking for a tile still at its source box makes repeated letters work: for "mata"
            // the second "a" must find another tile, since the first has left its box. First
            // throws if no tile fits, which fails the test.
            var tile = Tiles(game).First(t => t.GameObject.ActiveSelf && t.atSourceBox && t.Text == ch.ToString());
            game.Tap(tile.GameObject);
        }
        // the verdict comes once the last letter has been said
        game.StepUntil(() => !Controller(game).VerdictPending, "the verdict", timeout: 3);
        game.RunFor(0.5);
    }

    internal static string[] BoxPictures(GameSession game)
    {
        // Expects every child of the rows to carry an Image with a picture; a child without one
        // would stop the helper with a null reference.
        var rows = game.Find("Canvas/Answer Rows").Transform;
        return Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i).GameObject.GetComponent<Image>()!.Picture!.Name).ToArray();
    }

    private static int Balance(GameSession game, string key) => game.Engine.Settings.GetInt(key);

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_child_solves_level_one_by_taps_is_paid_once_and_goes_on_to_level_two(string mode)
    {
        using var game = FromHome(mode);
        var controller = Controller(game);
        var record = controller.CurrentRecord!;
        Assert.Equal(0, controller.questionIndex);
        Assert.Equal(record.svgWord, controller.svgQuestion!.Picture);
        // the answer's letters and the decoys: one tile per source box, every decoy a lower-case letter no other tile has
        var tiles = Tiles(game);
        // Counts the same characters that SpellByTaps taps, so the remaining tiles must be decoys:
        // 5 letters among 8 tiles leave 3.
        var letters = record.wordAnswer.Count(char.IsAsciiLetter);
        Assert.Equal(SourceBox.Instance!.totalLetter, tiles.Count);
        var decoys = tiles.Where(t => t.GameObject.Tag == "Wrong").Select(t => t.Text).ToList();
        Assert.Equal(tiles.Count - letters, decoys.Count);
        Assert.All(decoys, d => Assert.True(char.IsAsciiLetterLower(d[0]) && !record.wordAnswer.Contains(d[0])));
        Assert.Equal(decoys.Count, decoys.Distinct().Count());
        // Taken before the word is spelt, so the reward is checked as a difference and does not
        // depend on the starting balance.
        var coinsBefore = Balance(game, Coins);

        SpellByTaps(game);
        Assert.All(BoxPictures(game), p => Assert.Equal("box-correct", p));
        Assert.True(controller.Solved);
        // taking a letter out and putting it back before the panel opens pays nothing more
        var last = Tiles(game).Last(t => !t.atSourceBox);
        game.Tap(last.GameObject);
        game.RunFor(0.2);
        // One missing letter takes the whole answer back to the default boxes, not just the box
        // that was emptied.
        Assert.All(BoxPictures(game), p => Assert.Equal("box-default", p));
        // Completes the word a second time. The single reward, applause and confetti checked below
        // show that this second completion is not celebrated or paid again.
        game.Tap(last.GameObject);
        game.RunFor(2.5);

        Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
        Assert.Equal(coinsBefore + controller.coinRewardCompletion, Balance(game, Coins));
        Assert.Equal(1, game.CountPlayed("applause"));
        Assert.Equal(1, game.CountPlayed("confetti"));
        // The file holds zero-based level indexes, so solving level 1 leaves just 0, with no
        // duplicate from the second completion.
        Assert.Equal([0], LevelUnlockFile.Read(Path.Combine(game.Test.DataDir, mode + ".dat"), _ => { }));
        // In the sentence mode the word is heard once when the question opens and once more by the
        // time the panel is up; the other modes do not play it under this name.
        Assert.Equal(mode == Ayat ? 2 : 0, game.CountPlayed("say:" + record.word));
        Assert.Equal(record.word, game.TextOf("Canvas/Word"));
        Assert.True(game.Find("Canvas/Word").ActiveInHierarchy);

        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        WaitForQuestion(game, mode);
        Assert.Equal(1, Controller(game).questionIndex);
        // Checks the label's text and not whether it shows, because two of the modes keep the word
        // hidden until it is solved.
        Assert.Equal(WordsLibrary.Instance!.setOfWords[1].word, game.TextOf("Canvas/Word"));
        Assert.DoesNotContain(game.Log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_word_is_shown_in_the_sentence_mode_and_kept_hidden_in_the_others_until_solved(string mode)
    {
        using var game = FromHome(mode);
        Assert.Equal(mode == Ayat, game.Find("Canvas/Word").ActiveInHierarchy);
        // the sentence is read once the mode's spoken task has been said
        game.RunFor(3);
        Assert.Equal(mode == Ayat ? 1 : 0, game.CountPlayed("say:" + Controller(game).CurrentRecord!.word));
    }

    [Fact]
    public void The_who_am_I_picture_is_a_shadow_until_the_name_is_spelt()
    {
        using var game = FromHome(SiapaSaya);
        var picture = Controller(game).svgQuestion!;
        Assert.Equal(new Color32(0, 0, 0, 255), picture.Color);
        SpellByTaps(game);
        Assert.Equal(Color32.White, picture.Color);
    }

    [Fact]
    public void After_the_last_level_next_goes_back_to_the_map()
    {
        // The test needs to know the data folder, because it writes the level file there itself
        // before the mode scene is loaded.
        var dataDir = Directory.CreateTempSubdirectory("jomeja-puzzle-").FullName;
        using var game = new GameSession(SiapaSaya + "-levels", dataDir);
        game.RunFor(0.5);
        var last = WordsLibrary.Instance!.setOfWords.Count - 1;
        // Marks all levels but the last as done. With 10 words, last is 9, the file holds 0 to 8,
        // and the map calls the remaining one "Level 10".
        LevelUnlockFile.Write(Path.Combine(dataDir, SiapaSaya + ".dat"), Enumerable.Range(0, last).ToList());
        // Chooses the question directly instead of tapping the map. It must be set before the
        // scene loads, and the key must match the one the mode reads.
        game.Engine.Settings.SetInt("[Mengeja Siapa Saya] Question Index", last);
        game.Engine.LoadSceneNow(SiapaSaya);
        WaitForQuestion(game, SiapaSaya);
        Assert.Equal(last, Controller(game).questionIndex);
        SpellByTaps(game);
        game.RunFor(2.0);

        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        game.WaitForScene(SiapaSaya + "-levels");
        Assert.Equal("level-done", game.PictureOf($"Levels/Level {last + 1}"));
    }
}
