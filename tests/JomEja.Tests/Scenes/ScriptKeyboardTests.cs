using JomEja.App;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Game.Modes;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The headless script's keyboard verbs drive the board as a child's typing would.</summary>
public sealed class ScriptKeyboardTests
{
    [Fact]
    public void Type_and_key_backspace_place_and_take_back_letters()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("jomeja-script-").FullName, "keys.txt");
        File.WriteAllLines(file, ["at 1.5 type bol", "at 1.8 key Backspace", "at 2.0 type a"]);
        var (script, errors) = Script.Load(file);
        Assert.Empty(errors);
        using var game = new GameSession("belajar-mengeja");
        while (game.Engine.Time < 2.3)
        {
            script!.RunDue(game.Engine, game.Test.Input, null);
            game.Test.Step();
        }
        Assert.Equal("boa", ModeController.ConvertStringArrayToString(BelajarMengejaController.Instance!.playerAnswer));
    }

    [Theory]
    [InlineData("at 1 type", "type needs an argument")]
    [InlineData("at 1 key Backspac", "unknown key 'Backspac'")]
    public void A_keyboard_line_without_what_to_type_is_an_error(string line, string message)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("jomeja-script-").FullName, "bad.txt");
        File.WriteAllLines(file, [line]);
        var (script, errors) = Script.Load(file);
        Assert.Null(script);
        Assert.Contains(errors, e => e.Contains(message));
    }

    [Fact]
    public void A_typed_letter_on_no_tile_shakes_the_tile_row_softly_and_places_nothing()
    {
        using var game = new GameSession("belajar-mengeja");
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
        var row = game.Find("Canvas/Letters").Transform;
        var rest = row.LocalPosition;
        game.Test.Input.Type("z");
        var moved = 0f;
        for (var i = 0; i < 30; i++)
        {
            game.Test.Step();
            moved = Math.Max(moved, Math.Abs(row.LocalPosition.X - rest.X));
        }
        Assert.True(moved > 0.05f, "the tile row shook");
        Assert.Equal(rest, row.LocalPosition);
        Assert.Equal("", ModeController.ConvertStringArrayToString(BelajarMengejaController.Instance!.playerAnswer));

        // a letter that is on a tile places it, and the row keeps still
        game.Test.Input.Type("b");
        for (var i = 0; i < 30; i++)
        {
            game.Test.Step();
            Assert.Equal(rest, row.LocalPosition);
        }
        Assert.Equal("b", ModeController.ConvertStringArrayToString(BelajarMengejaController.Instance!.playerAnswer));
    }
}
