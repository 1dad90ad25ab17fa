using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Services;
using JomEja.Tests.Scenes;
using JomEja.Tests.Storage;
using Xunit;

namespace JomEja.Tests.Children;

/// <summary>Every map of a word-list mode offers its review level once three words wait, and it opens on the
/// first of them; the map of groups (Suku Kata Terbuka) has none.</summary>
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

    [Fact]
    public void The_map_of_groups_has_no_review_level()
    {
        using var data = new TempDirectory();
        using var game = new GameSession("suku-kata-terbuka-levels", data.Path, child: "Ali");
        game.RunFor(0.6);
        foreach (var word in new[] { "bola", "buku", "kaki", "mata" }) ChildProgress.AnsweredWrong(game.Engine, "suku-kata-terbuka", word, []);
        game.Engine.LoadScene("suku-kata-terbuka-levels");
        game.WaitForScene("suku-kata-terbuka-levels");
        game.RunFor(1.0);
        Assert.False(game.Find("Canvas/Button Ulang Kaji").ActiveSelf);
    }
}
