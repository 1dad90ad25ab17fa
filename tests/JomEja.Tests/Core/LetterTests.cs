/*
 * Checks how a letter tile travels between its source box and an answer box, and how playerAnswer,
 * answerboxIndex, atSourceBox and the click sound follow. Most tests open a PuzzleSession and tap
 * tiles as a player would; some call LetterCorrectClick or ResetPosition directly, and one times a
 * lone tile without a scene. A tap changes the indices and entries at once, while the glide takes
 * physics steps, so positions are checked only after the engine has been stepped.
 */
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Platform;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using Xunit;

namespace JomEja.Tests.Core;

public class LetterTests
{
    private static PuzzleSession Open(string word = "kucing") =>
        new PuzzleSession(new PuzzleScene { Words = { word }, MaxLetterPerLine = 12 }).Ready();

    /// <summary>
    /// Ready is left out on purpose, so the tap falls between the making of the tiles and the end
    /// of loading. The isLoading assertion guards that window: if loading ended sooner, the test
    /// would fail there and not pass for the wrong reason. Entries stay null, which differs from
    /// the empty string left behind by a tile that was taken out.
    /// </summary>
    [Fact]
    public void Taps_while_the_question_loads_do_nothing_not_even_the_tap_sound()
    {
        using var s = new PuzzleSession(new PuzzleScene { Words = { "ibu" } });
        s.Test.StepUntil(() => s.Generator.Transform.ChildCount == 3, 1, "tiles made");
        s.Test.Step();
        Assert.True(s.Controller.isLoading);
        s.Tap(s.Tiles[0]);
        Assert.Equal(0, s.Played("click"));
        Assert.All(s.Tiles, t => Assert.True(t.atSourceBox));
        Assert.All(s.Controller.playerAnswer, Assert.Null);
    }

    [Fact]
    public void Tapped_tiles_fill_the_lowest_free_box_and_a_tile_taken_out_leaves_a_gap_filled_first()
    {
        using var s = Open();
        var tiles = s.Tiles;
        s.Tap(tiles[0]);
        s.Tap(tiles[1]);
        s.Tap(tiles[2]);
        Assert.Equal(new[] { 0, 1, 2 }, tiles.Take(3).Select(t => t.answerboxIndex));
        Assert.Equal(tiles[1].Text, s.Controller.playerAnswer[1]);

        // Taking tile 1 out frees box 1 between two filled ones. The next tile must go there and
        // not to box 3, the one after the last filled box. Going back home also counts as a click,
        // which makes five in all.
        s.Tap(tiles[1]);
        Assert.True(tiles[1].atSourceBox);
        Assert.Equal(-1, tiles[1].answerboxIndex);
        Assert.Equal("", s.Controller.playerAnswer[1]);

        s.Tap(tiles[3]);
        Assert.Equal(1, tiles[3].answerboxIndex);
        Assert.Equal(tiles[3].Text, s.Controller.playerAnswer[1]);
        Assert.Equal(5, s.Played("click"));
    }

    /// <summary>
    /// Positions are compared exactly, so the glide has to end on the target itself; a motion that
    /// only drew ever closer would run into the limit of StepUntil.
    /// </summary>
    [Fact]
    public void A_tile_glides_into_its_box_and_back_home()
    {
        using var s = Open("ibu");
        var tile = s.Tiles[2];
        var home = tile.Transform.Position;
        s.Tap(tile);
        s.Test.StepUntil(() => tile.Transform.Position == s.Box(0).Transform.Position, 3, "tile in box 0");
        s.Tap(tile);
        s.Test.StepUntil(() => tile.Transform.Position == home, 3, "tile home");
    }

    [Fact]
    public void Tiles_on_the_canvas_land_in_their_box_and_come_home_though_the_camera_moves_while_they_glide()
    {
        using var s = new PuzzleSession(new PuzzleScene { Words = { "ibu" }, OnCanvas = true, TileSpeed = 0.3f }).Ready();
        var tile = s.Tiles[1];
        // Home is kept as the box's transform and not as a saved position, because the box moves
        // with the canvas. A tile that fixed its goal when tapped would land where the box used to
        // be.
        var home = s.Sources.Transform.GetChild(1);
        s.Tap(tile);
        Assert.Equal(0, tile.answerboxIndex);
        // The canvas follows the camera: every box and home on it moves while the tile is on its way.
        s.Test.Step();
        s.Test.Engine.MainCamera!.Transform.LocalPosition += new Vector3(3, -2, 0);
        s.Test.RunFor(1);
        AssertNear(s.Box(0).Transform.Position, tile.Transform.Position);
        s.Tap(tile);
        s.Test.Step();
        s.Test.Engine.MainCamera!.Transform.LocalPosition += new Vector3(-1, 4, 0);
        s.Test.RunFor(1);
        Assert.True(tile.atSourceBox);
        AssertNear(home.Position, tile.Transform.Position);
    }

    /// <summary>
    /// Compares to three decimals and leaves Z out.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// Letters repeat in this word, so the search must skip tiles that are already placed: without
    /// the atSourceBox test, the second u would find the first one again and send it home.
    /// </summary>
    [Fact]
    public void A_hyphenated_word_tapped_letter_by_letter_fills_every_box_and_is_solved()
    {
        using var s = new PuzzleSession(new PuzzleScene { Words = { "kupu-kupu" }, MaxLetterPerLine = 12 }).Ready();
        // Tap, for each letter of the word, a tile at home that carries it: nothing is hidden under a blank tile.
        foreach (var ch in "kupukupu")
            s.Tap(s.Tiles.First(t => t.atSourceBox && t.Text == ch.ToString()));
        s.Test.RunFor(1);
        Assert.Equal(new[] { "k", "u", "p", "u", "-", "k", "u", "p", "u" }, s.Controller.playerAnswer);
        Assert.True(s.Controller.Solved);
        // Box 4 holds the hyphen, which is filled without any tile from the letter set.
        Assert.All(s.Tiles, t => Assert.NotEqual(4, t.answerboxIndex));
        // No two tiles rest on one box.
        Assert.Equal(8, s.Tiles.Select(t => t.answerboxIndex).Distinct().Count());
    }

    [Fact]
    public void A_press_on_a_tile_at_rest_goes_to_it_though_a_gliding_tile_passes_over_it()
    {
        using var s = Open("ibu");
        var gliding = s.Tiles[2];
        var resting = s.Tiles[0];
        s.Tap(gliding);
        s.Test.Step();
        // the gliding tile (drawn above) is right over the one the child aims at
        gliding.Transform.Position = resting.Transform.Position;
        // Makes sure the overlap happens in mid-glide; a tile that had already arrived would not
        // test the choice between a moving and a resting one.
        Assert.True(gliding.IsMoving);
        s.Test.Step();
        // The step in between has moved the tile on, so it is put back over the other one just
        // before the press. Had the press gone to the gliding tile, that tile would have left box
        // 0, and the resting one would still be at home.
        gliding.Transform.Position = resting.Transform.Position;
        s.Test.TapWorld(resting.Transform.Position.X, resting.Transform.Position.Y);
        Assert.False(resting.atSourceBox);
        Assert.Equal(1, resting.answerboxIndex);
        Assert.Equal(0, gliding.answerboxIndex);
    }

    [Fact]
    public void A_tile_tagged_permanent_refuses_taps()
    {
        using var s = Open("ibu");
        var tile = s.Tiles[0];
        tile.Tag = TargetBox.PermanentLetterTag;
        s.Tap(tile);
        Assert.True(tile.atSourceBox);
        Assert.Equal(0, s.Played("click"));
    }

    /// <summary>
    /// Speed is the distance covered in one physics step. A distance of 3.1 at speed 1 needs 4
    /// steps, and 5 at 0.3 needs 16.67, hence 17; the last step is cut short to stop on the target.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 1.0f, 3)]
    [InlineData(3.1f, 1.0f, 4)]
    [InlineData(0.5f, 1.0f, 1)]
    [InlineData(5.0f, 0.3f, 17)]
    public void A_tile_arrives_after_distance_over_speed_physics_steps_rounded_up(float distance, float speed, int steps)
    {
        // Frames of exactly one physics step, so frames count physics steps.
        var engine = new Engine(new EngineServices { Clock = new SteppedClock(Engine.FixedStep) });
        var go = new GameObject("Tile", engine);
        go.AddComponent(new Platform.Physics2D.Rigidbody2D());
        var letter = (Letter)go.AddComponent(new Letter { speed = speed });
        // These two steps get the start-up of the new object out of the way, so they are not
        // counted as travel.
        engine.Step();
        engine.Step();
        // The factors 0.6 and 0.8 form a unit vector, so the straight-line distance equals the
        // parameter although the tile moves on both axes.
        letter.targetPosition = new Vector3(distance * 0.6f, distance * 0.8f, 0);
        var taken = 0;
        while (go.Transform.Position != letter.targetPosition && taken < 100)
        {
            engine.Step();
            taken++;
        }
        Assert.Equal(steps, taken);
    }

    /// <summary>
    /// The u is tapped first and lands in box 0, where i belongs. Placing i then replaces the
    /// entry, but the u tile is not sent home, so both tiles report box 0 afterwards.
    /// </summary>
    [Fact]
    public void Placing_a_correct_letter_overwrites_the_entry_locks_the_box_and_leaves_the_other_tile()
    {
        using var s = Open("ibu");
        var intruder = s.TileFor(2);
        s.Tap(intruder);
        Assert.Equal(0, intruder.answerboxIndex);

        var owner = s.TileFor(0);
        owner.LetterCorrectClick();
        s.Test.Step(20);

        Assert.Equal("i", s.Controller.playerAnswer[0]);
        Assert.Equal(0, owner.answerboxIndex);
        Assert.Equal(0, intruder.answerboxIndex);
        Assert.Equal(s.Box(0).Transform.Position, owner.Transform.Position);
        Assert.Equal(TargetBox.PermanentLetterTag, s.Box(0).Tag);
        Assert.Equal(PuzzleScene.HintColour, s.Box(0).GetComponent<Image>()!.Color);

        // The hint has tagged box 0 as permanent, so colouring must pass it by. Box 1 serves as
        // the control that shows the colouring did run.
        var picture = s.Box(0).GetComponent<Image>()!.Picture;
        s.Answers.Coloring("wrong");
        Assert.Same(picture, s.Box(0).GetComponent<Image>()!.Picture);
        Assert.Same(PuzzleScene.WrongPicture, s.Box(1).GetComponent<Image>()!.Picture);
    }

    /// <summary>
    /// The letter u belongs at 2 but was tapped into box 0. Moving it must empty entry 0 as well as
    /// fill entry 2, or the same tile would count twice in the answer.
    /// </summary>
    [Fact]
    public void Placing_a_tile_that_sits_in_another_box_takes_its_letter_out_of_that_entry()
    {
        using var s = Open("ibu");
        var tile = s.TileFor(2);
        s.Tap(tile);
        Assert.Equal("u", s.Controller.playerAnswer[0]);
        tile.LetterCorrectClick();
        Assert.Equal("", s.Controller.playerAnswer[0]);
        Assert.Equal("u", s.Controller.playerAnswer[2]);
        Assert.Equal(2, tile.answerboxIndex);
    }

    /// <summary>
    /// A tap on a tile at home would place it, so ResetPosition has to do nothing there. For a
    /// placed tile it has the effects of a tap, including one click sound.
    /// </summary>
    [Fact]
    public void Reset_position_sends_a_placed_tile_home_and_leaves_a_home_tile_alone()
    {
        using var s = Open("ibu");
        var placed = s.Tiles[0];
        var home = s.Tiles[1];
        s.Tap(placed);
        var clicks = s.Played("click");
        home.ResetPosition();
        Assert.Equal(clicks, s.Played("click"));
        Assert.True(home.atSourceBox);
        placed.ResetPosition();
        Assert.True(placed.atSourceBox);
        Assert.Equal("", s.Controller.playerAnswer[0]);
        Assert.Equal(clicks + 1, s.Played("click"));
    }
}
