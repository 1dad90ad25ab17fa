/*
 * Checks that each choice a grown-up can make changes the modes as intended, and that leaving it
 * unset keeps the default. Open writes the choices into a running session's settings and then
 * loads the mode, so the mode starts with them in place. The tests read the board through
 * ModeController.Current and solve it by tapping whatever tile BoardGuide names next. The last
 * test works the panel itself, checking both its labels and the settings it stores.
 */
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Services;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The grown-ups' choices for the child, set on their panel behind the corner and seen in the modes.
/// With no choice made, every mode plays as it always has.</summary>
public sealed class ChildChoicesJourneyTests
{
    /// <summary>
    /// Starts on the mode's map to have a session whose settings can be filled before the mode
    /// scene loads. Choices that are not passed stay unset, which is how the tests reach the
    /// defaults. The level counts from zero.
    /// </summary>
    private static GameSession Open(string mode, string key, int level, params (string Key, int Value)[] choices)
    {
        var game = new GameSession(mode + "-levels");
        foreach (var (k, v) in choices) game.Engine.Settings.SetInt(k, v);
        game.Engine.Settings.SetInt(key, level);
        game.Engine.LoadSceneNow(mode);
        game.StepUntil(() => ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }, "the question is open");
        return game;
    }

    /// <summary>
    /// Reads the controller that is current at the moment of the call, so a mode must be open.
    /// </summary>
    private static List<Letter> Tiles() => BoardKeyboard.Tiles(ModeController.Current!);

    /// <summary>
    /// -1 stands for no choice made: the key is left unset, and the result must equal that of
    /// AllDecoys.
    /// </summary>
    [Theory]
    [InlineData(-1, 12)]
    [InlineData(ChildChoices.AllDecoys, 12)]
    [InlineData(ChildChoices.FewDecoys, 3)]
    [InlineData(ChildChoices.NoDecoys, 0)]
    public void The_word_puzzles_deal_as_many_decoys_as_the_grown_ups_chose(int choice, int rowSize)
    {
        using var game = Open("mengeja-siapa-saya", "[Mengeja Siapa Saya] Question Index", 0,
            choice < 0 ? [] : [(ChildChoices.KeyDecoys, choice)]);
        var answer = ModeController.Current!.CurrentRecord!.wordAnswer;
        var decoys = Tiles().Count(t => t.GameObject.Tag == "Wrong");
        // By default decoys fill the row up to 12, so a five-letter answer gets 7. "Few" gives 3,
        // or less when the row has no room: a ten-letter answer leaves 2. With none chosen the
        // count is 0 whatever the length.
        Assert.Equal(choice == ChildChoices.FewDecoys ? Math.Min(3, 12 - answer.Length) : rowSize == 0 ? 0 : rowSize - answer.Length, decoys);
        Assert.Equal(answer.Length, Tiles().Count(t => t.GameObject.Tag == "Correct"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_capital_is_a_tile_by_default_and_stands_fixed_in_its_box_when_chosen(bool asTiles)
    {
        using var game = Open("mengeja-ayat", "[Mengeja Ayat] Question Index", 0, asTiles ? [] : [(ChildChoices.KeyCapitalsAsTiles, 0)]);
        var controller = ModeController.Current!;
        var answer = controller.CurrentRecord!.wordAnswer;
        Assert.True(char.IsUpper(answer[0]));
        Assert.Equal(asTiles, Tiles().Any(t => t.Text == answer[0].ToString()));
        // An empty slot holds null. A fixed capital is already in the answer when the question
        // opens, so it needs no tile.
        Assert.Equal(asTiles ? null : answer[0].ToString(), controller.playerAnswer[0]);
        // either way the sentence can be spelled to the end
        while (BoardGuide.NextTile(controller) is { } tile) game.Tap(tile.GameObject);
        game.StepUntil(() => controller.Solved, "solved", 5);
    }

    [Fact]
    public void Suku_Kata_Terbuka_with_the_word_hidden_says_it_and_shows_it_once_spelled()
    {
        using var game = Open("suku-kata-terbuka", "[Suku Kata Terbuka] Question Index", 0, (ChildChoices.KeySukuKataWordShown, 0));
        var controller = ModeController.Current!;
        var word = controller.CurrentRecord!.word;
        // The field exists but is hidden, so the spoken word is the child's cue. It must be heard
        // exactly once in the three seconds that follow.
        Assert.False(controller.textQuestion!.GameObject.ActiveInHierarchy);
        game.RunFor(3);
        Assert.Equal(1, game.CountPlayed("say:" + word));
        while (BoardGuide.NextTile(controller) is { } tile) game.Tap(tile.GameObject);
        game.StepUntil(() => controller.Solved, "solved", 5);
        // shown with the verdict, once its last letter has been said
        game.StepUntil(() => controller.textQuestion.GameObject.ActiveInHierarchy, "the word shows", 3);
        Assert.Equal(word, controller.textQuestion.Text);
    }

    [Theory]
    [InlineData(false, "say:bi")]
    [InlineData(true, "say:[[b'@]]")]
    public void A_tapped_tile_says_its_letter_s_name_or_its_sound(bool sounds, string heard)
    {
        using var game = Open("belajar-mengeja", "[Belajar Mengeja] Question Index", 0, sounds ? [(ChildChoices.KeyLetterSounds, 1)] : []);
        game.Tap(Tiles().First(t => t.Text == "b").GameObject);
        game.RunFor(0.5);
        Assert.Equal(1, game.CountPlayed(heard));
        // The other voice must stay silent, so the choice replaces the letter's name and does not
        // add the sound to it.
        Assert.Equal(0, game.CountPlayed(sounds ? "say:bi" : "say:[[b'@]]"));
        // A clip can be asked for by name without a recording behind it; a null path is what the
        // next test reports as a missing voice.
        Assert.NotNull(game.Engine.Assets.Clip(heard).Path);
    }

    /// <summary>
    /// Goes through the whole list of sound texts, so a letter added there without a recording
    /// fails by name. Home is opened just to have an engine with its assets.
    /// </summary>
    [Fact]
    public void Every_letter_s_sound_has_its_voice()
    {
        using var game = new GameSession("home");
        foreach (var text in LetterAudio.SoundTexts)
            Assert.True(game.Engine.Assets.Clip("say:" + text).Path is not null, $"no voice for {text}");
    }

    [Fact]
    public void The_choices_panel_steps_each_choice_and_shows_every_demonstration_again()
    {
        using var game = new GameSession("home");
        game.RunFor(0.5);
        var p = game.Find("Canvas/Button Grown Ups").Transform.Position;
        game.Test.Input.PressWorld(new Vector2(p.X, p.Y));
        // The corner button answers to a long press, not a tap, so the pointer is held down for
        // 2.2 seconds before it is released.
        game.RunFor(2.2);
        game.Test.Input.ReleaseWorld(new Vector2(p.X, p.Y));
        game.Test.Step(2);
        game.Tap("Canvas/Panel Grown Ups/Button Choices");
        const string panel = "Canvas/Panel Choices";
        Assert.True(game.Find(panel).ActiveSelf);
        var settings = game.Engine.Settings;

        string[] decoys = [];
        // Three taps go once round the choices. With nothing stored the panel stands at "Semua",
        // so the first tap gives "Sedikit" and the third comes back to the start, now stored as
        // AllDecoys.
        for (var i = 0; i < 3; i++)
        {
            game.Tap(panel + "/Button Decoys");
            decoys = [.. decoys, game.TextOf(panel + "/Button Decoys/Label")!];
        }
        Assert.Equal(["Sedikit", "Tiada", "Semua"], decoys);
        Assert.Equal(ChildChoices.AllDecoys, settings.GetInt(ChildChoices.KeyDecoys));
        // Each row gives a button, its key, and the label before and after one tap. The key must
        // exist afterwards, so the choice is stored and not just shown.
        foreach (var (button, key, before, after) in new[]
                 {
                     ("Capitals", ChildChoices.KeyCapitalsAsTiles, "Jubin", "Tetap"),
                     ("Word", ChildChoices.KeySukuKataWordShown, "Tunjuk", "Sorok"),
                     ("Letter Voice", ChildChoices.KeyLetterSounds, "Nama", "Bunyi"),
                 })
        {
            Assert.Equal(before, game.TextOf($"{panel}/Button {button}/Label"));
            game.Tap($"{panel}/Button {button}");
            Assert.Equal(after, game.TextOf($"{panel}/Button {button}/Label"));
            Assert.True(settings.HasKey(key));
        }

        // Plants the marks of demonstrations already seen, two for modes and one for a hint
        // button, so that there is something for the next button to clear.
        settings.SetInt(FirstTimeDemo.KeyFor("belajar-mengeja"), 1);
        settings.SetInt(FirstTimeDemo.KeyFor("kumpul-huruf"), 1);
        settings.SetInt(JomEja.Game.Modes.WordPuzzle.HintButton.ExplainedKey("Selesaikan"), 1);
        game.Tap(panel + "/Button Demos");
        Assert.False(settings.HasKey(FirstTimeDemo.KeyFor("belajar-mengeja")));
        Assert.False(settings.HasKey(FirstTimeDemo.KeyFor("kumpul-huruf")));
        Assert.False(settings.HasKey(JomEja.Game.Modes.WordPuzzle.HintButton.ExplainedKey("Selesaikan")));
        // Stored by the "Letter Voice" tap above. Showing the demonstrations again must not wipe
        // the choices with them.
        Assert.True(settings.HasKey(ChildChoices.KeyLetterSounds));
    }
}
