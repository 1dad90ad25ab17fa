using System.Numerics;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>Dragging the real level map with a finger that starts on a level button: the map follows the
/// finger, so the button stays under it, and the release must still not open the level.</summary>
public sealed class LevelMapDragTests
{
    private const string Map = "belajar-mengeja-levels";

    /// <summary>Ten levels done: level 11 is playable and the map has scrolled up to it, with room to go further.</summary>
    private static GameSession MapWithProgress()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-drag-").FullName;
        LevelUnlockFile.Write(Path.Combine(dataDir, "belajar-mengeja.dat"), [0, 1, 2, 3, 4, 5, 6, 7, 8, 9]);
        var game = new GameSession(Map, dataDir);
        game.RunFor(3.0);
        return game;
    }

    /// <summary>Holds the finger at a screen point (reference pixels) for a frame, wherever the camera now is.</summary>
    private static void HoldAt(GameSession game, Vector2 screen, bool press = false)
    {
        var world = game.Engine.MainCamera!.ScreenToWorld(screen);
        if (press) game.Test.Input.PressWorld(world);
        else game.Test.Input.MoveWorld(world, held: true);
        game.Test.Step();
    }

    [Theory]
    [InlineData("Levels/Level 11")]   // the playable level
    [InlineData("Levels/Level 8")]    // a completed one, which opens too
    public void A_drag_that_starts_on_a_level_button_scrolls_the_map_and_opens_nothing(string level)
    {
        using var game = MapWithProgress();
        var camera = game.Engine.MainCamera!;
        var button = game.Find(level);
        var start = camera.WorldToScreen(new Vector2(button.Transform.Position.X, button.Transform.Position.Y));
        var cameraBefore = camera.Transform.Position.Y;

        HoldAt(game, start, press: true);
        // the finger goes down the screen by 250 pixels, then rests while the camera catches up
        Vector2 screen = start;
        for (var i = 1; i <= 25; i++) HoldAt(game, screen = start + new Vector2(0, 10 * i));
        for (var i = 0; i < 90; i++) HoldAt(game, screen);
        var world = camera.ScreenToWorld(screen);
        Assert.True(camera.Transform.Position.Y > cameraBefore + 3, "the map scrolled with the finger");
        Assert.True(button.GetComponent<JomEja.Platform.Physics2D.BoxCollider2D>()!.Contains(world), "the button is still under the finger");

        game.Test.Input.ReleaseWorld(world);
        game.RunFor(1.5);

        Assert.Equal(Map, game.Scene);
        Assert.Equal(0, game.CountPlayed("click"));
        Assert.False(button.GetComponent<JomEja.Game.Services.ButtonLevelSelectionClick>()!.flagMouseDown);
    }

    /// <summary>A fresh map (level 1 playable, the camera at its lowest): the first 40 pixels of a drag down the
    /// screen already move the camera up, and a drag back up brings it down to its lowest again.</summary>
    [Fact]
    public void On_a_fresh_map_the_first_40_pixels_of_a_drag_move_the_camera()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-drag-").FullName;
        using var game = new GameSession(Map, dataDir);
        game.RunFor(3.0);
        var camera = game.Engine.MainCamera!;
        var before = camera.Transform.Position.Y;
        Assert.Equal(camera.MinY, before, 3);

        var start = new Vector2(640, 400);
        HoldAt(game, start, press: true);
        for (var i = 1; i <= 4; i++) HoldAt(game, start + new Vector2(0, 10 * i));
        game.Test.Input.ReleaseWorld(camera.ScreenToWorld(start + new Vector2(0, 40)));
        game.RunFor(2.0);
        // 40 pixels of the 720-pixel reference screen, less the few a press moves before it counts as a drag
        var scroller = game.Component<JomEja.Game.Services.LevelMapScroller>("Progress");
        var moved = (camera.Transform.Position.Y - before) / camera.UnitsPerPixel;
        Assert.InRange(moved, 40 - scroller.dragStartDistance - 0.1f, 40.1f);

        HoldAt(game, start, press: true);
        for (var i = 1; i <= 4; i++) HoldAt(game, start - new Vector2(0, 10 * i));
        game.Test.Input.ReleaseWorld(camera.ScreenToWorld(start - new Vector2(0, 40)));
        game.RunFor(2.0);
        Assert.Equal(before, camera.Transform.Position.Y, 3);
    }

    /// <summary>The script's drag is a finger on the screen: 200 pixels down over half a second scroll a fresh map
    /// up as the test's own drag does, and open no level on the way.</summary>
    [Fact]
    public void A_script_drag_scrolls_the_map_as_a_finger_does()
    {
        var dir = Directory.CreateTempSubdirectory("jomeja-drag-").FullName;
        var file = Path.Combine(dir, "drag.txt");
        File.WriteAllLines(file, ["at 3 drag 640 300 640 500 0.5"]);
        var (script, errors) = JomEja.App.Script.Load(file);
        Assert.Empty(errors);
        using var game = new GameSession(Map, dir);
        var camera = game.Engine.MainCamera!;
        game.RunFor(2.9);
        var before = camera.Transform.Position.Y;
        while (game.Engine.Time < 6)
        {
            script!.RunDue(game.Engine, game.Test.Input, null);
            game.Test.Step();
        }

        var moved = (camera.Transform.Position.Y - before) / camera.UnitsPerPixel;
        var scroller = game.Component<JomEja.Game.Services.LevelMapScroller>("Progress");
        Assert.InRange(moved, 200 - scroller.dragStartDistance - 5, 200.1f);
        Assert.Equal(Map, game.Scene);
        Assert.Equal(0, game.CountPlayed("click"));
    }

    [Theory]
    [InlineData("at 1 drag 640 300 640 500")]
    [InlineData("at 1 drag 640 300 640 500 0")]
    [InlineData("at 1 drag 640 300 x 500 0.5")]
    public void A_drag_line_without_two_points_and_a_time_is_an_error(string line)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("jomeja-script-").FullName, "bad.txt");
        File.WriteAllLines(file, [line]);
        var (script, errors) = JomEja.App.Script.Load(file);
        Assert.Null(script);
        Assert.Contains(errors, e => e.Contains("drag needs X1 Y1 X2 Y2 SECONDS"));
    }

    [Fact]
    public void A_tap_on_the_playable_level_still_opens_it_after_a_drag()
    {
        using var game = MapWithProgress();
        var camera = game.Engine.MainCamera!;
        var start = new Vector2(640, 500);
        HoldAt(game, start, press: true);
        for (var i = 1; i <= 10; i++) HoldAt(game, start + new Vector2(0, 10 * i));
        game.Test.Input.ReleaseWorld(camera.ScreenToWorld(start + new Vector2(0, 100)));
        game.RunFor(2.0);

        game.Tap("Levels/Level 11");
        game.WaitForScene("belajar-mengeja");
    }
}
