/*
 * Plays the learn-to-spell map and its mode through a GameSession: tests tap objects by their
 * scene path, let game time run, then check pictures, texts, sounds, coins and the progress file.
 * Most journeys start with OnTheMap and go on through OpenLevel, which returns only when the
 * question accepts taps. Spell and Judged then place tiles and wait for the verdict. Levels are
 * numbered from 1 on the map but from 0 in question indexes and in the progress file, so level 1
 * is question 0.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Game.Services;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A child's way through the learn-to-spell map and mode, on the repository's scenes and words.</summary>
public sealed class BelajarMengejaJourneyTests
{
    private const string Map = "belajar-mengeja-levels";
    private const string Mode = "belajar-mengeja";

    private static GameSession OnTheMap()
    {
        var game = new GameSession(Map);
        game.RunFor(0.6);
        return game;
    }

    internal static void OpenLevel(GameSession game, int level)
    {
        game.Tap($"Levels/Level {level}");
        game.WaitForScene(Mode);
        // Instance can be null while the scene loads, and the pattern simply fails then. A
        // finished load with at least one answer slot is what marks the question as open; a tap
        // before that is ignored.
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
    }

    /// <summary>
    /// Reads the children afresh on each call, in scene order. Every child of Letters must carry a
    /// Letter, or the callers meet a null.
    /// </summary>
    internal static List<Letter> Tiles(GameSession game) =>
        Enumerable.Range(0, game.Find("Canvas/Letters").Transform.ChildCount)
            .Select(i => game.Find("Canvas/Letters").Transform.GetChild(i).GameObject.GetComponent<Letter>()!)
            .ToList();

    /// <summary>Taps, for each character, a tile at home that carries it, then lets the tiles land.</summary>
    internal static void Spell(GameSession game, string text)
    {
        foreach (var ch in text)
        {
            // A tapped tile is no longer at its source box, so a letter that occurs twice in the
            // text takes a second tile the next time round. Tiles tagged PermanentLetter are
            // passed over. First throws when no tile is left for the character, which fails the
            // test at that letter.
            var tile = Tiles(game).First(t => t.atSourceBox && t.Text == ch.ToString() && t.GameObject.Tag != "PermanentLetter");
            game.Tap(tile.GameObject);
        }
        game.RunFor(1.0);
    }

    /// <summary>Waits while the last letter is said, until the complete answer has its verdict.</summary>
    internal static void Judged(GameSession game)
    {
        // Also true when there is no controller or when no verdict was pending, so calling it
        // after an incomplete answer returns without waiting for one.
        game.StepUntil(() => BelajarMengejaController.Instance is not { VerdictPending: true }, "the verdict");
        game.RunFor(0.3);
    }

    private static string[] BoxPictures(GameSession game)
    {
        // One name for each answer row, in child order; a row without an Image or a picture fails
        // here.
        var rows = game.Find("Canvas/Answer Rows").Transform;
        return Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i).GameObject.GetComponent<JomEja.Platform.Drawing.Image>()!.Picture!.Name).ToArray();
    }

    internal static int Coins(GameSession game) => game.Engine.Settings.GetInt("Total Coin Collected");

    private static ButtonLevelSelectionClick Level(GameSession game, int level) =>
        game.Component<ButtonLevelSelectionClick>($"Levels/Level {level}");

    [Fact]
    public void A_child_solves_level_one_goes_on_to_level_two_and_sees_level_one_completed_on_the_map()
    {
        // With no stored progress only the first level can be played, which the next two checks
        // confirm before anything is solved.
        using var game = OnTheMap();
        Assert.True(Level(game, 1).clickable);
        Assert.False(Level(game, 2).clickable);
        Assert.Equal("level-open", game.PictureOf("Levels/Level 1"));

        OpenLevel(game, 1);
        var controller = BelajarMengejaController.Instance!;
        // Level 1 on the map is question index 0.
        Assert.Equal(0, controller.questionIndex);
        Assert.Equal("bola", game.TextOf("Canvas/Word"));
        Assert.Equal("bola", game.PictureOf("Canvas/Picture"));
        // Taken before the first tap so that the reward is checked as a difference, whatever the
        // starting balance is.
        var coinsBefore = Coins(game);

        foreach (var ch in "bola")
            game.Tap(Tiles(game).First(t => t.atSourceBox && t.Text == ch.ToString()).GameObject);
        Judged(game);
        Assert.All(BoxPictures(game), p => Assert.Equal("box-correct", p));

        // before the panel opens the child takes the last tile out and puts it back: the answer is
        // right again, but the question pays and celebrates only once
        var last = Tiles(game).Single(t => t.Text == "a");
        // Tapping a placed tile takes it back out. The answer is then incomplete, so every box
        // must drop its verdict and return to the default look.
        game.Tap(last.GameObject);
        game.RunFor(0.3);
        Assert.All(BoxPictures(game), p => Assert.Equal("box-default", p));
        game.Tap(last.GameObject);
        Judged(game);
        Assert.All(BoxPictures(game), p => Assert.Equal("box-correct", p));

        game.StepUntil(() => game.CountPlayed("applause") > 0, "the applause");
        game.RunFor(0.1);
        Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
        // The word has been completed twice by now, but the balance may have grown by one reward
        // only. The applause, confetti and PE_ object counts below hold the same rule.
        Assert.Equal(coinsBefore + controller.coinRewardCompletion, Coins(game));
        Assert.Equal(1, game.CountPlayed("applause"));
        Assert.Equal(1, game.CountPlayed("confetti"));
        Assert.Single(game.Engine.AllObjects(), o => o.Name.StartsWith("PE_", StringComparison.Ordinal));
        // The file holds zero-based question indexes, so solving level 1 stores 0, and solving it
        // twice still stores a single entry.
        Assert.Equal([0], LevelUnlockFile.Read(Path.Combine(game.Test.DataDir, "belajar-mengeja.dat"), _ => { }));

        // the open panel keeps the tiles still
        game.Tap(last.GameObject);
        // The same tap took this tile out of its box earlier; with the panel open it has to stay
        // where it is.
        Assert.False(last.atSourceBox);

        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        game.WaitForScene(Mode);
        // The next question loads the same scene again, so the controller is a new instance and
        // the one held above must not be used from here on.
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the next question is ready");
        Assert.Equal(1, BelajarMengejaController.Instance!.questionIndex);
        Assert.Equal("buku", game.TextOf("Canvas/Word"));

        game.RunFor(0.5);
        game.Tap("Canvas/Button Back");
        game.WaitForScene(Map);
        // The map is loaded anew here, so its look shows what was stored: a done level carries its
        // word and its picture in full colour, and only the level after it has opened.
        Assert.Equal("level-done", game.PictureOf("Levels/Level 1"));
        Assert.Equal("bola", game.TextOf("Levels/Level 1/Label"));
        Assert.Equal("bola", game.PictureOf("Levels/Level 1/Picture"));
        Assert.Equal(JomEja.Platform.Drawing.Color32.White, game.Find("Levels/Level 1/Picture").GetComponent<JomEja.Platform.Drawing.Image>()!.Color);
        Assert.True(Level(game, 2).clickable);
        Assert.Equal("level-open", game.PictureOf("Levels/Level 2"));
        Assert.False(Level(game, 3).clickable);
    }

    [Fact]
    public void A_wrong_order_shows_the_wrong_look_once_and_the_reset_sends_every_tile_home()
    {
        using var game = OnTheMap();
        OpenLevel(game, 1);
        // Either phrase may be spoken, so the tests add up the plays of both and expect one in
        // total.
        string[] encouragements = ["say:Cuba lagi", "say:Hampir betul, cuba lagi"];

        // The four letters of "bola" in another order: the row is full, which brings a verdict,
        // but the answer is wrong.
        Spell(game, "abol");
        Assert.All(BoxPictures(game), p => Assert.Equal("box-wrong", p));
        Assert.Equal(1, encouragements.Sum(game.CountPlayed));
        Assert.Equal(1, game.CountPlayed("wrong"));
        Assert.Contains("Wrong", game.Log);

        game.Tap("Canvas/Button Reset");
        // Gives the tiles time to travel; the positions below are compared with their first ones
        // to two decimals.
        game.RunFor(1.5);
        Assert.All(Tiles(game), t => Assert.True(t.atSourceBox));
        Assert.All(Tiles(game), t => Assert.Equal(t.FirstPosition.X, t.Transform.Position.X, 2));
        Assert.All(BoxPictures(game), p => Assert.Equal("box-default", p));
        Assert.All(BelajarMengejaController.Instance!.playerAnswer, a => Assert.True(string.IsNullOrEmpty(a)));
        // Still one after the reset, so clearing the boxes is not judged as another wrong answer.
        Assert.Equal(1, encouragements.Sum(game.CountPlayed));
        Assert.Equal(100, Coins(game));
    }

    [Fact]
    public void Taps_before_the_word_is_spoken_do_nothing()
    {
        using var game = OnTheMap();
        game.Tap("Levels/Level 1");
        game.WaitForScene(Mode);
        // Stops as soon as the four tiles of "bola" exist, which is earlier than the ready state
        // OpenLevel waits for. The tap therefore falls while the question is still opening.
        game.StepUntil(() => Tiles(game).Count == 4, "the tiles are dealt");
        var tile = Tiles(game)[0];
        game.Tap(tile.GameObject);
        game.RunFor(0.3);
        Assert.True(tile.atSourceBox);
        Assert.All(BelajarMengejaController.Instance!.playerAnswer, a => Assert.True(string.IsNullOrEmpty(a)));
    }

    [Fact]
    public void The_map_has_one_level_for_every_word_winding_up_the_screen()
    {
        using var game = OnTheMap();
        var words = WordsLibrary.Instance!.setOfWords;
        var levels = game.Find("Levels").Transform;
        Assert.Equal(words.Count, levels.ChildCount);
        // Child order has to match question order: child 0 is level 1 and asks question 0.
        for (var i = 0; i < levels.ChildCount; i++)
            Assert.Equal(i, levels.GetChild(i).GameObject.GetComponent<ButtonLevelSelectionClick>()!.setQuestionIndex);
        // five to a row: the second row runs back from right to left, so level 6 sits above level 5
        Assert.Equal(game.Find("Levels/Level 5").Transform.Position.X, game.Find("Levels/Level 6").Transform.Position.X, 3);
        // A larger Y is higher on the screen, so the path climbs.
        Assert.True(game.Find("Levels/Level 6").Transform.Position.Y > game.Find("Levels/Level 5").Transform.Position.Y);
        // A level not yet done is labelled with its number; once done it shows its word instead.
        Assert.Equal("2", game.TextOf("Levels/Level 2/Label"));
    }

    [Fact]
    public void The_back_key_goes_from_the_level_to_the_map_and_from_the_map_home()
    {
        using var game = OnTheMap();
        OpenLevel(game, 1);
        game.Test.Key(JomEja.Platform.Input.Key.Escape);
        game.WaitForScene(Map);
        game.Test.Key(JomEja.Platform.Input.Key.Escape);
        game.WaitForScene("home");
        // Two presses end on the home scene, and neither may ask the game to quit.
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void Only_the_level_to_play_next_shows_its_bouncing_play_mark()
    {
        using var game = OnTheMap();
        var mark = game.Find("Levels/Level 1/Play");
        Assert.True(mark.ActiveSelf);
        Assert.False(game.Find("Levels/Level 2/Play").ActiveSelf);
        // The height is compared at two moments, since a moving mark is the only sign of the
        // bounce.
        var y = mark.Transform.LocalPosition.Y;
        game.RunFor(0.3);
        Assert.NotEqual(y, mark.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_locked_level_does_not_open()
    {
        using var game = OnTheMap();
        game.Tap("Levels/Level 3");
        // it answers with a shake and a soft sound, not with nothing
        Assert.Equal(1, game.CountPlayed("locked"));
        // The turn is sampled early, in the middle of the shake, and again after 1.5 s, when the
        // level must stand exactly upright.
        game.RunFor(0.1);
        Assert.NotEqual(0f, game.Find("Levels/Level 3").Transform.LocalEulerAngles.Z);
        game.RunFor(1.5);
        Assert.Equal(0f, game.Find("Levels/Level 3").Transform.LocalEulerAngles.Z);
        Assert.Equal(Map, game.Scene);
        // The locked sound replaces the usual click, and the scene stays the map.
        Assert.Equal(0, game.CountPlayed("click"));
    }

    [Fact]
    public void A_stored_progress_with_gaps_makes_the_lowest_missing_level_playable_and_the_map_scrolls_to_it()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-map-").FullName;
        // Indexes 0 to 10, 12 and 13 are done, with 9 and 10 stored out of order. The lowest one
        // missing is 11, so level 12 is playable, while level 14 (index 13) is done and level 15
        // (index 14) stays locked.
        LevelUnlockFile.Write(Path.Combine(dataDir, "belajar-mengeja.dat"), [0, 1, 2, 3, 4, 5, 6, 7, 8, 10, 9, 12, 13]);
        using var game = new GameSession(Map, dataDir);
        // Long enough for the camera to finish scrolling before its position is read.
        game.RunFor(3.0);
        Assert.True(Level(game, 12).clickable);
        Assert.Equal("level-open", game.PictureOf("Levels/Level 12"));
        Assert.Equal("level-done", game.PictureOf("Levels/Level 14"));
        Assert.False(Level(game, 15).clickable);
        var cameraY = game.Engine.MainCamera!.Transform.Position.Y;
        // the camera looks a little above the level, below the title bar (moved by less than half a path dot,
        // so that no dot is cut by the window's bottom edge)
        var offset = game.Component<JomEja.Game.Services.LevelSelectionUnlock>("Progress").cameraOffsetY;
        Assert.InRange(cameraY - (game.Find("Levels/Level 12").Transform.Position.Y + offset), -0.1f, 0.1f);
    }

    [Fact]
    public void The_mode_scene_started_on_its_own_asks_the_first_word()
    {
        // No map was visited and no level chosen, so the mode has to fall back on question 0.
        using var game = new GameSession(Mode);
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
        Assert.Equal("bola", game.TextOf("Canvas/Word"));
        // "bola" has two syllables, bo and la.
        Assert.Equal(2, game.Find("Canvas/Syllables").Transform.ChildCount);
        // the word follows the mode's spoken task
        game.RunFor(3);
        Assert.Equal(1, game.CountPlayed("say:bola"));
    }
}
