/*
 * Opens real level maps from prepared progress and checks the play mark, the stars and the button
 * that leads back to the playable level. Each test writes the finished levels into a new temp
 * folder, starts a session on it and runs game time until the map has reached the state to
 * measure. The progress file has to exist before the session starts. Most layout checks then turn
 * objects into world-space bounds with Rect and compare them with Overlap. The tests that loop
 * over levels count what they compared, so an empty view cannot pass.
 */
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The play mark over the playable level of the real map: it bounces when the map opens, then rests
/// where it started, so a map nobody touches stops moving (and stops being drawn).</summary>
public sealed class LevelMapPlayMarkTests
{
    [Fact]
    public void The_mark_bounces_on_the_playable_level_then_rests_where_it_started()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-mark-").FullName;
        // The file holds zero-based indices while the objects are numbered from 1: 0, 1 and 2
        // finish Levels 1 to 3, which leaves Level 4 to play.
        LevelUnlockFile.Write(Path.Combine(dataDir, "belajar-mengeja.dat"), [0, 1, 2]);
        using var game = new GameSession("belajar-mengeja-levels", dataDir);
        // Short enough that the bounce is still going when the sampling below begins.
        game.RunFor(0.3);
        var mark = game.Find("Levels/Level 4/Play");
        Assert.True(mark.ActiveInHierarchy, "the playable level shows its mark");
        Assert.False(game.Find("Levels/Level 3/Play").ActiveInHierarchy, "a completed level shows none");
        Assert.False(game.Find("Levels/Level 5/Play").ActiveInHierarchy, "a locked level shows none");

        var heights = new List<float>();
        // Sixty steps of a sixtieth of a second sample one second of the bounce.
        for (var i = 0; i < 60; i++)
        {
            game.RunFor(1 / 60.0);
            heights.Add(mark.Transform.LocalPosition.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.1f, "the mark bounces while the map is new");

        game.RunFor(5);
        var rest = mark.Transform.LocalPosition;
        game.RunFor(1);
        // Compared without a tolerance: one second later the mark must be at exactly the same
        // place.
        Assert.Equal(rest, mark.Transform.LocalPosition);
        // it rests beside its level, where it started
        Assert.Equal(0f, rest.Y, 3);
        Assert.Equal(-1.3f, rest.X, 3);
        Assert.True(mark.ActiveInHierarchy, "the resting mark still shows where to tap");
        // A still position alone would not show that the animation has ended; no tween may be left
        // running.
        Assert.Equal(0, game.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// Axis-aligned bounds in world units, so canvas objects and map objects can be compared
    /// directly.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Rect(JomEja.Platform.Scenes.GameObject go) =>
        JomEja.Platform.Drawing.Quad.From(go.Transform, go.Transform.Size).Bounds();

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Finishes the first levels by count: 7 writes indices 0 to 6 and leaves Level 8 to play, and
    /// 0 writes an empty list. The mode names both the progress file and the map scene. The caller
    /// disposes the session.
    /// </summary>
    private static GameSession MapAt(int done, string mode = "belajar-mengeja")
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-map-").FullName;
        LevelUnlockFile.Write(Path.Combine(dataDir, mode + ".dat"), Enumerable.Range(0, done).ToList());
        var game = new GameSession(mode + "-levels", dataDir);
        game.RunFor(4);
        return game;
    }

    [Theory]
    [InlineData("belajar-mengeja", 0)]
    [InlineData("belajar-mengeja", 3)]
    [InlineData("belajar-mengeja", 7)]
    [InlineData("belajar-mengeja", 17)]
    [InlineData("belajar-mengeja", 500)]
    [InlineData("suku-kata-terbuka", 4)]
    [InlineData("mengeja-siapa-saya", 11)]
    public void Where_the_map_opens_no_name_or_picture_hides_under_the_title_bar_and_the_mark_covers_no_name(string mode, int done)
    {
        using var game = MapAt(done, mode);
        var title = Rect(game.Find("Canvas/Title"));
        var eye = game.Engine.MainCamera!.Transform.Position;
        // The view is 10 units high and 16:9, so it reaches 5 units up and down from the camera
        // and 5 × 16 / 9 = 80 / 9, about 8.89, to each side.
        var window = (Min: new System.Numerics.Vector2(eye.X - 80f / 9, eye.Y - 5), Max: new System.Numerics.Vector2(eye.X + 80f / 9, eye.Y + 5));
        var levels = game.Find("Levels").Transform;
        var seen = 0;
        for (var i = 0; i < levels.ChildCount; i++)
        {
            var level = levels.GetChild(i);
            foreach (var part in new[] { level.GameObject, level.GetChild(0).GameObject, level.GetChild(1).GameObject })
            {
                // An image without a picture is skipped, while a part that has no Image at all is
                // still checked.
                if (part.GetComponent<JomEja.Platform.Drawing.Image>() is { Picture: null }) continue;
                var r = Rect(part);
                if (!Overlap(r, window)) continue;
                seen++;
                // a row is either clear of the bar or (when the child scrolls) well out of the way: at rest none is cut
                Assert.False(Overlap(r, title) && r.Min.Y < title.Min.Y, $"{level.GameObject.Name}/{part.Name} is half under the title bar");
            }
        }
        // Counts parts, not levels, and keeps the test from passing because nothing was in the
        // window.
        Assert.True(seen > 10);
        // Throws if more than one level shows its mark; with none showing it gives null, and the
        // name check below has nothing to compare.
        var mark = Enumerable.Range(0, levels.ChildCount).Select(i => game.Find($"Levels/{levels.GetChild(i).GameObject.Name}/Play")).SingleOrDefault(m => m.ActiveInHierarchy);
        if (mark is null) return;
        for (var i = 0; i < levels.ChildCount; i++)
            Assert.False(Overlap(Rect(mark), Rect(levels.GetChild(i).GetChild(0).GameObject)), $"the play mark covers the name of {levels.GetChild(i).GameObject.Name}");
    }

    [Fact]
    public void After_a_fling_to_the_top_the_my_level_button_brings_the_playable_level_back_into_view()
    {
        using var game = MapAt(7);
        var level = game.Find("Levels/Level 8");
        var camera = game.Engine.MainCamera!;
        var pan = game.Find(JomEja.Platform.Drawing.Camera2D.PanTargetName);
        // Moves the pan target, not the camera, which needs the following seconds of frames to
        // travel there.
        pan.Transform.Position = pan.Transform.Position with { Y = 1000 };
        game.RunFor(3);
        Assert.True(camera.Transform.Position.Y - level.Transform.Position.Y > 20, "the fling took the map far from the level");

        game.Tap("Canvas/Button My Level");
        game.RunFor(3);
        // The level's height relative to the camera: the view reaches 5 units each way, so -4 to 3
        // keeps its centre inside with some margin.
        Assert.InRange(level.Transform.Position.Y - camera.Transform.Position.Y, -4, 3);
        Assert.True(game.Component<JomEja.Game.Services.LevelPlayMark>("Levels/Level 8").Playable);
    }

    [Theory]
    [InlineData("belajar-mengeja", 7)]
    [InlineData("belajar-mengeja", 17)]
    [InlineData("suku-kata-terbuka", 4)]
    [InlineData("mengeja-siapa-saya", 11)]
    public void Where_the_map_opens_every_done_level_s_stars_are_whole_in_the_window_and_cover_no_name(string mode, int done)
    {
        using var game = MapAt(done, mode);
        var eye = game.Engine.MainCamera!.Transform.Position;
        var window = (Min: new System.Numerics.Vector2(eye.X - 80f / 9, eye.Y - 5), Max: new System.Numerics.Vector2(eye.X + 80f / 9, eye.Y + 5));
        var levels = game.Find("Levels").Transform;
        var seen = 0;
        for (var i = 0; i < levels.ChildCount; i++)
        {
            var level = levels.GetChild(i).GameObject;
            var stars = game.Find($"Levels/{level.Name}/Stars");
            // Only levels showing their stars take part, so the ones not yet done drop out here.
            if (!stars.ActiveInHierarchy) continue;
            var r = Rect(stars);
            if (!Overlap(r, window)) continue;
            seen++;
            // Only the top and bottom edges matter here, as the map scrolls up and down.
            Assert.True(r.Min.Y >= window.Min.Y && r.Max.Y <= window.Max.Y, $"the stars of {level.Name} are cut by the window's edge");
            Assert.False(Overlap(r, Rect(game.Find($"Levels/{level.Name}/Label"))), $"the stars of {level.Name} cover its name");
        }
        // The smallest case has four levels done, so at least four sets of stars must have been
        // checked.
        Assert.True(seen >= 4);
    }

    [Fact]
    public void The_grid_map_s_my_level_button_scrolls_back_to_the_playable_card()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-grid-").FullName;
        LevelUnlockFile.Write(Path.Combine(dataDir, "mengeja-teka-gambar.dat"), Enumerable.Range(0, 40).ToList());
        using var game = new GameSession("mengeja-teka-gambar-levels", dataDir);
        game.RunFor(1);
        var levels = game.Find("Canvas/Viewport/Levels").Transform;
        // Indices 0 to 39 are done, so the child at index 40, the forty-first card, is the one to
        // play.
        var playable = levels.GetChild(40);
        var viewport = Rect(game.Find("Canvas/Viewport"));
        // Reads the card's position anew on each call, while the viewport's bounds are taken once
        // because only its content scrolls. Only the height of the card's centre is tested.
        bool InView() => viewport.Min.Y <= playable.Position.Y && playable.Position.Y <= viewport.Max.Y;
        Assert.True(InView());
        levels.LocalPosition = levels.LocalPosition with { Y = 0 };
        game.RunFor(0.5);
        Assert.False(InView(), "scrolled back to the first row, the playable card is out of view");

        game.Tap("Canvas/Button My Level");
        game.RunFor(1);
        Assert.True(InView());
    }
}
