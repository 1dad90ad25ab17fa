using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Modes.SukuKataTerbuka;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Tests.Scenes;
using JomEja.Tests.Storage;
using Xunit;

namespace JomEja.Tests.Children;

/// <summary>Every map of a word-list mode offers its review level once three words wait, and it opens on the
/// first of them; the map of groups (Suku Kata Terbuka) offers one group of them.</summary>
public sealed class ReviewLevelTests
{
    [Theory]
    [InlineData("belajar-mengeja", new[] { 5, 2, 9 })]
    [InlineData("mengeja-ayat", new[] { 3, 1, 4 })]
    [InlineData("mengeja-siapa-saya", new[] { 6, 0, 2 })]
    [InlineData("mengeja-teka-gambar", new[] { 7, 8, 1 })]
    public void The_review_level_asks_the_troubled_words_of_the_mode_in_the_maps_order(string mode, int[] troubled)
    {
        using var data = new TempDirectory();
        using var game = new GameSession(mode + "-levels", data.Path, child: "Ali");
        game.RunFor(0.6);
        var words = WordsLibrary.Instance!.setOfWords;
        Assert.False(game.Find("Canvas/Button Ulang Kaji").ActiveSelf);
        foreach (var i in troubled) ChildProgress.AnsweredWrong(game.Engine, mode, words[i].word, []);
        // a word of another mode is not this map's
        ChildProgress.AnsweredWrong(game.Engine, "kumpul-huruf", "ikan", []);
        game.Engine.LoadScene(mode + "-levels");
        game.WaitForScene(mode + "-levels");
        game.RunFor(1.0);
        Assert.True(game.Find("Canvas/Button Ulang Kaji").ActiveSelf);
        Assert.Equal("3", game.TextOf("Canvas/Button Ulang Kaji/Count/Text"));

        game.Tap("Canvas/Button Ulang Kaji");
        game.WaitForScene(mode);
        game.StepUntil(() => ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
        Assert.Equal(troubled.Min(), ModeController.Current!.questionIndex);
        Assert.Equal(troubled.Order(), ReviewLevel.Instance!.Questions);
    }

    [Fact]
    public void A_review_of_teka_gambar_starts_its_first_word_at_that_word_s_zoom_not_at_the_last_level_tapped()
    {
        const string mode = "mengeja-teka-gambar";
        using var data = new TempDirectory();
        using var game = new GameSession(mode + "-levels", data.Path, child: "Ali");
        game.RunFor(0.6);
        var words = WordsLibrary.Instance!.setOfWords;
        foreach (var i in new[] { 1, 2, 3 }) ChildProgress.AnsweredWrong(game.Engine, mode, words[i].word, []);
        // a level of the last third was opened before: its zoom is the one stored
        game.Engine.Settings.SetFloat(ButtonLevelSelectionClick.KeyImageScaleX, 4);
        game.Engine.Settings.SetFloat(ButtonLevelSelectionClick.KeyImageScaleY, 4);
        game.Engine.LoadScene(mode + "-levels");
        game.WaitForScene(mode + "-levels");
        game.RunFor(1.0);

        game.Tap("Canvas/Button Ulang Kaji");
        game.WaitForScene(mode);
        game.StepUntil(() => ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
        var controller = (JomEja.Game.Modes.MengejaTekaGambar.MengejaTekaGambarController)ModeController.Current!;
        Assert.Equal(1, controller.questionIndex);
        Assert.Equal(new System.Numerics.Vector2(3), controller.StartZoom);
    }

    private static GameSession GroupsMap(string data, DateOnly day, params string[] troubled)
    {
        var game = new GameSession(GroupsMapScene, data, child: "Ali", today: () => day);
        game.RunFor(0.6);
        foreach (var word in troubled) ChildProgress.AnsweredWrong(game.Engine, Groups, word, []);
        game.Engine.LoadScene(GroupsMapScene);
        game.WaitForScene(GroupsMapScene);
        game.RunFor(1.0);
        return game;
    }

    private const string Groups = "suku-kata-terbuka";
    private const string GroupsMapScene = Groups + "-levels";

    [Fact]
    public void The_map_of_groups_offers_its_review_at_three_troubled_words_of_its_own_mode_and_no_longer_than_a_group()
    {
        using var data = new TempDirectory();
        using var game = GroupsMap(data.Path, new DateOnly(2027, 1, 4), "buku", "kaki");
        Assert.False(game.Find("Canvas/Button Ulang Kaji").ActiveSelf);
        // the same word missed in another mode, and another mode's word, are not this map's
        ChildProgress.AnsweredWrong(game.Engine, "belajar-mengeja", "cili", []);
        ChildProgress.AnsweredWrong(game.Engine, "kumpul-huruf", "bola", []);
        game.Engine.LoadScene(GroupsMapScene);
        game.WaitForScene(GroupsMapScene);
        game.RunFor(1.0);
        Assert.False(game.Find("Canvas/Button Ulang Kaji").ActiveSelf);

        ChildProgress.AnsweredWrong(game.Engine, Groups, "cili", []);
        game.Engine.LoadScene(GroupsMapScene);
        game.WaitForScene(GroupsMapScene);
        game.RunFor(1.0);
        Assert.True(game.Find("Canvas/Button Ulang Kaji").ActiveSelf);
        Assert.Equal("3", game.TextOf("Canvas/Button Ulang Kaji/Count/Text"));

        // many troubled words: the review is one group as long as the longest of the mode's, the rest wait
        foreach (var word in new[] { "dada", "gigi", "jari", "kuda", "bola" }) ChildProgress.AnsweredWrong(game.Engine, Groups, word, []);
        game.Engine.LoadScene(GroupsMapScene);
        game.WaitForScene(GroupsMapScene);
        game.RunFor(1.0);
        var longest = WordsLibrary.Instance!.setOfWordsCollection.Max(g => g.setOfWords.Count);
        Assert.Equal(longest.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("Canvas/Button Ulang Kaji/Count/Text"));
    }

    [Fact]
    public void The_review_of_groups_is_played_as_a_group_moves_its_words_boxes_and_is_saved_with_its_reward()
    {
        using var data = new TempDirectory();
        var monday = new DateOnly(2027, 1, 4);
        using var game = GroupsMap(data.Path, monday, "kaki", "buku", "cili");
        // the child left group 3 after two of its words
        game.Engine.Settings.SetInt("[Suku Kata Terbuka] Question Index", 2);
        game.Engine.Settings.SetInt(MengejaSukuKataTerbukaController.KeyResumeGroup, 2);
        game.Engine.Settings.SetInt(MengejaSukuKataTerbukaController.KeyResumeWords, 2);
        var coins = SukuKataTerbukaJourneyTests.Coins(game);

        game.Tap("Canvas/Button Ulang Kaji");
        game.WaitForScene(Groups);
        SukuKataTerbukaJourneyTests.WaitForWord(game, 0);
        game.RunFor(0.5);
        var controller = MengejaSukuKataTerbukaController.Instance!;
        Assert.True(controller.InReview);
        Assert.Equal("Suku Kata Terbuka\n(Ulang Kaji)", game.TextOf("Canvas/Title Text"));
        // the map's order: group 1's word, group 2's, group 6's
        string[] words = ["buku", "cili", "kaki"];
        Assert.Equal(words, controller.goSetOfQuestionDone.Select(c => c.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text));

        for (var k = 0; k < words.Length; k++)
        {
            Assert.Equal(words[k], game.TextOf("Canvas/Word Slide/Word"));
            SukuKataTerbukaJourneyTests.Spell(game, words[k]);
            if (k + 1 < words.Length)
            {
                // paid once, at the end of the group, as a group is
                Assert.Equal(coins, SukuKataTerbukaJourneyTests.Coins(game));
                game.RunFor(1.2);
                SukuKataTerbukaJourneyTests.WaitForWord(game, k + 1);
                game.RunFor(0.4);
            }
        }
        game.RunFor(2.2);
        Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
        var reward = controller.coinRewardCompletion;
        Assert.Equal(coins + reward, SukuKataTerbukaJourneyTests.Coins(game));
        // right first time today: each word moves up a box, as in any review
        Assert.All(words, w => Assert.Equal(WordRecord.ReviewAgain, ChildProgress.Record(game.Engine, Groups, w).Box));
        // saved at once with the reward, in the child's own file
        var saved = new JomEja.Platform.Storage.SettingsStore(game.Engine.ActiveChild!.SettingsPath, _ => { });
        Assert.Equal(coins + reward, saved.GetInt(CoinManager.KeyTotalCoin));
        Assert.All(words, w => Assert.Equal(WordRecord.ReviewAgain, WordRecord.Decode(saved.GetString(ChildProgress.WordKey(Groups, w))).Box));
        // no level of the map was played: none is done, and the half-done group waits where it was left
        Assert.Empty(game.Engine.Save.ReadLevels(Path.Combine(game.Engine.DataDirectory, "suku-kata-terbuka.dat")) ?? []);
        Assert.Equal((2, 2, 2), (saved.GetInt("[Suku Kata Terbuka] Question Index"),
            saved.GetInt(MengejaSukuKataTerbukaController.KeyResumeGroup), saved.GetInt(MengejaSukuKataTerbukaController.KeyResumeWords)));

        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        game.WaitForScene(GroupsMapScene);
        Assert.Null(ReviewLevel.Instance);
        Assert.Contains("Ulang Kaji of suku-kata-terbuka done", game.Log);
    }
}
