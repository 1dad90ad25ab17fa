/*
 * Checks a bird mover and a line drawn through a parent's children, on a bare engine with objects
 * built in code. Field wires a touch area to a bird, and the flight tests tap in world
 * coordinates, then run time on to compare position and bouncing with a speed of one unit a
 * second. The line test needs no input: it builds the children, steps once and reads the points
 * back.
 */
using System.Numerics;
using JomEja.Game.MiniGames.CariCoin;
using JomEja.Game.MiniGames.Movers;
using JomEja.Platform.Drawing;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using Xunit;

namespace JomEja.Tests.MiniGames;

public sealed class MoverAndLineTests
{
    /// <summary>
    /// The area is 20 by 10 around the origin, so taps from -10 to 10 across and -5 to 5 up land on
    /// it. The caller owns the returned engine and must dispose it.
    /// </summary>
    private static (TestEngine T, GameObject Bird, BirdMovePointClick Mover) Field()
    {
        var t = new TestEngine();
        var area = GameObject.Create(t.Engine, "Field", Vector3.Zero);
        area.Transform.Size = new Vector2(20, 10);
        area.AddComponent<BoxCollider2D>();
        var bird = GameObject.Create(t.Engine, "Bird", Vector3.Zero);
        bird.Tag = "Player";
        // Loops = -1 with Yoyo keeps the scale swinging with no end of its own, so the bounce
        // stops only when something stops it.
        bird.AddComponent<NamedTweens>().Tweens =
            [new TweenPreset { Id = "bouncing", Property = TweenProperty.Scale, From = new Vector3(1), To = new Vector3(1.2f), Duration = 0.2f, Loops = -1, LoopType = LoopType.Yoyo }];
        var mover = area.AddComponent<BirdMovePointClick>();
        mover.playerGo = bird;
        t.Step();
        return (t, bird, mover);
    }

    [Fact]
    public void The_bird_flies_at_one_unit_a_second_bouncing_on_the_way_and_stops_bouncing_on_arrival()
    {
        var (t, bird, _) = Field();
        using var _t = t;
        t.TapWorld(2, 0);
        var bounce = bird.GetComponent<NamedTweens>()!;
        Assert.True(bounce.IsPlaying("bouncing"));
        t.RunFor(1.0);
        // About one of the two units is flown by now; the limit only rules out an early arrival.
        Assert.True(bird.Transform.Position.X < 1.99f);
        Assert.True(bounce.IsPlaying("bouncing"));
        // 2.1 seconds in all, just past the two that the flight needs.
        t.RunFor(1.1);
        Assert.Equal(2f, bird.Transform.Position.X, 2);
        Assert.False(bounce.IsPlaying("bouncing"));
        Assert.Equal(Vector3.Zero, bird.Transform.LocalEulerAngles);    // no turning unless asked
    }

    [Fact]
    public void A_new_tap_during_a_flight_starts_the_bouncing_again_and_the_old_move_no_longer_stops_it()
    {
        var (t, bird, _) = Field();
        using var _t = t;
        t.TapWorld(1, 0);
        t.RunFor(0.5);
        t.TapWorld(0.5f, 3);
        t.RunFor(1.0);    // the first move would have ended by now
        Assert.True(bird.GetComponent<NamedTweens>()!.IsPlaying("bouncing"));
        // The second flight is three units up from about (0.5, 0), so it takes three seconds; 1.0
        // + 2.5 = 3.5 is past its end.
        t.RunFor(2.5);
        Assert.Equal(3f, bird.Transform.Position.Y, 2);
        Assert.False(bird.GetComponent<NamedTweens>()!.IsPlaying("bouncing"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void The_line_takes_one_point_per_child(int children, int points)
    {
        using var t = new TestEngine();
        var parent = GameObject.Create(t.Engine, "Path", Vector3.Zero);
        // The dots lie at (1, 2), (2, 4), (3, 6) and (4, 8), so with four children the last point
        // must read (4, 8).
        for (var i = 0; i < children; i++)
            GameObject.Create(t.Engine, $"Dot {i}", new Vector3(i + 1, (i + 1) * 2, 0)).Transform.SetParent(parent.Transform, true);
        var line = parent.AddComponent<LineRenderer>();
        var draw = parent.AddComponent<LineBetweenTwoObject>();
        draw.lineRenderer = line;
        draw.parent = parent;
        t.Step();
        Assert.Equal(points, line.positionCount);
        if (children > 1) Assert.Equal(new Vector3(4, 8, 0), line.GetPosition(3));
        else Assert.Equal(Vector3.Zero, line.GetPosition(0));    // one child: the point stays unset
        // The line does not follow its children: a dot moved after the first step leaves point 0
        // where it was.
        parent.Transform.GetChild(0).Position = new Vector3(9, 9, 0);
        t.Step();
        Assert.NotEqual(new Vector3(9, 9, 0), line.GetPosition(0));
    }
}
