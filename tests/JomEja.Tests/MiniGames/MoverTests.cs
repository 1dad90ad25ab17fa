/*
 * Drives the point-and-click movers with taps and checks heading, speed, redirection and the
 * bounce of the bird. Each test builds a Field, which puts the given mover on a touch area and a
 * separate player at the origin, then taps world points and runs time forward. Expected times
 * follow from distance over speed: three units a second for the player mover, one for the bird.
 * Checks are made shortly before and shortly after the computed arrival, so that a wrong speed
 * fails on one side or the other.
 */
using System.Numerics;
using JomEja.Game.MiniGames.Movers;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using Xunit;

namespace JomEja.Tests.MiniGames;

/// <summary>The point-and-click movers on a touch area: taps through the pointer path steer the player.</summary>
public sealed class MoverTests
{
    /// <summary>
    /// Owns the engine; disposing the field disposes it.
    /// </summary>
    private sealed class Field : IDisposable
    {
        public readonly TestEngine Test = new();
        public readonly GameObject Player;
        public readonly PointClickMover Mover;

        /// <summary>
        /// The mover gets its player and its rotation flag before it joins the area, and one step
        /// runs before the test taps, so the first tap meets a fully wired mover.
        /// </summary>
        public Field(PointClickMover mover, bool applyRotation = true)
        {
            var engine = Test.Engine;
            Player = new GameObject("Player", engine) { Tag = "Player" };
            Player.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
            // An endless swing in scale, needed by the bird mover; it has no end of its own, so a
            // stopped bounce shows that the mover stopped it.
            Player.AddComponent(new NamedTweens
            {
                Tweens = [new TweenPreset { Id = BirdMovePointClick.TweenBouncing, Property = TweenProperty.Scale, From = new Vector3(1, 1, 1), To = new Vector3(1.1f, 0.9f, 1), Duration = 0.2f, Loops = -1, LoopType = LoopType.Yoyo }],
            });
            var area = new GameObject("Touch Area", engine);
            area.AddComponent(new BoxCollider2D { Size = new Vector2(17, 9) });
            mover.playerGo = Player;
            mover.applyRotation = applyRotation;
            Mover = mover;
            area.AddComponent(mover);
            Test.Step();
        }

        public Vector3 At => Player.Transform.Position;

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Each row is a tapped point and the Euler angles expected. To the right, z is the heading
    /// itself: (2, 2) gives 45. To the left, x is -180 and z is the heading with its sign turned:
    /// (-2, -2) has heading -135 and expects 135. Straight up counts as not left.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, 0f, 0f)]          // right: turned by the heading
    [InlineData(2f, 2f, 0f, 0f, 45f)]
    [InlineData(0f, 3f, 0f, 0f, 90f)]         // straight above: angle 90
    [InlineData(-3f, 0f, -180f, 0f, -180f)]   // left: mirrored and upright
    [InlineData(-2f, -2f, -180f, 0f, 135f)]
    public void A_tap_turns_the_player_towards_the_point(float x, float y, float rx, float ry, float rz)
    {
        using var field = new Field(new PlayerMovePointClick());
        field.Test.TapWorld(x, y);
        var r = field.Player.Transform.LocalEulerAngles;
        // Equality of vectors is exact, so the angles are rounded to three decimals first.
        Assert.Equal(new Vector3(rx, ry, rz), new Vector3(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Z, 3)));
    }

    [Fact]
    public void The_player_swims_at_three_units_a_second_and_a_new_tap_redirects_it_from_where_it_is()
    {
        using var field = new Field(new PlayerMovePointClick(), applyRotation: false);
        // six units take two seconds
        field.Test.TapWorld(6, 0);
        // 1.85 seconds at three units a second is about 5.55, short of 6; the 0.2 that follow
        // carry it past the two-second mark.
        field.Test.RunFor(1.85);
        Assert.True(field.At.X is > 4f and < 6f, $"on its way at {field.At.X}");
        field.Test.RunFor(0.2);
        // Compared exactly: the flight ends on the tapped point itself, not near it.
        Assert.Equal(new Vector3(6, 0, 0), field.At);
        Assert.Equal(Vector3.Zero, field.Player.Transform.LocalEulerAngles);

        // redirected half way: three units up from where it is take a second
        field.Test.TapWorld(0, 0);
        // Half a second covers about 1.5 of the six units back, so x is near 4.5.
        field.Test.RunFor(0.5);
        var from = field.At;
        Assert.True(from.X is > 1f and < 5f, $"half way back at {from.X}");
        // The same x and y = 3 make a flight straight up, so any sideways drift left over from the
        // old move would show in x.
        field.Test.TapWorld(from.X, 3);
        field.Test.RunFor(0.9);
        Assert.True(field.At.Y is > 1.5f and < 3f, $"heading up at {field.At.Y}");
        Assert.Equal(from.X, field.At.X, 3);
        field.Test.RunFor(0.2);
        Assert.Equal(new Vector3(from.X, 3, 0), field.At);
    }

    [Fact]
    public void The_bird_flies_at_one_unit_a_second_bouncing_on_the_way_and_stops_bouncing_on_arrival()
    {
        using var field = new Field(new BirdMovePointClick(), applyRotation: false);
        var bounce = field.Player.GetComponent<NamedTweens>()!;
        // two units take two seconds
        field.Test.TapWorld(2, 0);
        Assert.True(bounce.IsPlaying(BirdMovePointClick.TweenBouncing));
        field.Test.RunFor(1.85);
        Assert.True(field.At.X is > 1f and < 2f, $"on its way at {field.At.X}");
        Assert.True(bounce.IsPlaying(BirdMovePointClick.TweenBouncing));
        field.Test.RunFor(0.2);
        Assert.Equal(new Vector3(2, 0, 0), field.At);
        Assert.False(bounce.IsPlaying(BirdMovePointClick.TweenBouncing));

        // on its way again and redirected: the bounce starts again, and stops only at the new point
        field.Test.TapWorld(2, 3);
        field.Test.RunFor(0.5);
        var from = field.At;
        // One unit below the present place is one second of flight, so the bounce must still run
        // after 0.9 seconds and be over after 1.1.
        field.Test.TapWorld(from.X, from.Y - 1);
        Assert.True(bounce.IsPlaying(BirdMovePointClick.TweenBouncing));
        field.Test.RunFor(0.9);
        Assert.True(bounce.IsPlaying(BirdMovePointClick.TweenBouncing));
        field.Test.RunFor(0.2);
        Assert.Equal(from.Y - 1, field.At.Y, 3);
        Assert.False(bounce.IsPlaying(BirdMovePointClick.TweenBouncing));
    }

    [Fact]
    public void After_the_touch_area_is_closed_taps_move_nothing()
    {
        using var field = new Field(new PlayerMovePointClick());
        // The collider and the mover sit on the same object, so this closes both at once.
        field.Mover.GameObject.SetActive(false);
        field.Test.TapWorld(4, 2);
        field.Test.RunFor(1.0);
        Assert.Equal(Vector3.Zero, field.At);
    }
}
