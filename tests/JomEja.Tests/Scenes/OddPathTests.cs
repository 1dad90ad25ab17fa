/*
 * Presses keys and taps at awkward moments in a few scenes, then checks that tiles, coins, scene
 * changes and speech end up consistent. Most tests start from Ready, which opens one fixed mode
 * and waits until its question can be answered. They then let time run on after the odd input, so
 * that a late second payment, scene change or sound would show in the settings, the log or the
 * audio history.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Platform.Input;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>What a child does off the happy path: taps twice fast, presses Back in the middle of a
/// celebration or a transition. The game stays sound and pays once.</summary>
public sealed class OddPathTests
{
    private const string Mode = "belajar-mengeja";
    private const string Map = "belajar-mengeja-levels";

    private static int Coins(GameSession game) => game.Engine.Settings.GetInt("Total Coin Collected");

    /// <summary>
    /// The caller owns the returned session and disposes it. Waiting for the transition panel to go
    /// matters because it would still cover the tiles.
    /// </summary>
    private static GameSession Ready()
    {
        var game = new GameSession(Mode);
        game.StepUntil(() => ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }
            && !game.Find("Canvas/Panel Transition").ActiveInHierarchy, "the question is ready");
        return game;
    }

    /// <summary>
    /// Taken once, before any tap, so the same tiles can be followed wherever they end up.
    /// </summary>
    private static List<Letter> Tiles(GameSession game)
    {
        var t = game.Find("Canvas/Letters").Transform;
        return Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject.GetComponent<Letter>()!).ToList();
    }

    [Fact]
    public void Taps_on_tiles_in_quick_succession_leave_every_tile_where_its_answer_entry_says()
    {
        using var game = Ready();
        var tiles = Tiles(game);
        // a second tap while the tile still glides, then taps on the others one frame apart
        game.Tap(tiles[0].GameObject);
        game.Tap(tiles[0].GameObject);
        foreach (var t in tiles.Skip(1)) game.Tap(t.GameObject);
        game.Tap(tiles[1].GameObject);
        // Lets the glides finish before positions and slots are compared.
        game.RunFor(1.5);
        var answer = ModeController.Current!.playerAnswer;
        foreach (var t in tiles)
        {
            if (!t.atSourceBox) Assert.Equal(t.Text, answer[t.answerboxIndex]);
        }
        // Three rules together: a placed tile's slot holds its text, there are as many filled
        // slots as placed tiles, and no two tiles claim one slot. With two tiles on slot 1, the
        // distinct count would be one short.
        Assert.Equal(tiles.Count(t => !t.atSourceBox), answer.Count(e => !string.IsNullOrEmpty(e)));
        Assert.Equal(tiles.Count(t => !t.atSourceBox), tiles.Where(t => !t.atSourceBox).Select(t => t.answerboxIndex).Distinct().Count());
    }

    [Fact]
    public void Back_in_the_middle_of_the_celebration_goes_to_the_map_with_the_reward_paid_once()
    {
        using var game = Ready();
        var before = Coins(game);
        // Typed on the keyboard and not tapped. It has to be the answer of the mode's first
        // question, or Solved is never reached.
        game.Test.Input.Type("bola");
        game.StepUntil(() => ModeController.Current!.Solved, "the word is solved", timeout: 5);
        game.Test.Key(Key.Escape);
        game.WaitForScene(Map);
        game.RunFor(2);
        Assert.Equal(before + 10, Coins(game));
        Assert.Equal(Map, game.Scene);
    }

    [Fact]
    public void Back_pressed_while_the_back_button_fades_out_opens_the_map_once()
    {
        using var game = Ready();
        game.Tap("Canvas/Button Back");
        // Three frames put the key press inside the fade that the tap began, so two requests for
        // the map overlap.
        game.Test.Step(3);
        game.Test.Key(Key.Escape);
        game.WaitForScene(Map);
        game.RunFor(3);
        Assert.Equal(Map, game.Scene);
        // The log gets a line for a scene change, so a second opening of the map would show as a
        // second line even though the final scene is the same.
        Assert.Single(game.Log, l => l == "Scene: " + Map);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>Taps in a row on the speaker say the word once at a time: each starts it over, no echo.</summary>
    [Theory]
    [InlineData("belajar-mengeja", "Canvas/Button Say Again")]
    [InlineData("mengeja-ayat", "Canvas/Button Say Again")]
    [InlineData("pecahkan-buih", "Canvas/Button Say Again")]
    public void Taps_in_a_row_on_the_speaker_never_say_the_word_over_itself(string scene, string speaker)
    {
        using var game = new GameSession(scene);
        game.RunFor(4);
        // The bubble game keeps its word in its own question flow; the other two scenes have it on
        // the mode controller.
        var word = scene == "pecahkan-buih"
            ? "say:" + game.Engine.FindComponent<JomEja.Game.MiniGames.MiniGameQuestionFlow>()!.questionWord
            : ModeController.Current!.CurrentRecord!.clipWord!.Name;
        var before = game.CountPlayed(word);
        // Counts how many plays of this word are sounding at the same moment.
        int Speaking() => game.Test.Audio.History.Count(p => p.Clip.Name == word && p.IsPlaying);
        var most = 0;
        for (var tap = 0; tap < 3; tap++)
        {
            game.Tap(speaker);
            // Four frames after each tap are sampled, so a brief overlap between the old and the
            // new play is caught.
            for (var frame = 0; frame < 4; frame++)
            {
                game.Test.Step();
                most = Math.Max(most, Speaking());
            }
        }
        Assert.Equal(before + 3, game.CountPlayed(word));
        // Exactly one: zero would mean the word was never heard, and two that it sounded over
        // itself.
        Assert.Equal(1, most);
        game.RunFor(3);
        Assert.Equal(0, Speaking());
    }
}
