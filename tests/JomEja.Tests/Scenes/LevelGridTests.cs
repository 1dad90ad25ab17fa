/*
 * Drives the real map scene through GameSession and checks it by reading the live objects back.
 * Every test opens its own session and runs it for half a second before looking at the grid.
 * Scrolling is measured as the local Y of the Levels transform, while presses and drags use world
 * points from At. Level names count from 1, but the word list and the unlock file count from 0, so
 * Level 20 is index 19.
 */
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The grid level map of the sentence and picture modes: one UI level per word, scrolled in its
/// window by the wheel or a drag, opening at the playable level.</summary>
public sealed class LevelGridTests
{
    private const string Map = "mengeja-teka-gambar-levels";
    private const string Levels = "Canvas/Viewport/Levels";

    private static Vector2 At(GameSession game, string path) =>
        new(game.Find(path).Transform.Position.X, game.Find(path).Transform.Position.Y);

    private static float GridY(GameSession game) => game.Find(Levels).Transform.LocalPosition.Y;

    [Fact]
    public void The_grid_has_a_level_per_word_and_the_first_one_is_playable()
    {
        using var game = new GameSession(Map);
        game.RunFor(0.5);
        var levels = game.Find(Levels).Transform;
        Assert.Equal(WordsLibrary.Instance!.setOfWords.Count, levels.ChildCount);
        Assert.True(game.Component<ButtonLevelSelectionClick>($"{Levels}/Level 1").clickable);
        Assert.False(game.Component<ButtonLevelSelectionClick>($"{Levels}/Level 2").clickable);
        Assert.Equal("level-open", game.PictureOf($"{Levels}/Level 1"));
        // the first third opens at zoom 3, the middle at 3.5
        Assert.Equal(3.5f, game.Component<ButtonLevelSelectionClick>($"{Levels}/Level {levels.ChildCount / 2}").setScaleImageX);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_grid_between_its_ends_and_a_drag_opens_no_level()
    {
        using var game = new GameSession(Map);
        game.RunFor(0.5);
        var scroller = game.Component<LevelGridScroller>("Canvas/Viewport");
        // Limits supplies the two ends, so the test holds whatever the number of words. The grid
        // must open at the low end here, since level 1 is the playable one.
        var (low, high) = scroller.Limits();
        Assert.Equal(low, GridY(game), 2);
        Assert.True(high > low);

        game.Test.Input.MoveWorld(At(game, "Canvas/Viewport"), held: false);
        game.Test.Input.Wheel(-1);
        game.Test.Step(2);
        // A wheel value of -1 raises the grid's Y by one scroll step, which reveals later levels.
        Assert.Equal(low + scroller.scrollPerWheelStep, GridY(game), 2);
        for (var i = 0; i < 20; i++)
        {
            game.Test.Input.Wheel(-1);
            game.Test.Step();
        }
        Assert.Equal(high, GridY(game), 2);

        // a drag that starts and ends on a playable level scrolls and opens nothing
        game.Test.Input.Wheel(30);
        // A positive wheel value moves the other way, towards the low end, so that Level 1 can be
        // pressed.
        game.Test.Step(2);
        var first = At(game, $"{Levels}/Level 1");
        // Turns canvas units into world units: six moves of 20 canvas units lift the finger 120 in
        // all.
        var units = game.Find("Canvas").Transform.LossyScale.Y;
        game.Test.Input.PressWorld(first);
        game.Test.Step();
        for (var i = 1; i <= 6; i++)
        {
            game.Test.Input.MoveWorld(first + new Vector2(0, i * 20 * units), held: true);
            game.Test.Step();
        }
        // Back at the press point, so comparing only the press and release positions would take
        // this drag for a tap.
        game.Test.Input.MoveWorld(first, held: true);
        game.Test.Step();
        game.Test.Input.ReleaseWorld(first);
        game.RunFor(1.5);
        Assert.Equal(Map, game.Scene);
        Assert.Equal(0, game.CountPlayed("click"));
    }

    [Fact]
    public void A_level_scrolled_out_of_the_window_cannot_be_tapped()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-grid-").FullName;
        // Indices 0 to 18 mark levels 1 to 19 as done, which leaves level 20 playable. The file
        // must exist before the session opens on that folder.
        LevelUnlockFile.Write(Path.Combine(dataDir, "mengeja-teka-gambar.dat"), Enumerable.Range(0, 19).ToList());
        using var game = new GameSession(Map, dataDir);
        game.RunFor(0.5);
        // the grid opened at the playable level 20, so level 1 is above the window
        var window = game.Component<RectClip>("Canvas/Viewport").Area;
        Assert.True(window.Contains(At(game, $"{Levels}/Level 20")));
        Assert.False(window.Contains(At(game, $"{Levels}/Level 1")));
        Assert.Equal("level-done", game.PictureOf($"{Levels}/Level 1"));
        Assert.Equal(WordsLibrary.Instance!.setOfWords[0].word, game.TextOf($"{Levels}/Level 1/Label"));

        // Level 1 is completed, so only its place outside the window can make this tap do nothing.
        game.Tap($"{Levels}/Level 1");
        game.RunFor(1.5);
        Assert.Equal(Map, game.Scene);

        game.Tap($"{Levels}/Level 20");
        game.WaitForScene("mengeja-teka-gambar");
        Assert.Equal(3.5f, game.Engine.Settings.GetFloat(ButtonLevelSelectionClick.KeyImageScaleX));
    }
}
