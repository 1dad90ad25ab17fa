/*
 * Plays the open-syllable map and mode from taps alone and checks what the child sees, hears,
 * earns and keeps. OpenLevel goes from the map into a group, WaitForWord holds until the wanted
 * word is dealt, and Spell taps its letters and waits for the verdict; the tests then let time run
 * so the word slides out and the next is laid out. That order matters, because the tiles are
 * replaced for each word. Progress is read from the level file in the session's data folder, which
 * DataDirWithCompleted can fill beforehand.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes.SukuKataTerbuka;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A child's way through the open-syllable map and mode, on the repository's scenes and word groups.</summary>
public sealed class SukuKataTerbukaJourneyTests
{
    private const string Map = "suku-kata-terbuka-levels";
    private const string Mode = "suku-kata-terbuka";
    private const string LevelFile = "suku-kata-terbuka.dat";

    /// <summary>
    /// Looked up afresh on each use, because loading the mode scene again brings another
    /// controller; a stored reference would go on describing the scene that was left.
    /// </summary>
    private static MengejaSukuKataTerbukaController Controller => MengejaSukuKataTerbukaController.Instance!;

    /// <summary>
    /// The level is counted from 1, as on the map. It waits for the group's first word, so it suits
    /// only a group with no words already done; a resumed group would never satisfy the wait.
    /// </summary>
    private static void OpenLevel(GameSession game, int level)
    {
        game.Tap($"Levels/Level {level}");
        game.WaitForScene(Mode);
        WaitForWord(game, 0);
        // the transition panel fades out over the first half second and takes the taps meanwhile
        game.RunFor(0.5);
    }

    /// <summary>
    /// The index counts from 0 and the message from 1. The tile count must match the word's own, so
    /// a half-dealt row, or one still holding other tiles, does not pass as ready.
    /// </summary>
    internal static void WaitForWord(GameSession game, int index) =>
        game.StepUntil(() => MengejaSukuKataTerbukaController.Instance is { isLoading: false } c && c.subQuestionIndex == index
            && Tiles(game).Count == c.CurrentRecord!.totalLetter, $"word {index + 1} is ready");

    internal static List<Letter> Tiles(GameSession game)
    {
        var letters = game.Find("Canvas/Letters").Transform;
        // Children already marked as destroyed are left out, so tiles of the word before are
        // neither counted nor tapped.
        return Enumerable.Range(0, letters.ChildCount).Select(i => letters.GetChild(i).GameObject)
            .Where(go => !go.IsDestroyed).Select(go => go.GetComponent<Letter>()!).ToList();
    }

    /// <summary>Taps, for each character, a tile at home that carries it.</summary>
    internal static void Spell(GameSession game, string text)
    {
        // The tiles are read again for each character and only those still at home qualify, so a
        // repeated letter takes a second tile instead of tapping the first one back out.
        foreach (var ch in text)
            game.Tap(Tiles(game).First(t => t.atSourceBox && t.Text == ch.ToString()).GameObject);
        // the verdict comes once the last letter has been said
        game.StepUntil(() => !Controller.VerdictPending, "the verdict", timeout: 3);
    }

    private static string[] BoxPictures(GameSession game)
    {
        var rows = game.Find("Canvas/Answer Rows").Transform;
        return Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i).GameObject.GetComponent<Image>()!.Picture!.Name).ToArray();
    }

    internal static int Coins(GameSession game) => game.Engine.Settings.GetInt("Total Coin Collected");

    private static (Color32 Tint, Color32 Text) Chip(int i)
    {
        var chip = Controller.goSetOfQuestionDone[i];
        return (chip.GetComponent<Image>()!.Color, chip.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Color);
    }

    /// <summary>
    /// Completed levels are stored as indexes from 0, so a count of 3 writes 0, 1 and 2. A count of
    /// 0 writes no file, which is the state of a child who has finished nothing.
    /// </summary>
    private static string DataDirWithCompleted(int count)
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-skt-").FullName;
        if (count > 0) LevelUnlockFile.Write(Path.Combine(dataDir, LevelFile), Enumerable.Range(0, count).ToList());
        return dataDir;
    }

    [Fact]
    public void A_child_spells_a_whole_group_from_home_is_paid_once_at_its_end_and_goes_on_to_the_next_group()
    {
        using var game = new GameSession("home");
        game.RunFor(3.0);
        game.Tap("Canvas/Panel Mode/Button Suku Kata Terbuka");
        game.WaitForScene(Map);
        game.RunFor(0.6);
        Assert.True(game.Component<ButtonLevelSelectionClick>("Levels/Level 1").clickable);
        OpenLevel(game, 1);

        var group = WordsLibrary.Instance!.setOfWordsCollection[0];
        var words = group.setOfWords.Select(w => w.word).ToList();
        Assert.Equal("Suku Kata Terbuka\n(" + group.word + ")", game.TextOf("Canvas/Title Text"));
        Assert.Equal(words, Controller.goSetOfQuestionDone.Select(c => c.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text));
        // Both are read before the first word is solved: the tint stands for a chip not yet done,
        // and the coins are the base that must hold until the whole group is finished.
        var white = Chip(0).Tint;
        var coins = Coins(game);

        for (var k = 0; k < words.Count; k++)
        {
            var word = words[k];
            Assert.Equal(word, game.TextOf("Canvas/Word Slide/Word"));
            // the rows and tiles hold exactly this word's letters, whatever the word before had
            Assert.Equal(word.Length, game.Find("Canvas/Answer Rows").Transform.ChildCount);
            Assert.Equal(word.Length, game.Find("Canvas/Source Rows").Transform.ChildCount);
            // Sorting both sides compares the letters without regard to the order they were dealt
            // in, yet still counts repeated ones. Single also fails if a tile carries anything but
            // one character.
            Assert.Equal(word.Order(), Tiles(game).Select(t => t.Text.Single()).Order());
            Assert.Equal(0, game.CountPlayed("say:" + word));

            Spell(game, word);
            Assert.All(BoxPictures(game), p => Assert.Equal("box-correct", p));
            Assert.Equal((Controller.colorAnswerDone, Color32.Black), Chip(k));
            if (k + 1 < words.Count) Assert.Equal(white, Chip(k + 1).Tint);

            // the word slides out to the left and is spoken, then the next one is laid out
            game.RunFor(1.0);
            Assert.True(game.Find("Canvas/Word Slide").Transform.LocalPosition.X < -500);
            game.RunFor(0.2);
            Assert.Equal(1, game.CountPlayed("say:" + word));
            if (k + 1 < words.Count)
            {
                // Finishing a word pays nothing; the reward is checked after the last word, where
                // it must have been added exactly once.
                Assert.Equal(coins, Coins(game));
                Assert.False(game.Find("Canvas/Panel Game Over").ActiveSelf);
                WaitForWord(game, k + 1);
                game.RunFor(0.4);
                Assert.Equal(60, game.Find("Canvas/Word Slide").Transform.LocalPosition.X, 1);
            }
        }

        game.RunFor(1.0);
        Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
        Assert.Equal(coins + Controller.coinRewardCompletion, Coins(game));
        Assert.Equal(1, game.CountPlayed("applause"));
        Assert.Equal(1, game.CountPlayed("confetti"));
        Assert.Single(game.Log, l => l == "Game Complete");
        Assert.Equal([0], LevelUnlockFile.Read(Path.Combine(game.Test.DataDir, LevelFile), _ => { }));

        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        game.WaitForScene(Mode);
        WaitForWord(game, 0);
        game.RunFor(0.5);
        Assert.Equal(1, Controller.questionIndex);
        var second = WordsLibrary.Instance!.setOfWordsCollection[1];
        Assert.Equal("Suku Kata Terbuka\n(" + second.word + ")", game.TextOf("Canvas/Title Text"));
        Assert.Equal(second.setOfWords[0].word, game.TextOf("Canvas/Word Slide/Word"));
        Assert.Equal(coins + Controller.coinRewardCompletion, Coins(game));

        game.Tap("Canvas/Button Back");
        game.WaitForScene(Map);
        Assert.Equal("level-done", game.PictureOf("Levels/Level 1"));
        Assert.Equal(group.word, game.TextOf("Levels/Level 1/Label"));
        Assert.Equal(group.svgWord!.Name, game.PictureOf("Levels/Level 1/Picture"));
        Assert.True(game.Component<ButtonLevelSelectionClick>("Levels/Level 2").clickable);
    }

    [Fact]
    public void A_tile_taken_out_and_put_back_while_the_word_slides_out_neither_skips_a_word_nor_pays_twice()
    {
        using var game = new GameSession(Map);
        game.RunFor(0.6);
        OpenLevel(game, 1);
        var words = Controller.CurrentGroup!.setOfWords.Select(w => w.word).ToList();

        Spell(game, words[0]);
        // Takes the tile in the last box, so pulling it out leaves one gap and the next tap puts
        // it back there. That completes the word a second time while the first completion is still
        // sliding out.
        var last = Tiles(game).First(t => !t.atSourceBox && t.answerboxIndex == words[0].Length - 1);
        game.RunFor(0.3);
        game.Tap(last.GameObject);
        game.RunFor(0.3);
        game.Tap(last.GameObject);
        game.StepUntil(() => !Controller.VerdictPending, "the verdict", timeout: 3);
        Assert.All(BoxPictures(game), p => Assert.Equal("box-correct", p));

        // Three seconds leave room for a second advance, had the repeated verdict started one. The
        // index must then be 1 and not 2, and the first word spoken once.
        game.RunFor(3.0);
        Assert.Equal(1, Controller.subQuestionIndex);
        Assert.Equal(words[1], game.TextOf("Canvas/Word Slide/Word"));
        Assert.Equal(1, game.CountPlayed("say:" + words[0]));
        Assert.Equal(100, Coins(game));
        Assert.False(File.Exists(Path.Combine(game.Test.DataDir, LevelFile)));
    }

    [Fact]
    public void After_the_last_group_next_goes_back_to_the_map()
    {
        var groups = 0;
        // The word library is there only while a session runs, so a short one is opened to count
        // the groups and closed before the real one starts with its prepared folder.
        using (var probe = new GameSession(Map)) groups = WordsLibrary.Instance!.setOfWordsCollection.Count;
        using var game = new GameSession(Map, DataDirWithCompleted(groups - 1));
        game.RunFor(0.6);
        OpenLevel(game, groups);
        Assert.Equal(groups - 1, Controller.questionIndex);

        foreach (var word in Controller.CurrentGroup!.setOfWords.Select(w => w.word).ToList())
        {
            WaitForWord(game, Controller.subQuestionIndex);
            Spell(game, word);
            // Lets the controller move to its next index before the loop asks for it. Without this
            // pause the wait above could accept the word just solved, whose tiles are no longer at
            // home to be tapped.
            game.RunFor(1.6);
        }
        game.StepUntil(() => game.Find("Canvas/Panel Game Over").ActiveSelf, "the end panel");
        Assert.Equal(Enumerable.Range(0, groups), LevelUnlockFile.Read(Path.Combine(game.Test.DataDir, LevelFile), _ => { })!.Order());

        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        game.WaitForScene(Map);
        Assert.Equal("level-done", game.PictureOf($"Levels/Level {groups}"));
    }

    [Fact]
    public void Taps_while_a_word_is_laid_out_do_nothing()
    {
        using var game = new GameSession(Mode);
        // Stops at the first frame that has tiles, while isLoading is still true; waiting for the
        // word to be ready would miss the moment under test.
        game.StepUntil(() => Tiles(game).Count > 0, "the tiles are dealt");
        Assert.True(Controller.isLoading);
        var tile = Tiles(game)[0];
        game.Tap(tile.GameObject);
        Assert.True(tile.atSourceBox);
        Assert.Equal(0, game.CountPlayed("click"));
        Assert.All(Controller.playerAnswer, a => Assert.True(string.IsNullOrEmpty(a)));
    }

    [Fact]
    public void A_group_left_after_three_words_resumes_at_its_fourth_with_three_chips_ticked_and_pays_once_at_its_end()
    {
        using var game = new GameSession(Map, DataDirWithCompleted(0));
        game.RunFor(0.6);
        OpenLevel(game, 1);
        var group = Controller.CurrentGroup!;
        Assert.True(group.setOfWords.Count >= 4, "the first group has four words or more");
        for (var i = 0; i < 3; i++)
        {
            WaitForWord(game, i);
            game.RunFor(0.3);
            Spell(game, Controller.CurrentRecord!.wordAnswer);
        }
        WaitForWord(game, 3);
        game.Tap("Canvas/Button Back");
        game.WaitForScene(Map);
        game.RunFor(0.6);

        // Taps the level directly, because OpenLevel waits for word 0 and this group must come
        // back at index 3.
        game.Tap("Levels/Level 1");
        game.WaitForScene(Mode);
        WaitForWord(game, 3);
        game.RunFor(0.5);
        Assert.Equal(group.setOfWords[3].word, game.TextOf("Canvas/Word Slide/Word"));
        for (var i = 0; i < group.setOfWords.Count; i++)
            Assert.Equal(i < 3 ? Controller.colorAnswerDone : Color32.White, Chip(i).Tint);

        // Taken after the return to the group, so the difference at the end is one reward for the
        // whole group, though its words were spelt in two visits.
        var coins = Coins(game);
        for (var i = 3; i < group.setOfWords.Count; i++)
        {
            WaitForWord(game, i);
            game.RunFor(0.3);
            Spell(game, Controller.CurrentRecord!.wordAnswer);
        }
        game.StepUntil(() => Controller.LevelComplete, "the group is complete", 5);
        Assert.Equal(coins + Controller.coinRewardCompletion, Coins(game));
        // a completed group starts from its first word when played again
        game.RunFor(1);
        game.Tap("Canvas/Panel Game Over/Box/Button Map");
        game.WaitForScene(Map);
        game.RunFor(0.6);
        OpenLevel(game, 1);
        Assert.Equal(0, Controller.subQuestionIndex);
    }
}
