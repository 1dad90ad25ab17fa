/*
 * Checks tweens against a stepped engine clock: a tween is started through the engine's Tweens,
 * some frames or seconds are run, and the transform is compared with a value worked out by hand.
 * Each test gets its engine and one object named 'tile' from the same helper and disposes of the
 * engine itself. Tests of completion also watch a callback or the count of active tweens, since
 * reaching the target and finishing are separate facts.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Tweens;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class TweenTests
{
    /// <summary>
    /// Runs one frame before it hands the pair over, so the object has been through a step when its
    /// tween starts. The caller must dispose of the engine.
    /// </summary>
    private static (TestEngine T, JomEja.Platform.Scenes.GameObject Go) Make()
    {
        var t = new TestEngine();
        var go = t.Engine.CreateObject("tile");
        t.Step();
        return (t, go);
    }

    [Theory]
    // ease, frames of 1/60 s into a 1 s move from 0 to 10, expected x
    [InlineData(Ease.Linear, 30, 5f)]
    [InlineData(Ease.Linear, 15, 2.5f)]
    [InlineData(Ease.OutQuad, 30, 7.5f)]
    [InlineData(Ease.InQuad, 30, 2.5f)]
    [InlineData(Ease.OutQuad, 60, 10f)]
    [InlineData(Ease.Linear, 90, 10f)]
    [InlineData(null, 30, 7.5f)]
    public void A_move_over_a_duration_follows_its_ease(Ease? ease, int frames, float x)
    {
        var (t, go) = Make();
        using var _ = t;
        var tween = t.Engine.Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f);
        // A null ease leaves SetEase uncalled, so that row pins the default: 7.5 at half time is
        // the OutQuad value, 10 * (1 - 0.5 * 0.5), where Linear would give 5.
        if (ease is { } e) tween.SetEase(e);
        t.Step(frames);
        Assert.Equal(x, go.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(2f, 3f, 1.5)]
    [InlineData(1f, 4f, 4.0)]
    public void A_move_at_a_speed_takes_distance_over_speed(float speed, float distance, double seconds)
    {
        var (t, go) = Make();
        using var _ = t;
        // Stays at -1 if the callback never runs, which then fails the range check below.
        var done = -1.0;
        var start = t.Engine.Time;
        t.Engine.Tweens.MoveAtSpeed(go.Transform, new Vector3(0, distance, 0), speed).SetEase(Ease.Linear)
            .OnComplete(() => done = t.Engine.Time - start);
        t.RunFor(seconds / 2);
        Assert.Equal(distance / 2, go.Transform.Position.Y, 2);
        t.RunFor(seconds);
        // Completion is noticed on a frame, so it may come up to 1/60 s late; 1e-4 allows for
        // rounding.
        Assert.InRange(done, seconds - 1e-4, seconds + 1 / 60.0 + 1e-4);
        Assert.Equal(distance, go.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var (t, go) = Make();
        using var _ = t;
        t.Engine.Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        t.RunFor(0.25);
        Assert.Equal(0f, go.Transform.Position.X);
        go.Transform.Position = new Vector3(4, 0, 0);
        // The delay has 0.25 s left, then half of the 1 s move runs: half way from 4 to 10 is 7. A
        // start taken when the tween was made would give 5.
        t.RunFor(0.25 + 0.5);
        Assert.Equal(7f, go.Transform.Position.X, 2);
    }

    [Fact]
    public void An_endless_loop_restarts_from_its_start_and_never_completes()
    {
        var (t, go) = Make();
        using var _ = t;
        var completed = false;
        go.Transform.Position = new Vector3(2, 0, 0);
        t.Engine.Tweens.MoveAtSpeed(go.Transform, new Vector3(2, 5.5f, 0), 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);
        // 5.5 units at speed 1 make a round of 5.5 s. Two full rounds and half of a third leave Y
        // at 2.75.
        t.RunFor(5.5 * 2 + 2.75);
        Assert.Equal(2.75f, go.Transform.Position.Y, 2);
        Assert.Equal(2f, go.Transform.Position.X, 4);
        Assert.False(completed);
        Assert.Equal(1, t.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_counted_loop_ends_on_the_target_and_completes_once()
    {
        var (t, go) = Make();
        using var _ = t;
        var completions = 0;
        t.Engine.Tweens.Move(go.Transform, new Vector3(1, 0, 0), 0.25f).SetLoops(2).OnComplete(() => completions++);
        // Two rounds of 0.25 s are over by now and nothing has completed, so the number given to
        // SetLoops is not the total of rounds.
        t.RunFor(0.6);
        Assert.Equal(0, completions);
        t.RunFor(0.5);
        Assert.Equal(1, completions);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        Assert.Equal(0, t.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Pausing_a_target_stops_its_tweens_only_and_leaves_them_where_they_are()
    {
        var (t, go) = Make();
        using var _ = t;
        var other = t.Engine.CreateObject("other");
        var completed = false;
        t.Engine.Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        t.Engine.Tweens.Scale(go.Transform, new Vector3(3, 3, 1), 1f);
        t.Engine.Tweens.Move(other.Transform, new Vector3(10, 0, 0), 1f);
        t.RunFor(0.5);
        t.Engine.Tweens.PauseAll(go.Transform);
        // Read after the pause and compared exactly later, so a single further frame of either
        // tween would show.
        var x = go.Transform.Position.X;
        var scale = go.Transform.LocalScale;
        t.RunFor(2);
        Assert.Equal(x, go.Transform.Position.X);
        Assert.Equal(scale, go.Transform.LocalScale);
        Assert.False(completed);
        Assert.Equal(10f, other.Transform.Position.X, 4);
    }

    [Fact]
    public void The_later_of_two_moves_of_one_object_decides_its_position_and_pausing_at_its_end_holds_it()
    {
        var (t, go) = Make();
        using var _ = t;
        t.Engine.Tweens.MoveAtSpeed(go.Transform, new Vector3(0, 5, 0), 1f).SetLoops(-1);
        t.Engine.Tweens.Move(go.Transform, new Vector3(-3, 2, 0), 0.5f).SetDelay(0.5f)
            .OnComplete(() => t.Engine.Tweens.PauseAll(go.Transform));
        // The delayed move has not begun at 0.25 s, so the endless one still lifts Y. The later
        // move runs from 0.5 s to 1 s and its completion pauses both; the endless loop must not
        // write again before the exact check at 1.25 s.
        t.RunFor(0.25);
        Assert.True(go.Transform.Position.Y > 0);
        t.RunFor(1);
        Assert.Equal(new Vector3(-3, 2, 0), go.Transform.Position);
    }

    [Fact]
    public void Scale_rotation_and_tint_tweens_reach_their_targets()
    {
        var (t, go) = Make();
        using var _ = t;
        var image = Build.Add<Image>(go);
        // X and Y start at 0, so the scale can only reach one through the tween.
        go.Transform.LocalScale = new Vector3(0, 0, 1);
        t.Engine.Tweens.Scale(go.Transform, Vector3.One, 0.3f);
        t.Engine.Tweens.Rotate(go.Transform, new Vector3(0, 0, 180), 0.3f);
        t.Engine.Tweens.Tint(image, new Color32(0, 0, 0), 0.3f);
        t.RunFor(0.5);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(180f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Color32(0, 0, 0), image.Color);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_without_its_completion()
    {
        var (t, go) = Make();
        using var _ = t;
        var completed = false;
        t.Engine.Tweens.Move(go.Transform, new Vector3(1, 0, 0), 0.5f).OnComplete(() => completed = true);
        // Five frames are well inside the 0.5 s, so the object goes while its tween is still
        // running.
        t.Step(5);
        t.Engine.Destroy(go);
        t.RunFor(1);
        Assert.False(completed);
        Assert.Empty(t.Engine.Tweens.All);
    }

    [Fact]
    public void A_failing_completion_is_logged()
    {
        var (t, go) = Make();
        using var _ = t;
        t.Engine.Tweens.Move(go.Transform, new Vector3(1, 0, 0), 0.1f).OnComplete(() => throw new InvalidOperationException("no box"));
        // The exception must not come out of this call; it is to end up as a log line with the
        // object's name and the message.
        t.RunFor(0.5);
        Assert.Contains("error: tween completion on 'tile' failed: no box", t.Log);
    }
}
