using JomEja.Platform.Raylib;
using Xunit;

namespace JomEja.Tests.Window;

/// <summary>The window loop's pacing, turned by hand: a window that moves keeps the full frame rate, one left
/// alone wakes four times less often and tidies once, and a touch or a moving picture wakes it.</summary>
public class FramePacingTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>A loop of <paramref name="turns"/> turns from <paramref name="now"/>, each taking the wait it is
    /// given; returns the time after them and how often the window tidied.</summary>
    private static (double Now, int Tidies, double LastWait) Turn(FramePacing pacing, double now, int turns, Func<int, bool> drew, Func<int, bool>? touched = null)
    {
        var tidies = 0;
        var wait = 0.0;
        for (var i = 0; i < turns; i++)
        {
            if (pacing.Turned(now, drew(i), touched?.Invoke(i) == true)) tidies++;
            wait = pacing.Next(now);
            now += Math.Max(0, wait);
        }
        return (now, tidies, wait);
    }

    [Fact]
    public void A_window_that_draws_every_frame_turns_sixty_times_a_second_and_never_tidies()
    {
        var pacing = new FramePacing(60, 4);
        var (now, tidies, wait) = Turn(pacing, 0, 600, _ => true);
        Assert.Equal(10, now, 1);
        Assert.Equal(0, tidies);
        Assert.Equal(Frame, wait, 3);
        Assert.False(pacing.IsStill(now));
    }

    [Fact]
    public void A_window_left_alone_becomes_still_after_a_second_and_tidies_once()
    {
        var pacing = new FramePacing(60, 4);
        var (now, _, _) = Turn(pacing, 0, 30, _ => true);
        var (later, tidies, wait) = Turn(pacing, now, 200, _ => false);
        Assert.True(pacing.IsStill(later));
        Assert.Equal(4 * Frame, wait, 3);
        Assert.Equal(1, tidies);
        // it became still a second after its last frame: 60 turns, then the rest four frames apart
        Assert.InRange(later - now, 1 + 139 * 4 * Frame - 0.1, 1 + 141 * 4 * Frame + 0.1);
    }

    [Fact]
    public void A_lone_frame_of_a_still_window_leaves_it_still_and_two_in_a_row_wake_it()
    {
        var pacing = new FramePacing(60, 4);
        var (now, _, _) = Turn(pacing, 0, 120, _ => false);
        Assert.True(pacing.IsStill(now));
        // a countdown's tick: one frame, then none
        (now, _, _) = Turn(pacing, now, 2, i => i == 0);
        Assert.True(pacing.IsStill(now));
        // something that moves: frames one after the other
        (now, _, _) = Turn(pacing, now, 2, _ => true);
        Assert.False(pacing.IsStill(now));
    }

    /// <summary>Turns a loop of <paramref name="seconds"/> drawing a frame at each whole second of <paramref name="ticks"/>
    /// (a countdown), counting the times it lets go of its frame and tidies.</summary>
    private static (double Now, int LetGo, int Tidies) Ticking(FramePacing pacing, double now, double seconds, Func<double, bool> drawsAt)
    {
        var (letGo, tidies) = (0, 0);
        for (var end = now + seconds; now < end;)
        {
            if (pacing.Turned(now, drawsAt(now), false)) tidies++;
            else if (pacing.LetsGoOfFrame(now)) letGo++;
            now += Math.Max(0, pacing.Next(now));
        }
        return (now, letGo, tidies);
    }

    [Fact]
    public void A_window_ticking_once_a_second_lets_go_of_its_frame_after_each_tick_but_not_while_it_moves()
    {
        var pacing = new FramePacing(60, 4);
        // something moving for a second: frame after frame, nothing let go of
        var (now, letGo, tidies) = Ticking(pacing, 0, 1, _ => true);
        Assert.Equal((0, 0), (letGo, tidies));
        // then a tick a second: each lone frame is let go of a quarter second after it, the window never tidies
        var next = now + 0.5;
        (now, letGo, tidies) = Ticking(pacing, now, 5, t =>
        {
            if (t < next) return false;
            next += 1;
            return true;
        });
        Assert.InRange(letGo, 4, 5);
        Assert.Equal(0, tidies);
        // moving again: nothing let go of
        (_, letGo, _) = Ticking(pacing, now, 2, _ => true);
        Assert.Equal(0, letGo);
    }

    [Fact]
    public void The_last_frame_of_a_movement_is_not_a_lone_one_the_window_tidies_a_second_after_it()
    {
        var pacing = new FramePacing(60, 4);
        var (now, _, _) = Ticking(pacing, 0, 1, _ => true);
        var (_, letGo, tidies) = Ticking(pacing, now, 2, _ => false);
        Assert.Equal((0, 1), (letGo, tidies));
    }

    [Fact]
    public void A_touch_wakes_a_still_window_at_once()
    {
        var pacing = new FramePacing(60, 4);
        var (now, _, _) = Turn(pacing, 0, 120, _ => false);
        Assert.True(pacing.IsStill(now));
        pacing.Turned(now, drew: false, touched: true);
        Assert.False(pacing.IsStill(now));
        Assert.Equal(Frame, pacing.Next(now), 3);
    }

    [Fact]
    public void A_window_tidies_again_only_after_it_has_drawn_and_rested_again()
    {
        var pacing = new FramePacing(60, 4);
        var (now, first, _) = Turn(pacing, 0, 200, i => i == 0);
        var (_, second, _) = Turn(pacing, now, 200, i => i == 0);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_loop_that_fell_behind_does_not_try_to_catch_up()
    {
        var pacing = new FramePacing(60, 4);
        pacing.Turned(0, drew: true, touched: true);
        pacing.Next(0);
        // a frame that took half a second: the next turn is a frame after it, not thirty frames at once
        Assert.True(pacing.Next(0.5) < 0);
        pacing.Turned(0.5, drew: true, touched: false);
        Assert.Equal(Frame, pacing.Next(0.5), 3);
    }

    [Fact]
    public void A_still_window_that_input_cannot_wake_turns_every_other_frame()
    {
        var pacing = new FramePacing(60, 2);
        var (_, _, wait) = Turn(pacing, 0, 120, _ => false);
        Assert.Equal(2 * Frame, wait, 3);
    }
}
