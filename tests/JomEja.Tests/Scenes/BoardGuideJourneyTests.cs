/*
 * Checks the help a spelling mode gives without being asked: the spoken task, the nudge after
 * about 15 quiet seconds with its glowing tile, and the demo hand on a mode's first opening. Open
 * brings a mode to its first question, and the tests then move game time and read BoardGuide,
 * FirstTimeDemo and the recorded sounds. BoardGuide.NextTile gives the tile that should glow or be
 * pointed at, so the tests also use it to choose their own taps.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A child who cannot read is told the task, nudged after a quiet spell and shown the first move once.</summary>
public sealed class BoardGuideJourneyTests
{
    /// <summary>
    /// Each row holds the mode's scene, the settings key of its question index, the clip of its
    /// spoken task, and whether a nudge says the word. Where that last value is false, the nudge
    /// says the task again.
    /// </summary>
    public static TheoryData<string, string, string, bool> Modes => new()
    {
        { "belajar-mengeja", "[Belajar Mengeja] Question Index", "say:Ejakan perkataan ini", true },
        { "suku-kata-terbuka", "[Suku Kata Terbuka] Question Index", "say:Ejakan setiap perkataan", false },
        { "mengeja-ayat", "[Mengeja Ayat] Question Index", "say:Ejakan ayat ini", true },
        { "mengeja-siapa-saya", "[Mengeja Siapa Saya] Question Index", "say:Siapakah saya?", true },
        { "mengeja-teka-gambar", "[Mengeja Teka Gambar] Question Index", "say:Apakah gambar ini?", true },
    };

    private static GameSession Open(string mode, string key, string? dataDir = null)
    {
        var game = new GameSession(mode + "-levels", dataDir);
        // The index is stored before the mode's scene is loaded, so that the mode opens on the
        // first question.
        game.Engine.Settings.SetInt(key, 0);
        game.Engine.LoadSceneNow(mode);
        game.StepUntil(() => ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }, "the question is open");
        return game;
    }

    /// <summary>
    /// A snapshot in the order of playing; sounds played later need a new call.
    /// </summary>
    private static List<RecordingAudio.Played> Heard(GameSession game, string name) =>
        game.Test.Audio.History.Where(p => p.Clip.Name == name).ToList();

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_task_is_said_once_and_a_quiet_spell_brings_the_word_again_and_a_glow_on_the_next_tile(string mode, string key, string task, bool saysWord)
    {
        using var game = Open(mode, key);
        var controller = ModeController.Current!;
        var word = "say:" + controller.CurrentRecord!.word;
        Assert.Single(Heard(game, task));
        // The quiet spell is measured from here, when the question has just opened.
        var opened = game.Engine.Time;
        game.RunFor(3);
        var wordsBefore = Heard(game, word).Count;
        // the word, where it is said as the question opens, follows the task instead of talking over it
        if (wordsBefore > 0) Assert.True(Heard(game, word)[0].Time >= Heard(game, task)[0].Time + Heard(game, task)[0].Clip.Length - 1e-6);

        // With an empty board the next tile is the one for the first letter of the answer,
        // compared without regard to case.
        var expected = BoardGuide.NextTile(controller)!;
        Assert.Equal(controller.CurrentRecord.wordAnswer[0].ToString(), expected.Text, ignoreCase: true);
        game.RunFor(10);
        // 13 s have passed since the opening, still short of the nudge.
        Assert.Equal(0, BoardGuide.Of(controller)!.Nudges);
        wordsBefore = Heard(game, word).Count;
        // The "or" belongs to the pattern, so this reads as saysWord and either of the two modes.
        // Those two have said their word once by now, and the other modes not at all.
        Assert.Equal(saysWord && mode is "belajar-mengeja" or "mengeja-ayat" ? 1 : 0, wordsBefore);
        game.StepUntil(() => BoardGuide.Of(controller)!.Nudges == 1, "the nudge", 6);
        // The nudge comes 15 s after the opening, with a small margin for the length of a step.
        Assert.InRange(game.Engine.Time - opened, 14.9, 15.2);
        Assert.Contains(game.Log, l => l.Contains("Nudge:"));
        if (saysWord) Assert.Equal(wordsBefore + 1, Heard(game, word).Count);
        else Assert.Equal(2, Heard(game, task).Count);
        // The glow needs a moment to grow; meanwhile the other tiles must keep their normal size.
        game.RunFor(0.35);
        Assert.True(expected.Transform.LocalScale.X > 1.02f, $"the next tile glows (scale {expected.Transform.LocalScale.X})");
        Assert.All(BoardKeyboard.Tiles(controller).Where(t => t != expected), t => Assert.Equal(1f, t.Transform.LocalScale.X, 3));
        // free: nothing is placed, nothing is paid
        Assert.All(controller.playerAnswer, a => Assert.True(string.IsNullOrEmpty(a) || !char.IsLetter(a[0])));
        game.RunFor(1);
        Assert.True(expected.Transform.LocalScale.X > 1.1f, "it stays lit a moment");
        // About 3.35 s after the nudge the glow is over, and the tile is back at its own size.
        game.RunFor(2);
        Assert.Equal(1f, expected.Transform.LocalScale.X, 3);
        Assert.Null(BoardGuide.Of(controller)!.Glowing);
    }

    [Fact]
    public void A_tap_on_the_glowing_tile_ends_the_glow_at_once_and_places_it()
    {
        using var game = Open("belajar-mengeja", "[Belajar Mengeja] Question Index");
        var controller = ModeController.Current!;
        var guide = BoardGuide.Of(controller)!;
        game.StepUntil(() => guide.Glowing is not null, "the nudge", 20);
        var tile = guide.Glowing!;
        // Read just as the nudge starts, before the glow has visibly changed the colour, so it
        // stands for the tile's own tint.
        var tint = tile.GetComponent<JomEja.Platform.Drawing.Image>()!.Color;
        game.RunFor(0.5);
        Assert.NotEqual(tint, tile.GetComponent<JomEja.Platform.Drawing.Image>()!.Color);
        game.Tap(tile.GameObject);
        Assert.Null(guide.Glowing);
        Assert.Equal(1f, tile.Transform.LocalScale.X, 3);
        var now = tile.GetComponent<JomEja.Platform.Drawing.Image>()!.Color;
        // The differences of the three channels are added up and may reach 3, because the tint was
        // read with the glow already begun.
        Assert.True(Math.Abs(now.R - tint.R) + Math.Abs(now.G - tint.G) + Math.Abs(now.B - tint.B) <= 3, $"{now} is the tile's own {tint}");
        Assert.False(tile.atSourceBox);
        // Runs past the time a glow lasts, to show that no leftover animation scales the placed
        // tile again.
        game.RunFor(3);
        Assert.Equal(1f, tile.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_move_restarts_the_quiet_spell_and_the_next_question_of_the_same_opening_says_no_task()
    {
        using var game = Open("belajar-mengeja", "[Belajar Mengeja] Question Index");
        var controller = ModeController.Current!;
        game.RunFor(12);
        game.Tap(BoardGuide.NextTile(controller)!.GameObject);
        // 24 s since the opening but only 12 since the tap. Without the restart a nudge would have
        // come by now; 4 s more make 16 and bring the first one.
        game.RunFor(12);
        Assert.Equal(0, BoardGuide.Of(controller)!.Nudges);
        game.RunFor(4);
        Assert.Equal(1, BoardGuide.Of(controller)!.Nudges);

        // the next question reloads the scene: the mode is still open, its task is not said again
        foreach (var ch in controller.CurrentRecord!.wordAnswer)
            if (BoardKeyboard.Tiles(controller).FirstOrDefault(t => t.atSourceBox && t.Text == ch.ToString()) is { } tile) game.Tap(tile.GameObject);
        // The letter placed by the earlier tap is no longer at home, so the loop above finds no
        // tile for it and moves on to the letters still missing.
        game.StepUntil(() => controller.Solved, "solved");
        game.RunFor(2);
        controller.NextQuestion();
        // The old controller meets the ready condition too, so the wait must first see that
        // another one has taken its place.
        game.StepUntil(() => ModeController.Current != controller && ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }, "the next question");
        Assert.Single(Heard(game, "say:Ejakan perkataan ini"));
    }

    [Fact]
    public void The_hand_shows_the_first_move_the_first_time_only_and_a_tap_skips_it()
    {
        // A new folder has no record of the demo, and both sessions share it, so the second one
        // sees what the first stored.
        var dir = Path.Combine(Path.GetTempPath(), "jomeja-test-" + Guid.NewGuid().ToString("N"));
        // Not a using declaration, because the session has to be closed by hand further down with
        // its data kept.
        var first = Open("mengeja-siapa-saya", "[Mengeja Siapa Saya] Question Index", dir);
        var hand = first.Find("Canvas/Demo Hand");
        first.StepUntil(() => hand.ActiveSelf, "the hand shows", 2);
        var tile = BoardGuide.NextTile(ModeController.Current!)!;
        // Also stops when the demo ends by itself; the check after it then tells whether the hand
        // really reached the tile.
        first.StepUntil(() => !FirstTimeDemo.Of(first.Engine)!.Showing || Near(hand, tile), "the hand reaches the tile", 3);
        Assert.True(Near(hand, tile), "the fingertip is on the tile to tap");
        // The tap is aimed at a fixed point and not at the tile, and it must still dismiss the
        // hand.
        first.Test.TapWorld(0, 4.5f);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(1, first.Engine.Settings.GetInt(FirstTimeDemo.KeyFor("mengeja-siapa-saya")));
        // Settings must be on disk before the second session opens the same folder, or the demo
        // would count as unseen.
        first.Engine.Settings.Flush();
        first.Dispose(keepData: true);

        using var again = Open("mengeja-siapa-saya", "[Mengeja Siapa Saya] Question Index", dir);
        again.RunFor(4);
        Assert.False(again.Find("Canvas/Demo Hand").ActiveSelf);
        Assert.DoesNotContain(again.Log, l => l.StartsWith("Demo:"));
        // another mode has its own first time
        again.Engine.LoadSceneNow("mengeja-teka-gambar");
        again.StepUntil(() => again.Find("Canvas/Demo Hand").ActiveSelf, "the other mode's hand", 4);
    }

    private static bool Near(JomEja.Platform.Scenes.GameObject hand, Letter tile)
    {
        var t = hand.Transform;
        // The fingertip is taken as 45 % of the hand's scaled height above its centre: a hand 2
        // units high at scale 1 points 0.9 above its position. Only X and Y count for the
        // distance.
        var tip = t.Position + new System.Numerics.Vector3(0, t.Size.Y * t.LossyScale.Y * 0.45f, 0);
        return System.Numerics.Vector2.Distance(new(tip.X, tip.Y), new(tile.Transform.Position.X, tile.Transform.Position.Y)) < 0.05f;
    }

    [Fact]
    public void The_end_of_the_sentence_list_says_every_sentence_is_done()
    {
        int count;
        // A first session only counts the sentences and is closed before the real one starts. The
        // last question's index is the count minus one.
        using (var probe = Open("mengeja-ayat", "[Mengeja Ayat] Question Index")) count = ModeController.Current!.wordsLibrary!.setOfWords.Count;
        using var game = new GameSession("mengeja-ayat-levels");
        game.Engine.Settings.SetInt("[Mengeja Ayat] Question Index", count - 1);
        game.Engine.LoadSceneNow("mengeja-ayat");
        game.StepUntil(() => ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }, "the last sentence");
        // The loop below ends when NextTile returns null, which is when no tile is left to place.
        // Each tap has to place its tile, or the same one would be offered again and again.
        var controller = ModeController.Current!;
        // the glow's own choice spells the whole sentence, one right tile after another
        while (BoardGuide.NextTile(controller) is { } tile) game.Tap(tile.GameObject);
        game.StepUntil(() => game.Find("Canvas/Panel Game Over").ActiveSelf, "the panel", 5);
        // After the last question there is no next one to load, so this button leads to the All
        // Done panel.
        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        game.RunFor(1.0);
        Assert.True(game.Find("Canvas/Panel All Done").ActiveSelf);
        Assert.Equal("Tahniah! Semua ayat sudah siap.", game.TextOf("Canvas/Panel All Done/Title"));
        Assert.Equal(1, game.CountPlayed("say:Tahniah! Semua ayat sudah siap."));
        // The word modes have their own closing phrase, which must not be heard here.
        Assert.Equal(0, game.CountPlayed("say:Tahniah! Semua perkataan sudah siap."));
    }
}
