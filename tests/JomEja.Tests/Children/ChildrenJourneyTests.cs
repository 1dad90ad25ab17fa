/*
 * Plays whole levels through GameSession and checks the coins, stars, word records and time played
 * that ChildProgress and CoinManager keep for each child. Most tests start from LevelOne or home,
 * answer with the Spell and Judged helpers of BelajarMengejaJourneyTests, then compare the live
 * engine with what Store reads back from the child's settings file. Sessions that follow one
 * another share one temporary folder, so each must be disposed with its data kept before the next
 * one opens. The date is passed in, so results that depend on the day do not change with the
 * computer's clock.
 */
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Game.Services;
using JomEja.Platform.Storage;
using JomEja.Tests.Scenes;
using JomEja.Tests.Storage;
using Xunit;
using static JomEja.Tests.Scenes.BelajarMengejaJourneyTests;

namespace JomEja.Tests.Children;

/// <summary>Two children on one computer: each plays in their own folder, keeps their own wallet, levels,
/// word records and stars, and a word one of them missed comes back for that child only.</summary>
public sealed class ChildrenJourneyTests
{
    /// <summary>
    /// A fixed day, which is really a Monday; the key for time played is built from the same date,
    /// "2027-01-04".
    /// </summary>
    private static readonly DateOnly Monday = new(2027, 1, 4);

    /// <summary>
    /// Opens the map as the given child and enters level 1. Levels are numbered from 1 on the map
    /// but stored from 0, so this level's stars and unlock entry are found under 0.
    /// </summary>
    private static GameSession LevelOne(string data, string child, DateOnly day)
    {
        var game = new GameSession("belajar-mengeja-levels", data, child: child, today: () => day);
        game.RunFor(0.6);
        OpenLevel(game, 1);
        return game;
    }

    [Fact]
    public void Two_children_in_one_folder_keep_wholly_separate_wallets_levels_and_word_records()
    {
        using var data = new TempDirectory();
        using (var ali = LevelOne(data.Path, "Ali", Monday))
        {
            // "abol" has the right letters in the wrong places, so it is judged wrong and each of
            // its four letters is counted as misplaced.
            Spell(ali, "abol");
            Judged(ali);
            ali.Tap("Canvas/Button Reset");
            ali.RunFor(1.5);
            Spell(ali, "bola");
            Judged(ali);
            ali.RunFor(2);
            // 100 first-run coins and 10 for finishing the level; the wrong try before it costs
            // nothing.
            Assert.Equal(110, Coins(ali));
            // Called by hand to pass keepData, because the folder is read again below. The using
            // then disposes the session a second time, so Dispose has to bear being called twice.
            ali.Dispose(keepData: true);
        }
        using (var siti = LevelOne(data.Path, "Siti", Monday))
        {
            // Siti starts afresh: her first-run coins, no level done, no word troubled.
            Assert.Equal(100, Coins(siti));
            // No file yet may come back as null, which counts here as no level done.
            Assert.Empty(siti.Engine.Save.ReadLevels(Path.Combine(siti.Engine.DataDirectory, "belajar-mengeja.dat")) ?? []);
            Assert.Equal(0, ChildProgress.Record(siti.Engine, "belajar-mengeja", "bola").Wrong);
            Spell(siti, "bola");
            Judged(siti);
            siti.RunFor(2);
            Assert.Equal(3, ChildProgress.Stars(siti.Engine, "belajar-mengeja", 0));
            siti.Dispose(keepData: true);
        }

        // Both sessions are closed, so from here on the checks read what was left on disk.
        var children = new ChildProfiles(data.Path, _ => { });
        Assert.Equal(["Ali", "Siti"], children.All.Select(c => c.Name));
        var ali2 = Store(children.FindByName("Ali")!);
        var siti2 = Store(children.FindByName("Siti")!);
        Assert.Equal(110, ali2.GetInt(CoinManager.KeyTotalCoin));
        Assert.Equal(110, siti2.GetInt(CoinManager.KeyTotalCoin));
        // Ali answered wrong once: the word waits in his review, with the letters he misplaced; Siti's is clean.
        var aliBola = WordRecord.Decode(ali2.GetString(ChildProgress.WordKey("belajar-mengeja", "bola")));
        Assert.Equal((1, 0, 0), (aliBola.Wrong, aliBola.RightFirstTime, aliBola.Hints));
        Assert.True(aliBola.InReview);
        // The key is the place and the letter put there, the value how often. "abol" for "bola"
        // gives a at 0 where b belongs, b at 1 for o, o at 2 for l and l at 3 for a.
        Assert.Equal(new Dictionary<(int, char), int> { [(0, 'a')] = 1, [(1, 'b')] = 1, [(2, 'o')] = 1, [(3, 'l')] = 1 }, aliBola.WrongLetters);
        var sitiBola = WordRecord.Decode(siti2.GetString(ChildProgress.WordKey("belajar-mengeja", "bola")));
        Assert.Equal((0, 1, false), (sitiBola.Wrong, sitiBola.RightFirstTime, sitiBola.InReview));
        // Stars: Ali slipped once (two), Siti was right first time (three).
        Assert.Equal(2, ali2.GetInt(ChildProgress.StarsKey("belajar-mengeja", 0)));
        Assert.Equal(3, siti2.GetInt(ChildProgress.StarsKey("belajar-mengeja", 0)));
        // Both finished level 1, so each child's own file lists the index 0 and nothing else.
        foreach (var child in children.All)
            Assert.Equal([0], LevelUnlockFile.Read(Path.Combine(child.Folder, "belajar-mengeja.dat"), _ => { }));
    }

    [Fact]
    public void Replaying_a_level_raises_its_stars_and_never_lowers_them()
    {
        using var data = new TempDirectory();
        using (var first = LevelOne(data.Path, "Ali", Monday))
        {
            Spell(first, "abol");
            Judged(first);
            first.Tap("Canvas/Button Reset");
            first.RunFor(1.5);
            Spell(first, "bola");
            Judged(first);
            first.RunFor(2);
            Assert.Equal(2, ChildProgress.Stars(first.Engine, "belajar-mengeja", 0));
            // the map shows them: two bright stars, the third faint; a level not done shows none
            first.Tap("Canvas/Panel Game Over/Box/Button Map");
            first.WaitForScene("belajar-mengeja-levels");
            Assert.True(first.Find("Levels/Level 1/Stars").ActiveSelf);
            // The three star images are always there; an earned one has full alpha (255) and the
            // others less, so two stars read as true, true, false.
            Assert.Equal([true, true, false], Enumerable.Range(1, 3)
                .Select(i => first.Find($"Levels/Level 1/Stars/Star {i}").GetComponent<JomEja.Platform.Drawing.Image>()!.Color.A == 255));
            Assert.False(first.Find("Levels/Level 2/Stars").ActiveSelf);
            first.Dispose(keepData: true);
        }
        // Same child, same folder, now right at the first try: the stored two stars rise to three.
        using (var better = LevelOne(data.Path, "Ali", Monday))
        {
            Spell(better, "bola");
            Judged(better);
            better.RunFor(2);
            Assert.Equal(3, ChildProgress.Stars(better.Engine, "belajar-mengeja", 0));
            better.Dispose(keepData: true);
        }
        using var worse = LevelOne(data.Path, "Ali", Monday);
        // Two wrong tries, with Reset tapped after each before spelling again. One slip already
        // costs a star, so this round earns fewer than three and would lower the record if the
        // last result simply replaced it.
        for (var i = 0; i < 2; i++)
        {
            Spell(worse, "abol");
            Judged(worse);
            worse.Tap("Canvas/Button Reset");
            worse.RunFor(1.5);
        }
        Spell(worse, "bola");
        Judged(worse);
        worse.RunFor(2);
        Assert.Equal(3, ChildProgress.Stars(worse.Engine, "belajar-mengeja", 0));
    }

    [Fact]
    public void Another_child_chosen_in_the_same_run_plays_from_their_own_folder_and_the_first_keeps_everything()
    {
        using var data = new TempDirectory();
        using var game = new GameSession("home", data.Path, child: "Ali");
        game.RunFor(0.5);
        // Ali gets 140 coins and a quieter effects volume, both unlike a new child's values, so
        // anything carried over to Siti would show.
        game.Component<CoinManager>("Canvas/Wallet").IncreaseCoin(40);
        game.Engine.Settings.SetFloat(SoundController.KeySfxVolume, 0.25f);
        var siti = game.Engine.Children!.Add("Siti", "gajah")!;
        // UseChild points the engine at Siti's folder and settings; home is then loaded again so
        // that its wallet and sound take their values from her.
        game.Engine.UseChild(siti);
        game.Engine.LoadScene("home");
        game.WaitForScene("home");
        Assert.Equal(100, game.Component<CoinManager>("Canvas/Wallet").totalCoin);
        Assert.Equal(1.0f, game.Component<SoundController>("Sound").SfxVolume);
        Assert.Equal(siti.Folder, game.Engine.DataDirectory);
        // Read from Ali's file, not from the engine, which now holds Siti's settings: his values
        // must be on disk by this point.
        var ali = Store(game.Engine.Children.FindByName("Ali")!);
        Assert.Equal((140, 0.25f), (ali.GetInt(CoinManager.KeyTotalCoin), ali.GetFloat(SoundController.KeySfxVolume)));
    }

    [Fact]
    public void Words_answered_wrong_gather_in_the_maps_review_level_which_asks_them_in_turn_and_pays_each()
    {
        using var data = new TempDirectory();
        using var game = LevelOne(data.Path, "Ali", Monday);
        Spell(game, "abol");
        Judged(game);
        game.Tap("Canvas/Button Reset");
        game.RunFor(1.5);
        Spell(game, "bola");
        Judged(game);
        game.RunFor(2);
        // two more words missed before (levels 4 and 3): only a few gathered words make a review
        ChildProgress.AnsweredWrong(game.Engine, "belajar-mengeja", "mata", []);
        game.Tap("Canvas/Panel Game Over/Box/Button Map");
        game.WaitForScene("belajar-mengeja-levels");
        Assert.False(game.Find("Canvas/Button Ulang Kaji").ActiveSelf);
        ChildProgress.AnsweredWrong(game.Engine, "belajar-mengeja", "kaki", []);
        // The third word is recorded while the map is already open, so the map is loaded again to
        // count the words afresh and show the button.
        game.Engine.LoadScene("belajar-mengeja-levels");
        game.WaitForScene("belajar-mengeja-levels");
        game.RunFor(1.0);
        Assert.True(game.Find("Canvas/Button Ulang Kaji").ActiveSelf);
        Assert.Equal("3", game.TextOf("Canvas/Button Ulang Kaji/Count/Text"));

        game.Tap("Canvas/Button Ulang Kaji");
        // Taken before the first answer, so the sum at the end holds just the review's own
        // rewards.
        var coins = Coins(game);
        // The order is the map's, not the order of the mistakes: "mata" was missed before "kaki"
        // but sits one level later.
        foreach (var word in new[] { "bola", "kaki", "mata" })
        {
            game.WaitForScene("belajar-mengeja");
            // The scene being open is not enough: letters can be placed once loading is over and
            // the answer has its slots.
            game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
            Assert.Equal(word, game.TextOf("Canvas/Word"));
            Spell(game, word);
            Judged(game);
            game.RunFor(2);
            game.Tap("Canvas/Panel Game Over/Box/Button Next");
        }
        game.WaitForScene("belajar-mengeja-levels");
        // Unlike a group's review, each word here pays the full level reward, so three words pay
        // three times.
        Assert.Equal(coins + 3 * BelajarMengejaController.Instance!.coinRewardCompletion, Coins(game));
        // right first time today: each word moves up a box, and leaves the review on another day
        Assert.All(new[] { "bola", "kaki", "mata" }, w => Assert.Equal(WordRecord.ReviewAgain, ChildProgress.Record(game.Engine, "belajar-mengeja", w).Box));
    }

    [Fact]
    public void The_time_played_and_the_coins_earned_are_counted_for_the_child_by_day()
    {
        using var data = new TempDirectory();
        var day = Monday;
        // The session asks for the date through this lambda, so changing the variable below moves
        // the running game to the next day.
        using var game = new GameSession("home", data.Path, child: "Ali", today: () => day);
        game.RunFor(4.0);
        game.Component<CoinManager>("Canvas/Wallet").IncreaseCoin(30);
        game.Engine.LoadScene("belajar-mengeja-levels");
        game.WaitForScene("belajar-mengeja-levels");
        // Midnight passes without a restart: the seconds that follow belong to Tuesday, and Monday
        // keeps its own.
        day = Monday.AddDays(1);
        game.RunFor(2.0);
        // Writes the time counted so far; the last check of this test reads it from the settings
        // file.
        game.Engine.SaveAtExit();
        var monday = ChildProgress.Day(game.Engine, Monday);
        // A range, because loading the map adds a little time to the 4 seconds run on Monday.
        Assert.InRange(monday.Seconds, 3.9, 4.2);
        // Just the 30 earned; the 100 coins a new child starts with are not counted as earnings.
        Assert.Equal(30, monday.Coins);
        Assert.InRange(ChildProgress.Day(game.Engine, Monday.AddDays(1)).Seconds, 1.9, 2.2);
        // saved with the rest of the child's settings
        Assert.Contains("seconds=", Store(game.Engine.ActiveChild!).GetString(ChildProgress.PlayedKeyPrefix + "2027-01-04"));
    }

    [Fact]
    public void A_reset_of_a_modes_progress_takes_its_stars_with_its_levels_and_leaves_the_others()
    {
        using var data = new TempDirectory();
        using var game = new GameSession("home", data.Path, child: "Ali");
        game.RunFor(0.5);
        // Stars are given to two modes at the same index, so a reset that went by index alone
        // would be caught.
        ChildProgress.RecordStars(game.Engine, "belajar-mengeja", 0, 3);
        ChildProgress.RecordStars(game.Engine, "mengeja-ayat", 0, 2);
        JomEja.Tests.Scenes.GrownUpsCornerJourneyTests.Hold(game, "Canvas/Button Grown Ups", 2.2);
        game.Tap("Canvas/Panel Grown Ups/Reset Buttons/Button Reset Belajar Mengeja");
        game.Tap("Canvas/Panel Confirm/Button Yes");
        Assert.Equal(0, ChildProgress.Stars(game.Engine, "belajar-mengeja", 0));
        Assert.Equal(2, ChildProgress.Stars(game.Engine, "mengeja-ayat", 0));
        // The same question put to the settings file, so the stars must be gone from disk as well
        // as from the running game.
        Assert.Equal(0, Store(game.Engine.ActiveChild!).GetInt(ChildProgress.StarsKey("belajar-mengeja", 0)));
    }

    /// <summary>
    /// Opens a separate store on the child's settings file, apart from the engine's own, so it
    /// shows what has been saved and not what is still in memory.
    /// </summary>
    private static SettingsStore Store(ChildProfile child) => new(child.SettingsPath, _ => { });
}
