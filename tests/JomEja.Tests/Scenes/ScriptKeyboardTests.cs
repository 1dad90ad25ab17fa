/*
 * Runs timed script lines and direct typing against the real belajar-mengeja scene, then reads the
 * outcome from the controller's playerAnswer, the tile row's position or the dump file.
 * Script.Load turns a text file into a script or a list of errors; the loops call RunDue before
 * each Step, so input that has fallen due is waiting when the frame runs.
 * BelajarMengejaController.Instance is static, so each test reads it only while its own
 * GameSession is open.
 */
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
        // The timeline spells bol, takes the l back 0.3 seconds later and then adds a, which
        // leaves boa. The loop below runs on to 2.3 so the last letter has time to land.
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
        // Keeps the largest sideways offset of the 30 frames, because the row must be back exactly
        // at rest by the end and its last position alone would not show a shake.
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

    [Fact]
    public void A_dump_lists_what_was_heard_each_voice_by_its_text_and_each_sound_by_its_name_with_its_time()
    {
        var dir = Directory.CreateTempSubdirectory("jomeja-heard-").FullName;
        var file = Path.Combine(dir, "script.txt");
        var dump = Path.Combine(dir, "dump.json");
        // The dump falls a second after the typed letter, so its click and its spoken name are
        // already in the list; the loop runs on to 4 so the file is written before it is read.
        File.WriteAllLines(file, ["at 2.5 type b", $"at 3.5 dump {dump}"]);
        var (script, errors) = Script.Load(file);
        Assert.Empty(errors);
        using var game = new GameSession("belajar-mengeja-levels");
        game.Engine.LoadSceneNow("belajar-mengeja");
        while (game.Engine.Time < 4)
        {
            script!.RunDue(game.Engine, game.Test.Input, null);
            game.Test.Step();
        }
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var heard = json.RootElement.GetProperty("heard").EnumerateArray()
            .Select(h => (Time: h.GetProperty("time").GetDouble(),
                What: h.TryGetProperty("voice", out var v) ? "voice " + v.GetString() : "sound " + h.GetProperty("sound").GetString())).ToList();
        // FindIndex gives -1 for an entry that is missing. Requiring 0 or more for the first and
        // strictly rising indexes after it rules out -1 for all three.
        var task = heard.FindIndex(h => h.What == "voice Ejakan perkataan ini");
        var click = heard.FindIndex(h => h.What == "sound click");
        var letter = heard.FindIndex(h => h.What == "voice bi");
        Assert.True(task >= 0 && click > task && letter > click, string.Join(", ", heard));
        Assert.InRange(heard[click].Time, 2.4, 2.7);
        Assert.True(heard.Zip(heard.Skip(1)).All(p => p.First.Time <= p.Second.Time), "in the order heard");
    }
}
